/*
 * Runs LevelPlayer itself, without a handle: loading a level, starting its elements, looking them
 * up and ending them. Levels are put together with LevelBuilder, whose Add returns the element's
 * key, and a headless host steps the frames in which a load completes and the level starts. The
 * test element kinds write to the static Journal, so the order of starts, wire messages and ends
 * can be compared as text. Other tests cover broken content, where the load or start must fail
 * with a message naming the culprit, or carry on with a warning, and the frame loop must keep
 * running.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Assets;
using Kovra.Core;
using Kovra.Core.Components;
using KLevel = Kovra.Core.Level;

namespace Kovra.Tests.Level.Player;

public class LevelPlayerTests
{
    /// <summary>
    /// 0 receiver, 1 resource owner, 2 child of 5 wired to the receiver, 3 root child at (1,0,0),
    /// 4 child of a missing parent, 5 parent at (2,0,0).
    /// </summary>
    private static KLevel BuildLevel()
    {
        var b = new LevelBuilder();
        int receiver = b.Add<ReceiverKind>(new ReceiverKind.Data());
        b.Add<ResourceKind>(new ResourceKind.Data { resource = new AssetRef("test/resource") });
        int child = b.Add<ChildKind>(new ChildKind.Data { parent = 5, label = "c2", position = new Vector3(0, 1, 0) });
        b.Add<ChildKind>(new ChildKind.Data { label = "c3", position = new Vector3(1, 0, 0), rotation = Rotation.Euler(0, 90, 0) });
        // No element has key 42, so this child must fall back to the level root.
        b.Add<ChildKind>(new ChildKind.Data { parent = 42, label = "c4" });
        b.Add<ParentKind>(new ParentKind.Data { position = new Vector3(2, 0, 0) });
        // Sends output 0 of the child to input 7 of the receiver, seen later as "receiver got 7:c2
        // says hi".
        b.Wire(child, 0, receiver, 7);
        return b.BuildLevel("test level");
    }

    /// <summary>
    /// The position given here is the offset that the elements' world places are expected to
    /// include.
    /// </summary>
    private static LevelPlayer NewPlayer(Vector3 at)
    {
        var o = new SceneObject("player");
        o.Transform.Position = at;
        return o.AddComponent<LevelPlayer>();
    }

    [Fact]
    public void LoadsStartsParentsFirstAtWorldPlacesAndEndsInStartOrder()
    {
        using var host = new HeadlessHost();
        Journal.Reset();
        Assets.Catalog.Register("test/resource", new ResourceAsset());
        var level = BuildLevel();
        var player = NewPlayer(new Vector3(10, 0, 0));
        int loadedAtFrame = -1;
        // True means the load was accepted, not that it has finished. The extras can be read at
        // once, while the callback comes frames later.
        Assert.True(player.LoadLevel(level, new Dictionary<object, object?> { ["arg"] = 5 }, true, p =>
        {
            loadedAtFrame = Time.FrameCount;
            Journal.Add("loaded " + (p is not null) + " started " + p?.IsLevelStarted);
        }));
        Assert.True(player.TryGetExtra<object>("arg", out var arg) && (int)arg! == 5);

        host.Step(); // frame 1: the resource load completes at its end
        Assert.Equal(-1, loadedAtFrame);
        Assert.False(player.IsLevelStarted);
        host.Step(); // frame 2: the player's routine scheduler runs the loaded step
        Assert.Equal(2, loadedAtFrame);
        Assert.True(player.IsLevelStarted);

        // The callback comes before the first start. Elements start in key order, except that
        // child 2 pulls its parent 5 ahead of itself, giving 0, 1, 5, 2, 3, 4, and ids follow that
        // order. Element 5 lands at 10 + 2 = 12 and child 3 at 10 + 1 = 11, while child 2 keeps
        // (0, 1, 0) relative to its parent. Children without a wire get an empty answer.
        Assert.Equal(new[]
        {
            "loaded True started False",
            "start 0 id 0",
            "start 1 resource loaded True",
            "start 5 id 2 at <12, 0, 0>",
            "start 2 id 3 under parent at <0, 1, 0>",
            "receiver got 7:c2 says hi",
            "answer receiver ok",
            "start 3 id 4 under player at <11, 0, 0>",
            "answer ",
            "start 4 id 5 under player at <10, 0, 0>",
            "answer ",
        }, Journal.Lines);

        // The player ends at the origin although it was created at x = 10. Its offset has moved
        // into the places of the root elements.
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        // AllComponents is in start order, so index 4 is element 3.
        var c3 = (ChildKind.Data)player.AllComponents[4];
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), c3.rotation) < 0.01f);
        Assert.Equal("physics", player.PhysicsRoot!.Name);
        Assert.Equal(Engine.Physics2D.RigidbodyType2D.Static, player.PhysicsRoot.GetComponent<Engine.Physics2D.Rigidbody2D>()!.BodyType);

        // The asset keeps its authored values: every read makes a fresh object.
        var entry = level.Components![3];
        var fresh = entry.GetObject<ChildKind.Data>()!;
        Assert.Equal(new Vector3(1, 0, 0), fresh.position);
        Assert.NotSame(fresh, entry.GetObject<ChildKind.Data>());

        Journal.Reset();
        player.DestroyLevel();
        // Ends run in start order, not in reverse, so the parent ends before its child c2.
        Assert.Equal(new[] { "end receiver", "end resource", "end parent", "end c2", "end c3", "end c4" }, Journal.Lines);
        Assert.Equal(0, Assets.Catalog.ReferenceCount("test/resource"));
        host.Step();
        Assert.False(player.Exists());
        // Destroying the object a frame later must not end the elements a second time, so the
        // count stays at six.
        Assert.Equal(6, Journal.Lines.Count);
    }

    [Fact]
    public void ASecondLoadIsRefusedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        Journal.Reset();
        Assets.Catalog.Register("test/resource", new ResourceAsset());
        var level = BuildLevel();
        var player = NewPlayer(Vector3.Zero);
        Assert.True(player.LoadLevel(level, new Dictionary<object, object?> { ["a"] = "x" }, true, null));
        host.Run(3);
        uint session = player.Session;
        // Creates score data up front, so that a refused load that wiped the player's state would
        // be noticed.
        ScoreComponent.GetOrCreateScoreData(player);

        // Uses a different level and a different extra key, so a partial takeover would show in
        // either of them.
        Assert.False(player.LoadLevel(BuildLevel(), new Dictionary<object, object?> { ["b"] = "y" }, true, null));
        Assert.Equal(session, player.Session);
        Assert.Same(level, player.level);
        Assert.True(player.TryGetExtra<string>("a", out var a) && a == "x");
        Assert.False(player.TryGetExtra<string>("b", out _));
        Assert.True(ScoreComponent.TryGetScoreData(player, out var data) && data is not null);
    }

    [Fact]
    public void FrameSchedulersTickActionsBeforeRoutinesAndStepSchedulersOnTheStep()
    {
        using var host = new HeadlessHost();
        var player = NewPlayer(Vector3.Zero);
        var order = new List<string>();
        // Zero-length work finishes on its scheduler's first tick, so one frame shows the order.
        // The fixed work is queued last but must run first, which shows that the order comes from
        // the schedulers.
        player.ActionManager.DoTimedAction(0f, null, (done, _) => order.Add("action " + Time.InFixedStep));
        player.RoutineManager.DoAction((done, _) => order.Add("routine " + Time.InFixedStep));
        player.FixedActionManager.DoTimedAction(0f, null, (done, _) => order.Add("fixed action " + Time.InFixedStep));
        player.FixedRoutineManager.DoAction((done, _) => order.Add("fixed routine " + Time.InFixedStep));
        host.Step(0.02f);
        Assert.Equal(new[] { "fixed action True", "fixed routine True", "action False", "routine False" }, order);
    }

    /// <summary>
    /// A throwing element is logged with its type, id and position, and the elements after it do
    /// not start.
    /// </summary>
    [Fact]
    public void StartErrorIsLoggedWithTheFixedLinesAndStopsTheStart()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        Journal.Reset();
        var b = new LevelBuilder();
        b.Add<ReceiverKind>(new ReceiverKind.Data { label = "first" });
        b.Add<ThrowingKind>(new ThrowingKind.Data { position = new Vector3(1, 2, 3) });
        b.Add<ReceiverKind>(new ReceiverKind.Data { label = "never" });
        var player = NewPlayer(Vector3.Zero);
        player.LoadLevel(b.BuildLevel("broken"), null, true, null);
        host.Run(3);
        Assert.Equal(new[] { "start 0 id 0" }, Journal.Lines);
        Assert.True(logs.Contains("Exception on component start (Kovra.Tests.Level.ThrowingKind+Data id: 1 pos:(1.00, 2.00, 3.00))"));
        Assert.True(logs.Contains("element broke"));
        // The failing element counts as well: it is listed before its start runs, so two are
        // recorded although one started.
        Assert.Equal(2, player.AllComponents.Count);
    }

    [Fact]
    public void CorruptElementDataFailsTheLoadNamingLevelAndElementAndTheLoopGoesOn()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var level = new LevelBuilder().BuildLevel("corrupt");
        var table = new Piece.LevelComponentMap();
        // A readable element comes first, so the log has to name element 1 and cannot pass by
        // always naming the first.
        table.AddElement(new LevelComponentData(ComponentKinds.Get<ReceiverKind>(), new ReceiverKind.Data()));
        var bad = new LevelComponentData(ComponentKinds.Get<ReceiverKind>(), new ReceiverKind.Data());
        // Swapping the data afterwards leaves the kind valid, so the failure comes from reading
        // the content.
        bad.data = new Kovra.Serialization.BinaryObjectData(new byte[] { 22, 5, 1, 2 }, null);
        table.AddElement(bad);
        level.Components = table;

        var player = NewPlayer(Vector3.Zero);
        bool called = false;
        // Preset to the player, so that a null afterwards can only have come from the callback.
        LevelPlayer? result = player;
        Assert.True(player.LoadLevel(level, null, true, p =>
        {
            called = true;
            result = p;
        }));
        host.Run(3);
        Assert.True(called);
        Assert.Null(result);
        Assert.False(player.IsLevelStarted);
        Assert.True(logs.Contains("corrupt") && logs.Contains("element 1"));
    }

    /// <summary>A piece element placing <paramref name="placed"/> inside <paramref name="into"/>, added after the piece was built.</summary>
    private static void PlaceInside(Piece into, Piece placed) =>
        into.Components!.AddElement(new LevelComponentData(ComponentKinds.Get<PieceComponent>(), new PieceComponent.Data { piece = placed }));

    /// <summary>
    /// `chain` is the loop the message must spell out. It starts at the piece that repeats, not at
    /// the level: a level holding outer, which holds itself, gives "outer &gt; outer".
    /// </summary>
    [Theory]
    [InlineData("directly", "outer > outer")]
    [InlineData("through another piece", "outer > inner > outer")]
    [InlineData("the level itself", "self > self")]
    public void APieceInsideItselfFailsTheLoadNamingLevelAndPieceAndTheLoopGoesOn(string how, string chain)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var outerBuilder = new LevelBuilder();
        outerBuilder.Add<ReceiverKind>(new ReceiverKind.Data());
        var outer = outerBuilder.BuildPiece("outer");
        // Holds nothing until PlaceInside adds to it, since pieces that contain each other can
        // only be linked once both exist.
        var inner = new LevelBuilder().BuildPiece("inner");
        var level = new LevelBuilder().BuildLevel("self");
        switch (how)
        {
            case "directly":
                PlaceInside(outer, outer);
                PlaceInside(level, outer);
                break;
            case "through another piece":
                PlaceInside(outer, inner);
                PlaceInside(inner, outer);
                PlaceInside(level, outer);
                break;
            default:
                PlaceInside(level, level);
                break;
        }

        var player = NewPlayer(Vector3.Zero);
        var results = new List<LevelPlayer?>();
        Assert.True(player.LoadLevel(level, null, true, p => results.Add(p)));
        host.Run(3);

        Assert.Equal(new LevelPlayer?[] { null }, results);
        Assert.False(player.IsLevelStarted);
        Assert.True(logs.Contains("Cannot load level self") && logs.Contains("contains itself (" + chain + ")"));

        // A second player in the same host must still load and start, which shows that the failure
        // did not stop the frame loop.
        var next = NewPlayer(Vector3.Zero);
        next.LoadLevel(new LevelBuilder().BuildLevel("next"), null, true, null);
        host.Run(3);
        Assert.True(next.IsLevelStarted);
    }

    /// <summary>
    /// `parentOfOne` is the parent of element 1, while element 2 always names 1. So 42 points
    /// nowhere, 1 points at itself, and 2 closes the loop 1, 2, 1.
    /// </summary>
    [Theory]
    [InlineData("a missing parent", 42, "names the parent 42, which is not in the piece")]
    [InlineData("itself as parent", 1, "names itself as its parent")]
    [InlineData("a parent cycle", 2, "has a parent chain that comes back to it")]
    public void AChildWithABrokenParentIsLoggedOnceAndStartsAtTheLevelRoot(string what, int parentOfOne, string fault)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var b = new LevelBuilder();
        b.Add<ReceiverKind>(new ReceiverKind.Data());
        b.Add<LinkKind>(new LinkKind.Data { parent = parentOfOne, position = new Vector3(1, 0, 0) });
        b.Add<LinkKind>(new LinkKind.Data { parent = 1, position = new Vector3(0, 1, 0) });
        var player = NewPlayer(new Vector3(10, 0, 0));
        player.LoadLevel(b.BuildLevel("broken parents"), null, true, null);
        host.Run(3);

        // The fault is reported for element 1 only, once; element 2 sits under it, or at the root when it closes the cycle.
        var warnings = logs.Entries.Where(e => e.Kind == LogKind.Warning).Select(e => e.Message).ToArray();
        // RootComponents is indexed by key, so these are elements 1 and 2 whatever order they
        // started in.
        var one = (LinkKind.Data)player.RootComponents![1];
        var two = (LinkKind.Data)player.RootComponents[2];
        bool cycle = parentOfOne == 2;
        // In the cycle the walk enters at element 1 and goes up to 2, whose parent 1 is already
        // being resolved. The loop is cut there, so element 2 gets the warning and the place at
        // the root.
        var atRoot = cycle ? two : one;
        Assert.True(warnings.Length == 1, what + ": " + string.Join(" | ", warnings));
        Assert.StartsWith("Element " + (cycle ? 2 : 1) + " (Kovra.Tests.Level.LinkKind+Data) of broken parents " + fault, warnings[0]);
        Assert.Same(player.Transform, atRoot.Transform!.Parent);
        // The local position is added to the player's x = 10: (0, 1, 0) gives (10, 1, 0) and (1,
        // 0, 0) gives (11, 0, 0).
        Assert.Equal(cycle ? new Vector3(10, 1, 0) : new Vector3(11, 0, 0), atRoot.Transform.Position);
        Assert.Equal(3, player.AllComponents.Count);
    }

    [Fact]
    public void ADeepParentChainStartsInLinearTime()
    {
        // Deep enough that a walk costing the square of the depth exceeds the time limit, and that
        // one nested call per parent would strain the stack.
        const int Depth = 20_000;
        using var host = new HeadlessHost();
        var b = new LevelBuilder();

        // Each element names the next as its parent, so the walk in key order meets the deepest child first.
        for (int i = 0; i < Depth; i++)
        {
            // The last element has parent -1, meaning none, and is the root of the whole chain.
            b.Add<LinkKind>(new LinkKind.Data { parent = i + 1 < Depth ? i + 1 : -1, position = new Vector3(0, 1, 0) });
        }

        var player = NewPlayer(Vector3.Zero);
        // Passing false loads without starting, so the stopwatch covers StartGame alone.
        player.LoadLevel(b.BuildLevel("chain"), null, false, null);
        host.Run(2);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        player.StartGame();
        clock.Stop();

        Assert.Equal(Depth, player.AllComponents.Count);
        // The root has the highest key yet must start first, because each parent starts before its
        // child.
        Assert.Same(player.RootComponents![Depth - 1], player.AllComponents[0]);
        // About 0.05 s here; a walk from each child up its chain took 1.85 s. The bound leaves room for a loaded machine.
        Assert.True(clock.Elapsed < System.TimeSpan.FromSeconds(1.2), clock.Elapsed.ToString());
    }

    [Fact]
    public void ExtrasAndStateNames()
    {
        using var host = new HeadlessHost();
        var player = NewPlayer(Vector3.Zero);
        player.SetExtra("k", 3);
        // The return value says only that the key exists. The stored int is no string, so the
        // result is true with a null value.
        Assert.True(player.TryGetExtra<string>("k", out var s));
        Assert.Null(s);
        Assert.False(player.TryGetExtra<string>("missing", out _));
        // Removing an extra hands back the stored value.
        Assert.Equal(3, (int)player.RemoveExtra<object>("k")!);

        var sm = new LevelStateManager();
        var obj = new SceneObject("x");
        // Registering renames the object to "owner.id", and that name is what GetKey reads back.
        // Using the same key for another object throws.
        sm.RegisterObject(12, 3, obj);
        Assert.Equal("12.3", obj.Name);
        Assert.Same(obj, sm.GetObject(new LevelStateManager.Key(12, 3)));
        Assert.Throws<System.ArgumentException>(() => sm.RegisterObject(12, 3, new SceneObject("y")));
        // Only a number, a dot and a number make a key. Any other name yields (-1, -1) instead of
        // an exception. The object was not registered as 3.17, so GetKey goes by the current name
        // and not by the table.
        foreach (var (name, owner, id) in new[] { ("3.17", 3, 17), ("3", -1, -1), ("3.", -1, -1), (".5", -1, -1), ("a.5", -1, -1), ("3.5.1", -1, -1) })
        {
            obj.Name = name;
            Assert.Equal(new LevelStateManager.Key(owner, id), sm.GetKey(obj));
        }
    }

    [Fact]
    public void StartedElementsAreFoundByTypeAndByTheObjectsTheyName()
    {
        using var host = new HeadlessHost();
        Journal.Reset();
        var b = new LevelBuilder();
        b.Add<ReceiverKind>(new ReceiverKind.Data());
        b.Add<ScoreComponent>(new ScoreComponent.Data());
        b.Add<ReceiverKind>(new ReceiverKind.Data { label = "second" });
        var player = NewPlayer(Vector3.Zero);
        player.LoadLevel(b.BuildLevel("lookups"), null, true, null);
        host.Run(2);

        var labels = new List<string>();
        foreach (var r in player.AllComponentsOfType<ReceiverKind.Data>())
        {
            labels.Add(r.label);
        }

        Assert.Equal(new[] { "receiver", "second" }, labels);
        Assert.Empty(player.GameState);

        var named = new SceneObject("x");
        // Owner 2 is the third element, the receiver labelled "second". GetOwner finds it through
        // the object's name and returns null if the element has another type or the name is not a
        // key.
        player.StateManager.RegisterObject(2, 0, named);
        Assert.Equal("second", player.GetOwner<ReceiverKind.Data>(named)!.label);
        Assert.Null(player.GetOwner<ScoreComponent.Data>(named));
        Assert.Null(player.GetOwner<ReceiverKind.Data>(new SceneObject("not a key")));
    }

    [Fact]
    public void ScoreElementsShareOneTable()
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        int s1 = b.Add<ScoreComponent>(new ScoreComponent.Data { maxPotentialValue = 1 });
        b.Add<ScoreComponent>(new ScoreComponent.Data { maxPotentialValue = 4 });
        var player = NewPlayer(Vector3.Zero);
        player.LoadLevel(b.BuildLevel("score"), null, true, null);
        host.Run(2);
        Assert.True(ScoreComponent.TryGetScoreData(player, out var data));
        // Both elements add their maximum to one shared entry: 1 + 4 = 5.
        Assert.Equal(5f, data!["Score"].totalValue);
        var first = (ScoreComponent.Data)player.RootComponents![s1];
        // Three calls on input 0 add 1 each, and input 1 adds the given 2.5 and returns the new
        // total: 3 + 2.5 = 5.5. Input 2 returns null.
        first.HandleInput(null, 0, null);
        first.HandleInput(null, 0, null);
        first.HandleInput(null, 0, null);
        Assert.Equal(5.5f, first.HandleInput(null, 1, 2.5f));
        Assert.Null(first.HandleInput(null, 2, null));
        // Reading a name that no element uses gives the default value and does not throw.
        Assert.Equal(default, data["never"]);
    }
}
