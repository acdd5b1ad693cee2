/*
 * Checks the launch options that start the autoplay or pick a level, then runs the autoplay itself
 * inside a RunnerGame. The option tests only parse arguments. The others add an Autoplay
 * component, give it the game's input as its pointer and advance the game until it reports its
 * goal or its end. They cover a single level's moment, a failed screenshot and money carried from
 * one run to the next.
 */
using System;
using Bramblecast.Content.Game;

namespace Bramblecast.Tests;

public class AutoplayTests
{
    /// <summary>
    /// A row with an error expects a FormatException whose message contains that text; its scene is
    /// not looked at. The first row shows that --autoplay alone already selects the game scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "out" }, "game", null)]
    [InlineData(new[] { "--autoplay", "out", "--scene", "game" }, "game", null)]
    [InlineData(new[] { "--autoplay", "out", "--scene", "demo" }, null, "--autoplay plays the game scene")]
    [InlineData(new[] { "--autoplay" }, null, "--autoplay needs a value.")]
    public void TheAutoplayPlaysOnlyTheGameScene(string[] args, string? scene, string? error)
    {
        if (error is not null)
        {
            Assert.Contains(error, Assert.Throws<FormatException>(() => LaunchOptions.Parse(args)).Message);
            return;
        }

        var options = LaunchOptions.Parse(args);
        Assert.Equal((scene, "out"), (options.Scene, options.AutoplayFolder));
    }

    /// <summary>
    /// Both ends of the range are tried: 10 passes, while 11 and 0 fail with different messages. A
    /// level also selects the game scene by itself, and naming another scene or --drive-to with it
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "3" }, 3, null)]
    [InlineData(new[] { "--level", "10", "--autoplay", "out", "--scene", "game" }, 10, null)]
    [InlineData(new[] { "--level", "11" }, 0, "--level takes a level from 1 to 10, not 11.")]
    [InlineData(new[] { "--level", "0" }, 0, "--level needs a whole number of at least 1")]
    [InlineData(new[] { "--level", "two" }, 0, "--level needs a whole number of at least 1")]
    [InlineData(new[] { "--level", "2", "--scene", "menus" }, 0, "--level opens a level of the game scene")]
    [InlineData(new[] { "--level", "2", "--drive-to", "hud" }, 0, "--level opens a level of the game scene")]
    public void TheLevelOptionOpensOneOfTheGamesTenLevels(string[] args, int level, string? error)
    {
        if (error is not null)
        {
            Assert.Contains(error, Assert.Throws<FormatException>(() => LaunchOptions.Parse(args)).Message);
            return;
        }

        var options = LaunchOptions.Parse(args);
        Assert.Equal(("game", level), (options.Scene, options.Level));
    }

    [Theory]
    [InlineData(1, Autoplay.GatesShot)]
    [InlineData(3, Autoplay.CorkScrewShot)]
    [InlineData(5, Autoplay.SoldiersShot)]
    [InlineData(7, Autoplay.PerkShot)]
    [InlineData(10, Autoplay.RunShotLate)]
    public void AskedForALevelsMomentTheAutoplayCatchesThatOneAndStops(int level, string moment)
    {
        // startLevel counts from 0 and momentLevel from 1, so level 3 starts the game at index 2.
        using var game = new RunnerGame(startLevel: level - 1);
        var autoplay = new Engine.SceneObject("Autoplay").AddComponent<Autoplay>();
        autoplay.pointer = game.Input;
        autoplay.momentLevel = level;
        game.Until(() => autoplay.Reached, 60f, "Level " + level + "'s moment");
        // Comparing the whole list also proves that no other moment was caught on the way.
        Assert.Equal(new[] { moment }, autoplay.Moments);
        Assert.False(game.Player!.IsFinished);
        var perkMenu = Kovra.Bramblecast.PerkMenuExtension.Get(game.Player, out var perks) is not null ? perks!.subMenu?.Menu : null;
        // The perk menu must be open at level 7's moment and at no other. A missing menu gives
        // null, which does not equal Open, so levels without one pass as well.
        Assert.Equal(level == 7, perkMenu?.CurrentState == Kovra.UI.BaseMenu.State.Open);
    }

    [Theory]
    [InlineData(0, Autoplay.StartShot)]
    [InlineData(1, Autoplay.GatesShot)]
    public void AScreenshotThatCannotBeWrittenFailsTheAutoplayAndEndsIt(int level, string moment)
    {
        // Level 0 would give index -1; Max lifts it to 0, the same starting level as for 1.
        using var game = new RunnerGame(startLevel: System.Math.Max(0, level - 1));
        var autoplay = new Engine.SceneObject("Autoplay").AddComponent<Autoplay>();
        autoplay.pointer = game.Input;
        autoplay.momentLevel = level;
        string? asked = null;
        autoplay.screenshot = path => asked = path;
        int finished = 0;
        autoplay.Finished += _ => finished++;

        // As the window does: the shot is written once the frame is drawn, and its failure told then.
        game.Until(() =>
        {
            if (asked is { } path)
            {
                // Cleared before the failure is told, so a new request made during ShotFailed is
                // kept and the final null check can catch it.
                asked = null;
                autoplay.ShotFailed(path);
            }

            return finished > 0;
        }, 60f, "The autoplay's end");
        // Plays on after the end so that a second Finished or a late screenshot request would
        // show; hence finished is a count and not a flag.
        game.Play(2f);

        Assert.Equal(1, finished);
        Assert.False(autoplay.Reached);
        Assert.Equal(new[] { moment }, autoplay.Moments);
        Assert.Equal(0, autoplay.Bought);
        Assert.Null(asked);
    }

    [Fact]
    public void AHeadlessAutoplayBuysWithTheFirstRunsMoneyOnTheSecond()
    {
        // Lives outside the loop, so both runs share one data folder and the second starts with
        // what the first saved.
        using var data = new TempFolder();
        var runs = new (int bought, float seconds)[2];
        for (int i = 0; i < 2; i++)
        {
            // Disposed at the end of each pass, before the next game opens the same folder.
            using var game = new RunnerGame(data.Path);
            var autoplay = new Engine.SceneObject("Autoplay").AddComponent<Autoplay>();
            autoplay.pointer = game.Input;
            game.Until(() => autoplay.Reached, 120f, "The autoplay's level");
            runs[i] = (autoplay.Bought, autoplay.RunSeconds);
        }

        // The first run starts in an empty folder and must buy nothing; the second must buy at
        // least two upgrades. Only the first run's length is bounded, to between 40 and 60
        // seconds.
        Assert.Equal(0, runs[0].bought);
        Assert.True(runs[1].bought >= 2, "The second run bought " + runs[1].bought + " upgrades.");
        Assert.InRange(runs[0].seconds, 40f, 60f);
    }
}
