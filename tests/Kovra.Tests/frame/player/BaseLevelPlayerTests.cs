/*
 * Checks the life of a level player: loading a level, starting it, changing score and challenge,
 * and finishing. Most tests let a FrameWorld play an empty level, while those about starting
 * create the component themselves and call LoadLevel, then run the host until the level has
 * started. The player's result object comes into being with that start, and both score and finish
 * depend on it. The last theory covers how two such results are merged, without a player.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.Player;

public class BaseLevelPlayerTests
{
    /// <summary>
    /// The initial value 7 differs from the type's default of 0, so a test can tell whether the
    /// field initializer ran.
    /// </summary>
    [Serializable]
    public class StarResult : LevelResult
    {
        public int stars = 7;
    }

    public sealed class StarPlayer : BaseLevelPlayer<StarResult>
    {
    }

    private static BaseLevel EmptyLevel() => new LevelBuilder().BuildLevel<BaseLevel>("empty");

    [Fact]
    public void FinishesOnceAndListenersSeeTheStoredState()
    {
        using var world = new FrameWorld();
        var player = world.Play(EmptyLevel());
        var seen = new List<string>();
        // The listener records the player's state at the moment of the call, which shows that the
        // result is stored before listeners are told.
        player.OnLevelFinish += (p, args) =>
            seen.Add(args.success + " " + args.menuDelay + " finished=" + p.IsFinished + " completed=" + p.SaveData.completed);

        Assert.True(player.FinishGame(true, 0.5f));
        // Once finished, further calls return false whatever their arguments, and the stored
        // success stays as it was.
        Assert.False(player.FinishGame(false, 0f));
        Assert.False(player.FinishGame(true, 0.5f));

        Assert.Equal(new[] { "True 0.5 finished=True completed=True" }, seen);
        Assert.True(player.SaveData.completed);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void ScoreAndChallengeRaiseTheirEventsOnlyOnRealChanges()
    {
        using var world = new FrameWorld();
        var player = world.Play(EmptyLevel());
        var scores = new List<float>();
        var challenges = new List<int>();
        // A value that does not match the property at the time of the event is recorded as NaN, or
        // as -99 for challenges, and so fails the comparison below.
        player.OnScoreChange += (p, v) => scores.Add(p.Score == v ? v : float.NaN);
        player.OnLevelChallengeChange += (p, v) => challenges.Add(p.LevelChallenge == v ? v : -99);

        // The score starts at 0, so assigning 0 is no change and raises nothing.
        player.Score = 0f;
        player.Score = 0.1f;
        player.Score = 0.1f;
        // This lies about 13 float steps above 0.1. It must raise an event, so changes are
        // compared exactly and not within a tolerance.
        player.Score = 0.1f + 1e-7f;
        player.LevelChallenge = 0;
        player.LevelChallenge = 2;
        player.LevelChallenge = 2;

        Assert.Equal(new[] { 0.1f, 0.1f + 1e-7f }, scores);
        Assert.Equal(new[] { 2 }, challenges);
        Assert.Equal(2, player.SaveData.levelChallenge);

        // Changes after the finish still reach the run's own result.
        player.FinishGame(false, 0f);
        player.Score = 9f;
        Assert.Equal(9f, player.SaveData.score);
    }

    [Fact]
    public void TheResultExistsOnlyOnceTheGameHasStarted()
    {
        using var world = new FrameWorld();
        // The component exists but LoadLevel has not been called, so there is no result to read or
        // to finish.
        var player = new SceneObject("p").AddComponent<BaseLevelPlayer>();
        var e = Assert.Throws<InvalidOperationException>(() => player.Score);
        Assert.Contains("once its game has started", e.Message);
        Assert.Throws<InvalidOperationException>(() => player.FinishGame(true, 0.5f));
        // The refused finish must not leave the player marked as finished.
        Assert.False(player.IsFinished);
    }

    [Fact]
    public void APlayerPlacedWithALevelDoesNotLoadItByItself()
    {
        using var world = new FrameWorld();
        var level = EmptyLevel();
        var obj = new SceneObject("placed");
        // The object is inactive while the component is added, so the level is already assigned
        // when activation lets the component start.
        obj.SetActive(false);
        var player = obj.AddComponent<BaseLevelPlayer>();
        player.level = level;
        obj.SetActive(true);
        // The tests that call LoadLevel need a run of 3 to be started, so 4 would be enough to
        // show an unwanted load.
        world.Host.Run(4);

        Assert.Same(level, player.level);
        Assert.False(player.IsLevelStarted);
        Assert.Equal(0u, player.Session);

        // The flow can still load it.
        Assert.True(player.LoadLevel(level, null, true, null));
        world.Host.Run(3);
        Assert.True(player.IsLevelStarted);
    }

    [Fact]
    public void StartFindsTheSceneContextAndMakesAResultOfTheDeclaredClass()
    {
        using var world = new FrameWorld();
        // The test does not hand the context to the player; it has to find the one in the scene.
        var player = new SceneObject("stars").AddComponent<StarPlayer>();
        Assert.True(player.LoadLevel(EmptyLevel(), null, true, null));
        world.Host.Run(3);

        Assert.Same(world.Context, player.Context);
        Assert.Same(world.Context, player.GameContext);
        // IsType demands the exact class, so a plain LevelResult would fail here.
        var result = Assert.IsType<StarResult>(player.SaveData);
        Assert.Equal(7, result.stars);
        Assert.Equal((0f, 0, false), (result.score, result.levelChallenge, result.completed));
        Assert.Equal(typeof(BaseLevelPlayer), new BaseLevel().PlayerType);
    }

    /// <summary>
    /// Each row gives the target, the other result and the expected merge of score, challenge and
    /// completion. Fields are judged separately: (10, 3, true) with (20, 1, false) gives (20, 3,
    /// true). A NaN score loses to a real one, and a null result changes nothing.
    /// </summary>
    public static IEnumerable<object?[]> Merges => new[]
    {
        new object?[] { (50f, 0, false), (30f, 1, true), (50f, 1, true) },
        new object?[] { (10f, 3, true), (20f, 1, false), (20f, 3, true) },
        new object?[] { (10f, 3, true), (float.NaN, 0, false), (10f, 3, true) },
        new object?[] { (5f, 2, false), null, (5f, 2, false) },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void MergeKeepsTheBestOfEach((float, int, bool) into, (float, int, bool)? other, (float, int, bool) expected)
    {
        var target = new LevelResult { score = into.Item1, levelChallenge = into.Item2, completed = into.Item3 };
        var source = other is { } o ? new LevelResult { score = o.Item1, levelChallenge = o.Item2, completed = o.Item3 } : null;
        target.Merge(source);
        Assert.Equal(expected, (target.score, target.levelChallenge, target.completed));
    }
}
