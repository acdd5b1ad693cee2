/*
 * Plays small built levels to check the elements that carry a level's score, challenge and
 * outcome. The tests pass numbered inputs to an element and read the effect from the player's
 * totals, its events and the shared journal written by receiver elements wired to the outputs.
 * These elements work through a casual level player, and the last test shows that a plain player
 * is refused with a log message.
 */
using System;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Level;

namespace Kovra.Tests.Frame.Components;

public class LevelResultComponentsTests
{
    /// <summary>
    /// The index is the one the builder returned when the element was added, and the player must
    /// already have a level loaded.
    /// </summary>
    private static LevelScoreComponent.Data Score(BaseLevelPlayer player, int index) => (LevelScoreComponent.Data)player.RootComponents![index];

    [Fact]
    public void ElementsAnnounceTheirPotentialBeforeTheGameStartEvent()
    {
        using var world = new FrameWorld();
        var b = new LevelBuilder();
        b.Add<LevelScoreComponent>(new LevelScoreComponent.Data());
        b.Add<LevelScoreComponent>(new LevelScoreComponent.Data());
        b.Add<LevelAchievementComponent>(new LevelAchievementComponent.Data { maxPotentialValue = 3 });
        var level = b.BuildLevel<BaseLevel>("totals");

        // The player is made by hand so that the start handler can be attached before the level
        // loads; otherwise the event could pass unseen.
        var player = new SceneObject("player").AddComponent<BaseLevelPlayer>();
        player.Context = world.Context;
        (float, int)? atStart = null;
        player.OnGameStart += p => atStart = (((BaseLevelPlayer)p).TotalScore, ((BaseLevelPlayer)p).TotalChallenge);
        player.LoadLevel(level, null, true, null);
        world.Host.Run(3);
        // The two score elements announce 1 each by default, which gives 2, and the achievement
        // element announces its maximum of 3.
        Assert.Equal((2f, 3), atStart);
    }

    [Fact]
    public void ScoreAndChallengeInputsChangeTheResultThroughThePlayer()
    {
        using var world = new FrameWorld();
        var b = new LevelBuilder();
        int score = b.Add<LevelScoreComponent>(new LevelScoreComponent.Data { potentialScoreCount = 5f });
        int stars = b.Add<LevelAchievementComponent>(new LevelAchievementComponent.Data());
        var player = world.Play(b.BuildLevel<BaseLevel>("inputs"));
        var scoreElement = Score(player, score);
        var starElement = player.RootComponents![stars];
        int scoreEvents = 0;
        player.OnScoreChange += (_, _) => scoreEvents++;

        Assert.Null(scoreElement.HandleInput(null, 0, null));
        // Input 2 sets the score and input 1 adds to it, so 3 plus 2.5 gives 5.5. Setting 3 a
        // second time changes nothing and raises no event, which is why four inputs give three
        // events.
        Assert.Null(scoreElement.HandleInput(null, 2, 3f));
        Assert.Null(scoreElement.HandleInput(null, 2, 3f));
        Assert.Null(scoreElement.HandleInput(null, 1, 2.5f));
        Assert.Equal(5.5f, player.Score);
        // Input 3 only reads: it returns the score and leaves it unchanged.
        Assert.Equal(5.5f, scoreElement.HandleInput(null, 3, null));
        Assert.Equal(5.5f, player.Score);
        Assert.Equal(3, scoreEvents);

        // The challenge is a whole number, so adding 2.5 gives 2. Input 7 without a value then
        // adds 1, and input 2 sets -1.9, which is cut toward zero to -1 and is not raised to 0.
        Assert.Null(starElement.HandleInput(null, 1, 2.5f));
        Assert.Equal(2, player.LevelChallenge);
        starElement.HandleInput(null, 7, null);
        Assert.Equal(3, player.LevelChallenge);
        starElement.HandleInput(null, 2, -1.9f);
        Assert.Equal(-1, player.LevelChallenge);

        // A value that is not a number is refused before anything changes, so both totals keep
        // their earlier values.
        var e = Assert.Throws<ArgumentException>(() => scoreElement.HandleInput(null, 1, "lots"));
        Assert.Contains("expects a number", e.Message);
        Assert.Equal(-1, player.LevelChallenge);
        Assert.Equal(5.5f, player.Score);
    }

    [Fact]
    public void TheManagerFinishesOnceAndFiresTheMatchingOutputOnlyThen()
    {
        using var world = new FrameWorld();
        Journal.Reset();
        var b = new LevelBuilder();
        int manager = b.Add<LevelManagerComponent>(new LevelManagerComponent.Data());
        int won = b.Add<ReceiverKind>(new ReceiverKind.Data { label = "won" });
        int lost = b.Add<ReceiverKind>(new ReceiverKind.Data { label = "lost" });
        // Output 0 fires on success and output 1 on failure. The receivers use different input
        // numbers, so a journal line such as "won got 4:1" shows both the wire taken and the value
        // passed.
        b.Wire(manager, 0, won, 4);
        b.Wire(manager, 1, lost, 5);
        var player = world.Play(b.BuildLevel<BaseLevel>("finish"));
        var finishes = 0;
        player.OnLevelFinish += (_, args) =>
        {
            finishes++;
            Assert.Equal((0.5f, true), (args.menuDelay, args.success));
        };
        // The journal is shared between tests and also collects lines while a level loads, so it
        // is cleared again just before the inputs.
        Journal.Reset();

        var element = player.RootComponents![manager];
        // The receiver's reply travels back through the output and becomes the result of the
        // input. The two later inputs find the level finished, so they return null and fire
        // nothing.
        Assert.Equal("won ok", element.HandleInput(null, 0, 1f));
        Assert.Null(element.HandleInput(null, 1, 2f));
        Assert.Null(element.HandleInput(null, 0, 3f));
        Assert.Equal(1, finishes);
        Assert.True(player.SaveData.completed);
        Assert.Equal(new[] { "won got 4:1" }, Journal.Lines);
    }

    [Fact]
    public void AFailureInputFiresTheFailureOutput()
    {
        using var world = new FrameWorld();
        Journal.Reset();
        var b = new LevelBuilder();
        int manager = b.Add<LevelManagerComponent>(new LevelManagerComponent.Data());
        int lost = b.Add<ReceiverKind>(new ReceiverKind.Data { label = "lost" });
        b.Wire(manager, 1, lost, 0);
        var player = world.Play(b.BuildLevel<BaseLevel>("fail"));
        Journal.Reset();
        Assert.Equal("lost ok", player.RootComponents![manager].HandleInput(null, 1, 2f));
        // A failed level is finished but not completed, so the two flags have to be checked
        // separately.
        Assert.False(player.SaveData.completed);
        Assert.True(player.IsFinished);
        Assert.Equal(new[] { "lost got 0:2" }, Journal.Lines);
    }

    [Fact]
    public void TheElementsRefuseALevelWithoutACasualPlayer()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var b = new LevelBuilder();
        b.Add<LevelScoreComponent>(new LevelScoreComponent.Data());
        // This player is not a casual level player, so the score element has no result to work on;
        // the refusal is logged and the run goes on.
        var player = new SceneObject("plain").AddComponent<Kovra.Core.LevelPlayer>();
        player.LoadLevel(b.BuildLevel("plain level"), null, true, null);
        host.Run(3);
        Assert.True(logs.Contains("needs a casual level player"));
    }
}
