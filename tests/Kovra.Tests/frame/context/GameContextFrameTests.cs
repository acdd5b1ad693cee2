/*
 * Checks the base game context frame by frame: how the flow starts, how a replacement level set
 * takes over, how the base reward and service hooks answer, and how values are saved through a
 * player. The frame world can alter the context before start-up and can be left unstarted, which
 * lets a test look at the state before the first step. The save test also opens a second store to
 * see that the record was written.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.Serialization;

namespace Kovra.Tests.Frame.Context;

public class GameContextFrameTests
{
    public sealed class LoadingWatcher : Behaviour, AGameContext.ILoadingHandler
    {
        public readonly List<AsyncOperationGroup> Groups = new();

        public void HandleLoading(AsyncOperationGroup loadingGroup) => Groups.Add(loadingGroup);
    }

    [Serializable]
    public class Note
    {
        public string text = "";
        public int count;
    }

    [Fact]
    public void TheFlowIsHeldBeforeItStartsAndListenersGetItOnce()
    {
        LoadingWatcher? watcher = null;
        using var world = new FrameWorld(ctx =>
        {
            watcher = new SceneObject("watcher").AddComponent<LoadingWatcher>();
            // Set before start-up, because the handler is given the loading group when start-up
            // begins.
            ctx.initialLoadingHandler = watcher;
        }, start: false);
        var ctx = world.Context;

        var early = new List<object?>();
        // The flow does not exist yet, so the callback is kept and runs when the flow arrives, not
        // with null now.
        ctx.GetMenuManagerSafe(m => early.Add(m));
        Assert.Null(ctx.MenuManager);
        Assert.Empty(early);

        world.Host.Step();
        var flow = Assert.IsType<RecordingFlow>(ctx.MenuManager);
        // The flow could already be read from the context when it started, so flow code may rely
        // on that during its own start.
        Assert.True(flow.ContextHeldThisFlowAtStart);
        Assert.Same(ctx, flow.Context);
        Assert.Equal(new object?[] { flow }, early);

        // The watcher got the start-up group, which loads the flow.
        var group = Assert.Single(watcher!.Groups);
        Assert.True(group.OperationCount >= 1);

        var late = new List<object?>();
        // With the flow present the callback runs within this call, so no step is needed before
        // the check.
        ctx.GetMenuManagerSafe(m => late.Add(m));
        Assert.Equal(new object?[] { flow }, late);
        world.Host.Run(3);
        // Further frames do not run the kept callback again.
        Assert.Single(early);
        Assert.Equal(1, flow.Started);
    }

    [Fact]
    public void TheReplacementLevelSetIsUsedWhileItIsSet()
    {
        using var world = new FrameWorld();
        var authored = DataAsset.Create<LevelSet>();
        var replacement = DataAsset.Create<LevelData>();
        world.Context.levelData = authored;
        Assert.Same(authored, world.Context.LevelData);
        world.Context.ReplaceLevelSet(replacement);
        Assert.Same(replacement, world.Context.LevelData);
        // Null removes the replacement and brings back the authored set, which was not
        // overwritten.
        world.Context.ReplaceLevelSet(null);
        Assert.Same(authored, world.Context.LevelData);
    }

    [Fact]
    public void TheBaseRewardFailsOnceAfterAThirdOfASecondOfRealTimeAlsoWhenPaused()
    {
        using var world = new FrameWorld();
        // Game time stands still from here on, so the claim can only end if it counts real time.
        Time.TimeScale = 0f;
        var results = new List<AGameContext.ClaimResult>();
        world.Context.ClaimReward("bonus", results.Add);

        world.Host.Step(0.1f);
        world.Host.Step(0.1f);
        Assert.Empty(results);
        // The steps add up to 0.2 s before this one, still below a third of a second, and to 0.35
        // s with it.
        world.Host.Step(0.15f);
        Assert.Equal(new[] { AGameContext.ClaimResult.Failed }, results);
        world.Host.Run(20, 0.1f);
        Assert.Single(results);

        // The other hooks are inert and accept the documented "nothing to add" values.
        world.Context.ShowInterstitial("inter");
        world.Context.FireAnalyticsEvent("event", null, -1);
        // The base configuration holds no values, so each getter returns the fallback it was
        // given.
        Assert.Equal(4, world.Context.RemoteConfig.GetInt("k", 4));
        Assert.Equal("d", world.Context.RemoteConfig.Get("k", "d"));
        Assert.Equal(1.5f, world.Context.RemoteConfig.GetFloat("k", 1.5f));
        Assert.True(world.Context.RemoteConfig.GetBool("k", true));
    }

    [Fact]
    public void SaveOperationsKeepAKnownTypeAndRejectBytesOfAnotherShape()
    {
        using var world = new FrameWorld();
        var player = new SceneObject("p").AddComponent<BaseLevelPlayer>();
        player.Context = world.Context;

        SaveOperations.SaveObject(player, "note", new Note { text = "hello", count = 3 });
        var back = SaveOperations.GetObject<Note>(player, "note");
        Assert.Equal(("hello", 3), (back!.text, back.count));

        SaveOperations.SaveObject<Note>(player, "none", null);
        // A stored null and a key that was never saved both read back as null, so a caller cannot
        // tell them apart this way.
        Assert.Null(SaveOperations.GetObject<Note>(player, "none"));
        Assert.Null(SaveOperations.GetObject<Note>(player, "absent"));

        // Reading as another type throws and does not return a default, for an array, for a number
        // and, further down, for a stored number read as a note.
        Assert.Throws<BinarySerializationException>(() => SaveOperations.GetObject<int[]>(player, "note"));
        Assert.Throws<BinarySerializationException>(() => SaveOperations.GetObject<int>(player, "note"));
        SaveOperations.SaveObject(player, "number", 42);
        Assert.Equal(42, SaveOperations.GetObject<int>(player, "number"));
        Assert.Throws<BinarySerializationException>(() => SaveOperations.GetObject<Note>(player, "number"));

        // SaveObject saved the record: a fresh store reads the note back.
        var reread = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data"));
        // This store is separate from the one the context uses, so finding the bytes here shows
        // that they were written out and not just held in memory.
        Assert.NotNull(reread.ValueUnsafe!.GetBytes("note"));

        var stranger = new SceneObject("q").AddComponent<Kovra.Core.LevelPlayer>();
        // A plain level player is refused with an exception, so the value is not dropped silently.
        Assert.Throws<InvalidOperationException>(() => SaveOperations.SaveObject(stranger, "x", 1));
    }
}
