/*
 * Plays the game from its main menu as a player would, tapping buttons through MenusGame and
 * waiting for each menu to come up before touching it. The first test follows one win and one
 * failure through the menus, then compares three records of them: the progress in memory, the save
 * on disk and the analytics log. The second checks that pausing stops time and that the level can
 * still be won afterwards. The steps build on each other, so a tap moved ahead of its Await would
 * act on a menu that is not there yet.
 */
using System;
using System.IO;
using Engine;
using Engine.Platform;
using Kovra;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

public class MenusEndToEndTests
{
    /// <summary>
    /// Indexes start at 0 while labels and analytics count from 1: Level(0) is "LEVEL 1" on the
    /// menu and level 1 in the log.
    /// </summary>
    private static ALevelSet.ID Level(int index) => ALevelSet.ID.FromWorldLevel(0, index);

    private static string Shown(Kovra.UI.TextReference text) => text.texts![0].Text;

    [Fact]
    public void APlayerWinsTheFirstLevelGoesOnToTheSecondAndFailsIt()
    {
        using var game = new MenusGame();
        var main = game.Await<MainMenu>();
        Assert.Equal("LEVEL 1", main.SceneObject.GetComponentInChildren<Bramblecast.Content.Menus.NextLevelLabel>()!.text.Text);

        game.Tap(main.playButton);
        var start = game.Await<LevelStartMenu>();
        var first = game.Flow.CurrentPlayer!;
        Assert.Equal(Level(0), game.Flow.LastOpenedId);
        Assert.Equal(2, game.Flow.StackCount);
        // The HUD already exists under the start menu, but its raycaster is off so that it takes
        // no taps until the run begins.
        Assert.False(game.Flow.CurrentHud!.raycaster!.Enabled);

        // The run begins with the tap: the score counts up on the HUD, then the level is won.
        game.Tap(start.playButton);
        var hud = game.Await<GameHud>(1f);
        game.Run(0.5f);
        Assert.Equal(hud, game.Top);
        Assert.NotEqual("0", Shown(hud.GetComponent<ScoreExtension>()!.scoreText));
        var complete = game.Await<GameOverMenu>();
        Assert.Equal("x 120", complete.ScoreText.Text);
        Assert.True(first.IsFinished && first.SaveData.completed);

        var progress = game.Context.GameProgressValue;
        Assert.True(progress.TryGetLevelResult(Level(0), out var stored));
        Assert.Equal((120f, true), (stored!.score, stored.completed));
        Assert.Equal(120f, progress.TotalScore);
        Assert.Equal(Level(1), progress.NextLevelToPlay);

        // AwaitInput comes before the tap because the menu can be on top before it accepts input.
        game.Tap(game.AwaitInput(complete).goToNextLevel);
        start = game.Await<LevelStartMenu>();
        var second = game.Flow.CurrentPlayer!;
        Assert.Equal(Level(1), game.Flow.LastOpenedId);
        // Going on destroys the first level's player; its result has to come from the stored
        // progress from here on.
        Assert.False(first.Exists());
        game.Tap(start.playButton);
        game.Await<GameHud>(1f);

        // F fails the level: nothing is stored and the same level starts again.
        game.PressKey(Key.F);
        Assert.True(second.IsFinished);
        Assert.False(second.SaveData.completed);
        game.Await<LevelStartMenu>();
        // Trying again makes a new player for the same level id, so the failed player's state is
        // not carried over.
        Assert.NotSame(second, game.Flow.CurrentPlayer);
        Assert.Equal(Level(1), game.Flow.LastOpenedId);
        Assert.False(progress.TryGetLevelResult(Level(1), out _));

        // The save on disk holds the merged result, the money and the next level.
        game.Context.GameProgress!.SaveImmediately();
        // A second progress object reads the same save path, so these values come from the disk
        // and not from the running game's memory. That is why SaveImmediately has to be called
        // first.
        var reread = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data"));
        var saved = reread.ValueUnsafe!;
        Assert.True(saved.TryGetLevelResult(Level(0), out var onDisk));
        Assert.Equal((120f, 3, true), (onDisk!.score, onDisk.levelChallenge, onDisk.completed));
        Assert.Equal(120f, saved.TotalScore);
        Assert.Equal(Level(1), saved.NextLevelToPlay);

        // The analytics log has every level event, numbered from 1.
        var events = PlatformEventLog.ReadFile(Path.Combine(game.DataPath, PlatformEventLog.FileName));
        var levels = events.FindAll(e => e.Kind.StartsWith("level_", StringComparison.Ordinal)).ConvertAll(e => e.Kind + " " + e.Level);
        // Level 2 starts twice, once before the failure and once for the new attempt, and order
        // counts in this comparison.
        Assert.Equal(new[] { "level_started 1", "level_completed 1", "level_started 2", "level_failed 2", "level_started 2" }, levels);
        var money = events.Find(e => e.Kind == PlatformEvent.Transaction)!;
        Assert.Equal(("money", 1, "120"), (money.Name, money.Level!.Value, money.Parameter("amount")));
    }

    [Fact]
    public void PausingHoldsTheRunUntilThePlayerContinues()
    {
        using var game = new MenusGame();
        game.Tap(game.Await<MainMenu>().playButton);
        game.Tap(game.Await<LevelStartMenu>().playButton);
        var hud = game.Await<GameHud>(1f);
        var player = game.Flow.CurrentPlayer!;

        game.Tap(hud.pauseButton);
        var pause = game.Await<PauseMenu>(1f);
        Assert.Equal(0f, Time.TimeScale);
        // Five seconds of frames pass at time scale 0; the level must neither finish nor lose the
        // pause menu from the top.
        game.Run(5f);
        Assert.False(player.IsFinished);
        Assert.Same(pause, game.Top);

        game.Tap(pause.ContinueButton);
        game.Await<GameHud>(1f);
        // The time scale must be back at 1 before the wait below, since the run to the win depends
        // on time passing.
        Assert.Equal(1f, Time.TimeScale);
        game.Await<GameOverMenu>();
        Assert.True(player.SaveData.completed);
    }
}
