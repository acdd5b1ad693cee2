/*
 * Drives scene objects frame by frame through a headless host and checks which callbacks their
 * behaviours get, in what order and in which frame. A test makes its host first, since objects
 * join the world that is current, hangs Recorder components on objects, points their Journal at a
 * shared list, calls Step or Run, and compares the list with the expected text. AddComponent on an
 * active object runs Awake and OnEnable before it returns, so a journal assigned afterwards misses
 * them. Tests that need those entries deactivate the object first and activate it once the
 * recorder is set up.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Engine.Tests;

public class LifecycleTests
{
    private static Recorder Add(SceneObject o, List<string> journal, string label)
    {
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        // Awake ran inside AddComponent before the journal was set: record it by hand for active objects.
        return r;
    }

    /// <summary>
    /// Awake and OnEnable have already run when AddComponent returns, which HasAwoken confirms, so
    /// the journal begins with Start. Start comes once, in the first stepped frame and ahead of
    /// that frame's Update; the second frame adds just Update and LateUpdate.
    /// </summary>
    [Fact]
    public void ActiveObjectGetsAwakeEnableAtOnceThenStartUpdateNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        Assert.True(r.HasAwoken());
        r.Journal = journal;
        host.Step(0.016f);
        host.Step(0.016f);
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate" }, journal);
    }

    [Fact]
    public void InactiveObjectWaitsForActivationAndDisabledBehaviourGetsOnlyAwake()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var o = new SceneObject("a");
        // Deactivating before AddComponent holds Awake back, which leaves time to set Journal,
        // Label and Enabled before any callback runs.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        var d = o.AddComponent<Recorder>();
        d.Journal = journal;
        d.Label = "d";
        d.Enabled = false;
        host.Step(0.016f);
        Assert.Empty(journal);

        o.SetActive(true);
        host.Step(0.016f);
        // Activation handles one component fully before the next: r gets Awake and OnEnable, then
        // d gets Awake. Being disabled, d gets neither OnEnable nor Start nor updates. The entries
        // from r.Start onwards come from the step.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "d.Awake", "r.Start", "r.Update", "r.LateUpdate" }, journal);

        journal.Clear();
        // Enabling calls OnEnable at once, but Start waits for the next step. There it runs ahead
        // of the whole update pass, so d.Start comes before r.Update although r was enabled
        // earlier.
        d.Enabled = true;
        host.Step(0.016f);
        Assert.Equal(new[] { "d.OnEnable", "d.Start", "r.Update", "d.Update", "r.LateUpdate", "d.LateUpdate" }, journal);

        journal.Clear();
        o.SetActive(false);
        // No step lies between SetActive(false) and this check, so OnDisable must run inside the
        // SetActive call, in the order the components were added.
        Assert.Equal(new[] { "r.OnDisable", "d.OnDisable" }, journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsAndUpdatesInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent<Recorder>();
        spawner.Journal = journal;
        spawner.Label = "s";
        // Limits the spawner to one child; without it the second frame would create another.
        bool spawned = false;
        spawner.OnUpdate = _ =>
        {
            if (spawned)
            {
                return;
            }

            spawned = true;
            var child = new SceneObject("child").AddComponent<Recorder>();
            child.Journal = journal;
            child.Label = "c";
        };

        host.Step(0.016f);
        // The child was created in the middle of this frame's update pass, yet it gets no Start,
        // Update or LateUpdate in it. All three come in the second frame, with c.Start ahead of
        // s.Update.
        Assert.Equal(new[] { "s.Start", "s.Update", "s.LateUpdate" }, journal);
        journal.Clear();
        host.Step(0.016f);
        Assert.Equal(new[] { "c.Start", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate" }, journal);
    }

    /// <summary>
    /// A behaviour that overrides Update but not Start, so it never has to wait for a Start call.
    /// It writes entries in the Recorder format, with its object's name as the prefix.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public List<string> Journal = new();

        protected override void Update() => Journal.Add(Name + ".Update");
    }

    [Fact]
    public void BehavioursUpdateInTheOrderTheyWereEnabledWhetherTheyHaveAStartOrNot()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Even indexes get a Recorder, which has a Start, and odd ones a Ticker, which has none.
        // If behaviours without a Start joined the update pass sooner, b1 and b3 would come before
        // b0 and b2.
        for (int i = 0; i < 4; i++)
        {
            var obj = new SceneObject("b" + i);
            if (i % 2 == 0)
            {
                var recorder = obj.AddComponent<Recorder>();
                recorder.Journal = journal;
                recorder.Label = obj.Name;
            }
            else
            {
                obj.AddComponent<Ticker>().Journal = journal;
            }
        }

        host.Step(0.016f);
        host.Step(0.016f);
        var updates = journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        string[] frame = { "b0.Update", "b1.Update", "b2.Update", "b3.Update" };
        // Two steps were run, so the expected list is the four names in creation order, twice
        // over.
        Assert.Equal(frame.Concat(frame), updates);
    }

    [Fact]
    public void BehavioursComingAndGoingDuringUpdateSkipNoOtherBehavioursUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();

        // The first fills a slot it frees when it disables itself, then a newcomer needs one more slot.
        var churner = new SceneObject("churner").AddComponent<Recorder>();
        churner.Journal = journal;
        churner.Label = "churner";
        churner.OnUpdate = self =>
        {
            self.Enabled = false;
            // The newcomer keeps its own journal, because just its Label is set, so nothing it
            // records can reach the list checked below.
            new SceneObject("newcomer").AddComponent<Recorder>().Label = "newcomer";
        };
        var others = new List<Recorder>();
        // With the churner this makes 256 behaviours enabled before the frame, all of them ahead
        // of the newcomer.
        for (int i = 0; i < 255; i++)
        {
            var r = new SceneObject("o" + i).AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "o" + i;
            others.Add(r);
        }

        host.Step(0.016f);
        var updated = journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        // Full equality catches a skipped behaviour, a doubled update and a changed order alike.
        // The churner stands first because it was enabled first and had already begun its Update
        // when it disabled itself.
        Assert.Equal(others.Select(r => r.Label + ".Update").Prepend("churner.Update"), updated);
    }

    [Fact]
    public void DestroyDuringUpdateIsDeferredToTheEndOfTheFrameAndCoversChildren()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        // The killer gets its component before the parent and child get theirs, so it updates
        // first and calls Destroy while their updates for that frame are still to come.
        var killer = new SceneObject("k").AddComponent<Recorder>();
        // A separate list keeps the killer's own entries out of the journal under test.
        killer.Journal = new List<string>();
        var pr = parent.AddComponent<Recorder>();
        pr.Journal = journal;
        pr.Label = "p";
        var cr = child.AddComponent<Recorder>();
        cr.Journal = journal;
        cr.Label = "c";
        host.Step(0.016f);
        journal.Clear();

        bool existedAfterCall = false;
        killer.OnUpdate = _ =>
        {
            EngineObject.Destroy(parent);
            // Evaluated inside the callback, straight after Destroy: the parent must still exist,
            // keep its child and leave the scene searchable.
            existedAfterCall = parent.Exists() && parent.Transform.ChildCount == 1 && Scene.FindFirst<Recorder>() is not null;
        };
        host.Step(0.016f);

        Assert.True(existedAfterCall);
        // Both objects finish the frame's Update and LateUpdate after Destroy was called. Then the
        // teardown goes over the subtree twice, parent first: OnDisable for both, then OnDestroy
        // for both.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, journal);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(cr.Exists());

        journal.Clear();
        // Drops the hook so that Destroy is not called again on an object that is gone; the extra
        // frame then shows that no callback reaches the destroyed recorders.
        killer.OnUpdate = null;
        host.Step(0.016f);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Expected steps are total frame time divided by the 0.02 s fixed step: 20 x 0.005 = 0.1 s
    /// gives 5, and 10 x 0.05 = 0.5 s gives 25. The totals fall right on a step boundary, so an
    /// accumulator that rounds low would lose a step.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 20, 5)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 10, 25)]
    [InlineData(1.0f, 3, 50)] // capped at the maximum delta of 1/3 s: 16.67 steps a frame
    public void FixedUpdateCountFollowsTheAccumulator(float delta, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        // Fixed steps are journalled on request. Tests that leave this off can compare whole
        // journals without counting the steps that fall into their frames.
        r.RecordFixed = true;
        host.Run(frames, delta);
        var steps = journal.Where(j => j.StartsWith("r.FixedUpdate", StringComparison.Ordinal)).ToList();
        Assert.Equal(expectedSteps, steps.Count);
        // The suffix is the delta seen inside the callback, which must be the fixed step whatever
        // the frame's delta was.
        Assert.All(steps, s => Assert.Equal("r.FixedUpdate:0.02", s));
    }

    [Fact]
    public void TimeScaleScalesDeltaAndStopsStepsAtZero()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        r.RecordFixed = true;
        // Starting at -1 tells an Update that never ran from one that saw a delta of 0.
        float seenDelta = -1, seenUnscaled = -1;
        r.OnUpdate = _ =>
        {
            seenDelta = Time.DeltaTime;
            seenUnscaled = Time.UnscaledDeltaTime;
        };
        // At scale 0 Update still runs and unscaled time still flows, but the scaled delta is 0,
        // so the accumulator gains nothing and no fixed step comes due.
        Time.TimeScale = 0f;
        host.Run(5, 0.02f);
        Assert.DoesNotContain(journal, j => j.Contains("FixedUpdate", StringComparison.Ordinal));
        Assert.Equal(0f, seenDelta);
        Assert.Equal(0.02f, seenUnscaled, 5);
        Assert.Equal(0f, Time.FixedTime);

        Time.TimeScale = 2f;
        host.Step(0.02f);
        Assert.Equal(0.04f, seenDelta, 5);
        // The doubled delta of 0.04 s holds two 0.02 s steps. The journal need not be cleared
        // first, since the paused frames added no FixedUpdate entry.
        Assert.Equal(2, journal.Count(j => j.Contains("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void ExceptionsInCallbacksAreLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var journal = new List<string>();
        var bad = new SceneObject("bad").AddComponent<Recorder>();
        bad.Journal = journal;
        bad.Label = "bad";
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("good").AddComponent<Recorder>();
        good.Journal = journal;
        good.Label = "good";

        var thrower = new SceneObject("awake-thrower");
        var t = thrower.AddComponent<Recorder>();
        Assert.NotNull(t);
        var late = new SceneObject("late");
        // The object must be inactive here, or Awake would run inside AddComponent before OnAwake
        // could be set. SetActive(true) below then runs the throwing Awake, and the exception must
        // not escape from that call.
        late.SetActive(false);
        var lr = late.AddComponent<Recorder>();
        lr.OnAwake = _ => throw new InvalidOperationException("awake failed");
        late.SetActive(true);

        host.Step(0.016f);
        Assert.Contains("good.Update", journal);
        // One exception comes from the Awake during activation and one from the Update of bad
        // during the step.
        Assert.Equal(2, logs.Count(LogKind.Exception));
        Assert.True(logs.Contains("boom"));
        Assert.True(logs.Contains("awake failed"));

        // A behaviour that leaves the pass and then throws is still the one named, and the pass goes on after it.
        bad.OnUpdate = self =>
        {
            self.Enabled = false;
            throw new InvalidOperationException("gone");
        };
        journal.Clear();
        host.Step(0.016f);
        Assert.Contains("good.Update", journal);
        // The logged context must be the throwing behaviour itself, even though it had already
        // disabled itself when the exception was caught.
        Assert.Same(bad, logs.Entries.Single(e => e.Message.Contains("gone", StringComparison.Ordinal)).Context);
        Assert.Same(bad, logs.Entries.First(e => e.Message.Contains("boom", StringComparison.Ordinal)).Context);
    }

    [Fact]
    public void ABehaviourDisabledBeforeItsStartPointStartsOnceAfterItsNextEnable()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        var plain = o.AddComponent<Marker>();
        // Neither component has been awoken, because the object was inactive when they were added.
        Assert.Equal((BehaviourState.Created, BehaviourState.Created), (r.State, plain.State));

        o.SetActive(true);
        // Recorder has a Start, so it is queued for the next frame. Marker has none, so it counts
        // as started as soon as it is enabled.
        Assert.Equal((BehaviourState.StartQueued, BehaviourState.Started), (r.State, plain.State));

        r.Enabled = false;
        host.Step(0.016f);
        // Disabling before the step cancels the pending Start: the state falls back to Awake
        // instead of moving on to Started.
        Assert.Equal(BehaviourState.Awake, r.State);

        // Toggling twice between frames could queue the same behaviour twice; the journal below
        // must still hold a single r.Start after two steps.
        r.Enabled = true;
        r.Enabled = false;
        r.Enabled = true;
        host.Step(0.016f);
        host.Step(0.016f);
        Assert.Equal(BehaviourState.Started, r.State);
        // This test reads the recorder's own default journal, and the filter drops both Update and
        // LateUpdate entries by their common ending.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start" },
            r.Journal.Where(e => !e.EndsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void DeactivatingInAwakeSkipsOnEnableUntilReactivated()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("menu");
        o.SetActive(false);
        var journal = new List<string>();
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        // Awake turns its own object off while SetActive(true) is still going through the
        // components. The outer call must notice this: r gets no OnEnable, and second is not even
        // awoken.
        r.OnAwake = self => self.SceneObject.SetActive(false);
        var second = o.AddComponent<Recorder>();
        second.Journal = journal;
        second.Label = "second";
        o.SetActive(true);
        Assert.Equal(new[] { "r.Awake" }, journal);
        Assert.False(o.ActiveInHierarchy);

        journal.Clear();
        r.OnAwake = null;
        o.SetActive(true);
        // Awake is not repeated for r, which picks up at the OnEnable it missed, while second gets
        // its first Awake now.
        Assert.Equal(new[] { "r.OnEnable", "second.Awake", "second.OnEnable" }, journal);
    }

    [Fact]
    public void ADestroyIsRunByTheObjectsOwnWorld()
    {
        using var first = new HeadlessHost();
        // Created while first is the sole host, so the object belongs to that host's world even
        // after second is made.
        var obj = new SceneObject("in first");
        using var second = new HeadlessHost();
        EngineObject.Destroy(obj);
        // Stepping the newer host must leave the object alone; the pending destroy is carried out
        // at the end of a frame of the first host.
        second.Step();
        Assert.True(obj.Exists());
        first.Step();
        Assert.False(obj.Exists());
    }

    [Fact]
    public void ApplicationCallbacksReachActiveBehaviours()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        host.SetFocus(false);
        host.SetPaused(true);
        host.Quit();
        // No frame is stepped, so Start is absent and the three entries show that the host calls
        // reach the behaviour directly, in call order.
        Assert.Equal(new[] { "r.Focus:False", "r.Pause:True", "r.Quit" }, journal);
    }

    [Fact]
    public void RequireComponentAndLookups()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var a1 = new SceneObject("a1", a.Transform);
        var b = new SceneObject("b", root.Transform);
        // The RequireComponent attribute makes AddComponent supply the missing Recorder on b,
        // which the next line looks up.
        var needs = b.AddComponent<NeedsRecorder>();
        Assert.NotNull(b.GetComponent<Recorder>());
        Assert.Same(needs, b.GetComponent<IMarker>());
        a1.AddComponent<Marker>();
        // depth first: a's subtree before b
        Assert.Same(a1.GetComponent<Marker>(), root.GetComponentInChildren<IMarker>());
        // With a inactive, the default search passes over its whole subtree, a1 included, and
        // finds the component on b. Passing includeInactive brings a1 back to first place.
        a.SetActive(false);
        Assert.Same(needs, root.GetComponentInChildren<IMarker>());
        Assert.Same(a1.GetComponent<Marker>(), root.GetComponentInChildren<IMarker>(includeInactive: true));
        Assert.Same(needs, Scene.FindFirst<IMarker>());
        var found = new List<IMarker>();
        // The return value is the number of matches, here the Marker on a1 and the NeedsRecorder
        // on b.
        Assert.Equal(2, root.GetComponentsInChildren(found, includeInactive: true));
        Assert.Same(root.Transform, a1.GetComponentInParent<Transform>(includeInactive: true)?.Root);
    }

    /// <summary>
    /// An empty interface that lets the lookup test search for components by interface as well as
    /// by class.
    /// </summary>
    public interface IMarker
    {
    }

    /// <summary>
    /// Has no Start, which the start-state test relies on to see a behaviour go straight to
    /// Started.
    /// </summary>
    public sealed class Marker : Behaviour, IMarker
    {
    }

    [RequireComponent(typeof(Recorder))]
    public sealed class NeedsRecorder : Behaviour, IMarker
    {
    }
}

internal static class RecorderExtensions
{
    public static bool HasAwoken(this Behaviour b) => b.Awoken;
}
