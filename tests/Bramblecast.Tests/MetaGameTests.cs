/*
 * Plays menu flows on a headless host: energy spent and refilled, a weekly challenge opened,
 * played and paid out, a card dragged onto a table, and the challenge scenes run to their screens.
 * The two energy and challenge tests start from one helper that swaps in a hand-moved wall clock,
 * so refills and countdown texts depend on the test and not on the day it runs. They tap a button
 * and await the next menu before reading it. The card test feeds raw mouse input frame by frame,
 * and the last test builds a scene by name and leaves the playing to that scene's driver.
 */
using System;
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.Gallery;
using Bramblecast.Content.Meta;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

public class MetaGameTests
{
    /// <summary>
    /// The expected countdowns below are worked out from this moment, so changing the day or the
    /// time changes them too.
    /// </summary>
    private static readonly DateTime s_wednesday = new(2026, 1, 14, 13, 5, 0);

    // The challenge levels' world comes after the game's three.
    private const int GameLevelsWorlds = 3;

    /// <summary>
    /// The clock is handed out so that a test can advance it; the frames a test plays do not move
    /// it. It replaces the world's clock after the scene is built but before the test plays its
    /// first frames.
    /// </summary>
    private static MenusGame Wednesday(out ManualWallClock clock)
    {
        var game = new MenusGame();
        clock = new ManualWallClock(s_wednesday, TimeSpan.FromHours(1));
        game.Host.World.WallClock = clock;
        return game;
    }

    [Fact]
    public void PlayFromTheMainMenuSpendsAnEnergyPointThatComesBackInFourMinutes()
    {
        using var game = Wednesday(out var clock);
        var main = game.Await<MainMenu>();
        var energy = main.GetExtension<LevelEnergyUIExtension>()!;
        // A few frames let the labels catch up with the energy value before they are read.
        game.Run(0.1f);
        Assert.Equal("5/5", energy.amountText!.Text);
        Assert.False(energy.timeToAddEnergyText!.Enabled);

        game.Tap(main.playButton);
        game.Await<LevelStartMenu>();
        Assert.Equal(4f, energy.EnergyModule!.RawEnergy);
        // The spent point must be in the saved progress as well as in the live module, or a
        // restart would give it back.
        Assert.Equal(MetaGame.StartEnergy - 1f, game.Context.GameProgressValue.GetFloat(LevelEnergyModule.c_key + "en", 0f));

        game.Flow.GameToMenu(game.Top!);
        game.Await<MainMenu>();
        game.Run(0.1f);
        Assert.Equal("4/5", energy.amountText.Text);
        // The full four minutes are still left because the manual clock has stood still since the
        // point was spent. The extension fetched from the first main menu is read again here, so
        // the test relies on that menu object surviving the trip to the level.
        Assert.Equal("4:00", energy.timeToAddEnergyText.Text);
        clock.Advance(TimeSpan.FromMinutes(4));
        game.Run(0.1f);
        Assert.Equal("5/5", energy.amountText.Text);
    }

    [Fact]
    public void AWeeklyChallengeIsPlayedFromTheListAndItsTiersArePaidIntoTheSave()
    {
        using var game = Wednesday(out _);
        var main = game.Await<MainMenu>();
        float money = game.Context.GameProgressValue.TotalScore;
        game.Tap(main.GetExtension<OpenChallengeUIExtension>()!.openMenuButton);
        var list = game.Await<ChallengeListUI>();
        Assert.Equal(3, list.collection.Count);
        Assert.Equal("Coin Dash", list.collection[0].textsTMPro![0].Text);
        // Counted from Wednesday 13:05, 8 h 55 min ends at 22:00 the same day, and 1 d 10 h 55 min
        // ends at midnight as Friday begins.
        Assert.Equal("08h:55m:00s", list.collection[0].textsTMPro![1].Text);
        Assert.Equal("1d:10h:55m:00s", list.collection[1].textsTMPro![1].Text);

        game.Tap(list.collection[0].buttons![0].button);
        var hud = game.Await<GameHud>();
        Assert.NotNull(hud.GetExtension<ChallengeHudExtension>());
        var over = game.Await<GameOverMenu>(12f);
        var extension = over.GetExtension<ChallengeGameOverExtension>()!;
        Assert.Equal("10", extension.currentScore.Text);
        // The reward is compared only once the screen takes input, since that screen first plays
        // its gift bar.
        game.AwaitInput(over);
        Assert.Equal(money + 175f, game.Context.GameProgressValue.TotalScore);

        // The challenge level left the next level to play where it was.
        Assert.NotEqual(GameLevelsWorlds, game.Context.GameProgressValue.NextLevelToPlay.World);
        game.Tap(extension.noThanksButton);
        game.Await<LevelStartMenu>();
        // World 0 shows that declining leads back to the game's own levels and not to the
        // challenge world, whose index is 3.
        Assert.Equal(0, game.Flow.LastOpenedId.World);
    }

    [Fact]
    public void TheCardsPageHandPlaysACardDroppedOnTheTable()
    {
        using var scene = new SceneHarness();
        var (host, input) = (scene.Host, scene.Input);
        UiGalleryScene.Build(controls: false, cards: true);
        host.Run(30);
        var hand = Scene.FindFirst<CardHand>()!;
        Assert.Equal(CardsPage.HandSize, hand.Count);
        var card = hand[2];
        var table = (RectTransform)hand.Transform.Parent!.Find("Cards Area")!.Find("Table")!;

        // The card is grabbed 20 units left of its own origin, and both points are converted to
        // screen pixels because the scripted mouse works in those.
        var from = UiGeometry.LocalToScreen((RectTransform)card.Transform, new Vector2(-20f, 0f), Camera.Main);
        var to = UiGeometry.CenterOnScreen(table, Camera.Main);
        input.MoveMouse(from);
        input.PressMouse();
        // The press gets a frame of its own, so it lands on the card before the pointer starts to
        // move.
        host.Step();
        // Six equal moves make a drag out of the path; at i = 6 the factor is 1, so the release
        // happens exactly over the table's centre.
        for (int i = 1; i <= 6; i++)
        {
            input.MoveMouse(Vector2.Lerp(from, to, i / 6f));
            host.Step();
        }

        input.ReleaseMouse();
        host.Run(20);
        Assert.Equal(CardsPage.HandSize - 1, hand.Count);
        Assert.True(card.IsDestroyed);
        // The table's label must name the very card that was dragged, which the smaller hand alone
        // would not prove.
        Assert.Contains(card.Title, table.Find("Played")!.SceneObject.GetComponent<Text>()!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ChallengesScene.Name, typeof(ChallengeListUI))]
    [InlineData(ChallengeHudScene.Name, typeof(GameHud))]
    [InlineData(ChallengeOverScene.Name, typeof(GameOverMenu))]
    public void TheChallengeScenesPlayToTheirScreen(string scene, Type screen)
    {
        using var game = new SceneRun(scene);
        var driver = Scene.FindFirst<Content.Menus.MenuDriver>()!;
        // The wait gives no verdict when its 40 seconds run out, so the driver's success is
        // asserted separately afterwards.
        game.RunUntil(() => driver.IsDone, 40f);
        Assert.True(driver.Reached);
        Assert.IsType(screen, game.Context.MenuManager!.TopMenu);
    }

    /// <summary>A scene of the app run in the test harness, found by its name.</summary>
    private sealed class SceneRun : SceneHarness
    {
        public SceneRun(string name)
        {
            // The scene has to be built first, because the context is looked up among the objects
            // it creates.
            Content.Scenes.Find(name)!.Build(Host.World);
            Context = Scene.FindFirst<AGameContext>()!;
        }

        public AGameContext Context { get; }

        /// <summary>Plays frames until the condition holds or the seconds are out, whichever comes first.</summary>
        public void RunUntil(Func<bool> done, float seconds) => Wait.ForFrames(FramesIn(seconds), done, Step);
    }
}
