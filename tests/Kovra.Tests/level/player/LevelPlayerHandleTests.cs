/*
 * Drives a LevelPlayerHandle through Idle, Loading, Loaded and Unloading with levels registered in
 * the asset catalog, while a headless host steps the frames. A load takes a context, an
 * addressable reference, a callback and optional arguments, and the callback receives the player,
 * or null on failure. The tests step until the callback has come and then usually run a few more
 * frames, so that a second call would show up. Catalog reference counts and the reference's
 * operation handle show whether the asset was given back. Journal is static, so tests that read
 * its lines reset it first.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Assets;
using Kovra.Core;
using Kovra.Serialization;
using AddressableLevel = Kovra.Core.ALevelSet.AddressableLevel;
using KLevel = Kovra.Core.Level;

namespace Kovra.Tests.Level.Player;

public class LevelPlayerHandleTests
{
    /// <summary>
    /// Both refusals throw InvalidOperationException, so only the full text tells a handle that is
    /// occupied from one that has nothing to unload.
    /// </summary>
    private const string Busy = "Kovra.Core.LevelPlayerHandle is busy with another level. It can be used after current level is unloaded.";
    private const string NothingLoaded = "Kovra.Core.LevelPlayerHandle has no loaded level or it is currently busy.";

    /// <summary>A context that only hosts the handle's routine; it never boots a game.</summary>
    public sealed class HostContext : BaseGameContext
    {
        /// <summary>
        /// Throws so that any read of game progress shows up as a failure.
        /// </summary>
        public override Kovra.GameProgressData BaseGameProgress => throw new NotSupportedException();

        public override Kovra.GameProgressData editor_LoadGameProgress(RoutineManager manager) => throw new NotSupportedException();
    }

    /// <summary>
    /// Deliberately not a LevelPlayer. It is public and nested here so that LevelWithForeignPlayer
    /// can name it as its player type.
    /// </summary>
    public sealed class NotAPlayer : Behaviour
    {
    }

    /// <summary>
    /// Loads as a valid level asset but asks for a player of the wrong type, so the failure comes
    /// after the asset has arrived.
    /// </summary>
    public sealed class LevelWithForeignPlayer : KLevel
    {
        public override Type PlayerType => typeof(NotAPlayer);
    }

    private static HostContext NewContext() => new SceneObject("context").AddComponent<HostContext>();

    /// <summary>
    /// The receiver's label ends up in the journal line "end meadow receiver", which is how tests
    /// see that the level was really closed.
    /// </summary>
    private static KLevel RegisterMeadow()
    {
        var b = new LevelBuilder();
        b.Add<ReceiverKind>(new ReceiverKind.Data { label = "meadow receiver" });
        var level = b.BuildLevel("meadow");
        Assets.Catalog.Register("levels/meadow", level);
        return level;
    }

    /// <summary>
    /// Fails the test if the condition is not met within maxFrames, so a load that hangs cannot
    /// loop forever.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> done, int maxFrames = 10) =>
        Assert.True(Wait.ForFrames(maxFrames, done, host.Step));

    [Fact]
    public void OpensOneLevelAtATimeAndClosesItOverThreeFrameEnds()
    {
        using var host = new HeadlessHost();
        Journal.Reset();
        var level = RegisterMeadow();
        var ctx = NewContext();
        var handle = new LevelPlayerHandle();
        var reference = new AddressableLevel("levels/meadow", "");
        var started = new List<LevelPlayer?>();

        // The dictionary becomes the player's extras, read back below as "lives" = 3.
        handle.Load(ctx, reference, p => started.Add(p), new Dictionary<object, object?> { ["lives"] = 3 });
        Assert.Equal(LevelPlayerHandle.State.Loading, handle.CurrentState);
        Assert.Null(handle.Player);
        // While loading, the handle refuses a second load and an unload alike, and neither refusal
        // may disturb the load under way.
        Assert.Equal(Busy, Assert.Throws<InvalidOperationException>(() => handle.Load(ctx, reference, null, null)).Message);
        Assert.Equal(NothingLoaded, Assert.Throws<InvalidOperationException>(() => handle.Unload(null)).Message);
        Assert.Equal(LevelPlayerHandle.State.Loading, handle.CurrentState);

        host.Step(); // the asset arrives at the end of this frame and the player is made
        var player = handle.Player!;
        Assert.Equal(LevelPlayerHandle.State.Loaded, handle.CurrentState);
        Assert.Equal("Player: meadow", player.SceneObject.Name);
        Assert.Same(ctx, player.GameContext);
        Assert.Same(level, player.level);
        // Loaded is reached before the callback: the player already exists here, but the callback
        // waits for a later frame, when the level has started.
        Assert.Empty(started);

        StepUntil(host, () => started.Count > 0);
        Assert.Equal(new[] { player }, started);
        Assert.True(player.IsLevelStarted);
        Assert.True(player.TryGetExtra<object>("lives", out var lives) && (int)lives! == 3);
        // The handle keeps one reference on the level asset for as long as the level is loaded.
        Assert.Equal(1, Assets.Catalog.ReferenceCount("levels/meadow"));
        Assert.Equal(Busy, Assert.Throws<InvalidOperationException>(() => handle.Load(ctx, reference, null, null)).Message);

        int unloaded = 0;
        // Unload ends the level inside the call: the elements' end lines are written and Player is
        // null before any frame passes. Destroying the object, releasing the asset and calling
        // back are left to the following frames.
        handle.Unload(() => unloaded++);
        Assert.Equal(LevelPlayerHandle.State.Unloading, handle.CurrentState);
        Assert.Null(handle.Player);
        Assert.Contains("end meadow receiver", Journal.Lines);
        Assert.Equal(Busy, Assert.Throws<InvalidOperationException>(() => handle.Load(ctx, reference, null, null)).Message);
        Assert.Equal(NothingLoaded, Assert.Throws<InvalidOperationException>(() => handle.Unload(null)).Message);

        // The first step destroys the player and releases the asset, the second still leaves the
        // callback waiting, and the third calls it and returns the handle to Idle.
        host.Step();
        Assert.False(player.Exists());
        Assert.Equal(0, Assets.Catalog.ReferenceCount("levels/meadow"));
        Assert.Null(reference.OperationHandle);
        host.Step();
        Assert.Equal(0, unloaded);
        host.Step();
        Assert.Equal(1, unloaded);
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
        // Further frames must not repeat the callback.
        host.Run(3);
        Assert.Equal(1, unloaded);

        // Idle again: the next level loads, and arguments that are not a dictionary are left out.
        started.Clear();
        handle.Load(ctx, reference, p => started.Add(p), "not a dictionary");
        StepUntil(host, () => started.Count > 0);
        Assert.Same(handle.Player, started[0]);
        // A second load makes a new player, so extras from the first cannot leak into it.
        Assert.NotSame(player, started[0]);
        Assert.False(started[0]!.TryGetExtra<object>("lives", out _));
        host.Run(3);
        Assert.Single(started);
    }

    /// <summary>
    /// Each name picks a reference in the switch of the test below. "unreadable element" has no arm
    /// of its own and falls to the default, so a new name without an arm would silently test the
    /// corrupt level instead.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "missing", "empty reference", "not a level", "foreign player type", "unreadable element", "piece inside itself",
    };

    /// <summary>
    /// The cases fail at different stages, from a key that is not in the catalog to a level whose
    /// content is unusable, yet all must end the same way: one null callback, an Idle handle, no
    /// reference held and no player in the scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoadReportsNullOnceAndLeavesTheHandleIdle(string failure)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        RegisterMeadow();
        var reference = failure switch
        {
            "missing" => new AddressableLevel("levels/none", ""),
            "empty reference" => new AddressableLevel(),
            "not a level" => new AddressableLevel("texts/readme", ""),
            "foreign player type" => new AddressableLevel("levels/foreign", ""),
            "piece inside itself" => new AddressableLevel("levels/nested", ""),
            _ => new AddressableLevel("levels/corrupt", ""),
        };
        var nested = new LevelBuilder().BuildLevel("nested");
        // Added after the level is built, because the piece element has to point at the finished
        // object that contains it.
        nested.Components!.AddElement(new LevelComponentData(ComponentKinds.Get<Kovra.Core.Components.PieceComponent>(),
            new Kovra.Core.Components.PieceComponent.Data { piece = nested }));
        Assets.Catalog.Register("levels/nested", nested);
        Assets.Catalog.Register("texts/readme", new TextAsset("hello"));
        Assets.Catalog.Register("levels/foreign", new LevelBuilder().BuildLevel<LevelWithForeignPlayer>("foreign"));
        var corrupt = new LevelBuilder().BuildLevel("corrupt");
        var bad = new LevelComponentData(ComponentKinds.Get<ReceiverKind>(), new ReceiverKind.Data());
        // Replaces the data after construction, so the entry keeps a valid kind and only reading
        // its content fails.
        bad.data = new BinaryObjectData(new byte[] { 22, 5, 1, 2 }, null);
        corrupt.Components!.AddElement(bad);
        Assets.Catalog.Register("levels/corrupt", corrupt);

        var ctx = NewContext();
        var handle = new LevelPlayerHandle();
        var results = new List<LevelPlayer?>();
        handle.Load(ctx, reference, p => results.Add(p), null);
        StepUntil(host, () => results.Count > 0);
        // Three more frames give a wrong second callback the chance to appear before the results
        // are compared.
        host.Run(3);

        Assert.Equal(new LevelPlayer?[] { null }, results);
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
        Assert.Null(handle.Player);
        Assert.True(logs.Contains("Cannot load level!"));
        Assert.Null(reference.OperationHandle);
        // Holds for keys that were never registered as well as for assets that did load and had to
        // be released.
        Assert.Equal(0, Assets.Catalog.ReferenceCount(reference.RuntimeKey));
        Assert.Null(Scene.FindFirst<LevelPlayer>());
        // For the foreign type, the object made for the player must be gone too, not only left
        // unused.
        Assert.Null(Scene.FindFirst<NotAPlayer>());

        // The handle is usable again at once.
        var good = new AddressableLevel("levels/meadow", "");
        handle.Load(ctx, good, p => results.Add(p), null);
        StepUntil(host, () => results.Count > 1);
        Assert.NotNull(results[1]);
        Assert.Equal(LevelPlayerHandle.State.Loaded, handle.CurrentState);
    }

    /// <summary>
    /// The text in `what` selects the faulty element 1, and `element` is the type name the log must
    /// give for it. Resource elements stand on both sides, so the test can tell resources of
    /// started elements from those of elements that were not reached.
    /// </summary>
    [Theory]
    [InlineData("an element that throws", "Kovra.Tests.Level.ThrowingKind+Data")]
    [InlineData("a wire to a missing element", "Kovra.Tests.Level.ChildKind+Data")]
    public void AFailingStartFailsTheLoadNamingTheElementAndGivesEveryResourceBack(string what, string element)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        Journal.Reset();
        Assets.Catalog.Register("test/started", new ResourceAsset());
        Assets.Catalog.Register("test/never", new ResourceAsset());
        var b = new LevelBuilder();
        b.Add<ResourceKind>(new ResourceKind.Data { resource = new AssetRef("test/started") });
        if (what == "an element that throws")
        {
            b.Add<ThrowingKind>(new ThrowingKind.Data());
        }
        else
        {
            // The wire goes from the child to element 77, while the level holds only elements 0 to
            // 2.
            b.Wire(b.Add<ChildKind>(new ChildKind.Data()), 0, 77, 0);
        }

        b.Add<ResourceKind>(new ResourceKind.Data { resource = new AssetRef("test/never") });
        Assets.Catalog.Register("levels/fragile", b.BuildLevel("fragile"));

        var ctx = NewContext();
        var handle = new LevelPlayerHandle();
        var results = new List<LevelPlayer?>();
        var reference = new AddressableLevel("levels/fragile", "");
        handle.Load(ctx, reference, p => results.Add(p), null);
        StepUntil(host, () => results.Count > 0);
        host.Run(3);

        Assert.Equal(new LevelPlayer?[] { null }, results);
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
        Assert.True(logs.Contains("Cannot load level fragile: element 1 (" + element + ") could not start"), what);
        // Element 0 started with its resource loaded, so the failure has something to undo.
        // Element 2 must have no start line, since the start stops at element 1.
        Assert.Contains("start 0 resource loaded True", Journal.Lines);
        Assert.DoesNotContain(Journal.Lines, line => line.StartsWith("start 2", StringComparison.Ordinal));
        // Checked together: the resource in use, the resource of the element that was not started,
        // and the level itself are all back at zero.
        Assert.Equal((0, 0, 0), (Assets.Catalog.ReferenceCount("test/started"), Assets.Catalog.ReferenceCount("test/never"),
            Assets.Catalog.ReferenceCount("levels/fragile")));
        Assert.Null(Scene.FindFirst<LevelPlayer>());

        RegisterMeadow();
        handle.Load(ctx, new AddressableLevel("levels/meadow", ""), p => results.Add(p), null);
        StepUntil(host, () => results.Count > 1);
        Assert.NotNull(results[1]);
    }

    [Fact]
    public void AnAdoptedPlayerIsClosedWithoutReleasingAnyAsset()
    {
        using var host = new HeadlessHost();
        Journal.Reset();
        var level = RegisterMeadow();
        var ctx = NewContext();
        var player = new SceneObject("own").AddComponent<LevelPlayer>();
        player.GameContext = ctx;
        // Loaded directly on the player, without the catalog or the handle, so the handle holds no
        // asset reference to release later.
        player.LoadLevel(level, null, true, null);
        host.Run(3);

        var handle = new LevelPlayerHandle();
        // The handle knows nothing of the player until OwnLevel is called.
        Assert.Equal(NothingLoaded, Assert.Throws<InvalidOperationException>(() => handle.Unload(null)).Message);
        handle.OwnLevel(player);
        Assert.Equal(LevelPlayerHandle.State.Loaded, handle.CurrentState);
        Assert.Same(player, handle.Player);
        // Adoption needs an Idle handle, and passing the same player again is no exception.
        Assert.Equal("Handle is not Idle", Assert.Throws<InvalidOperationException>(() => handle.OwnLevel(player)).Message);

        bool unloaded = false;
        handle.Unload(() => unloaded = true);
        // Closing an adopted player finishes within the same three frames as closing a loaded one.
        host.Run(3);
        Assert.True(unloaded);
        Assert.False(player.Exists());
        Assert.Contains("end meadow receiver", Journal.Lines);
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
    }

    [Fact]
    public void WithoutALiveContextTheLevelClosesAtOnce()
    {
        using var host = new HeadlessHost();
        RegisterMeadow();
        var ctx = NewContext();
        var handle = new LevelPlayerHandle();
        LevelPlayer? started = null;
        handle.Load(ctx, new AddressableLevel("levels/meadow", ""), p => started = p, null);
        StepUntil(host, () => started is not null);

        // An inactive context cannot carry the unload over several frames, so Unload must finish
        // inside the call: the callback has run and the handle is Idle before the next step. Only
        // the player's object and the asset count are checked after one more frame.
        ctx.SceneObject.SetActive(false);
        bool unloaded = false;
        handle.Unload(() => unloaded = true);
        Assert.True(unloaded);
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
        host.Step();
        Assert.False(started!.Exists());
        Assert.Equal(0, Assets.Catalog.ReferenceCount("levels/meadow"));
    }
}
