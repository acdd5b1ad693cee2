/*
 * Checks how a navigation character works through its queue of actions: when each starts, updates
 * and ends, and what clearing the queue does to running and waiting ones. Each test opens a
 * HeadlessHost, creates a character with WalkerRig and then drives time by hand with Step or Run,
 * so outcomes can be pinned to exact frames. Probe actions write what happens to them, with the
 * frame number, into the static Probe.Journal, which tests clear before the part they compare.
 * Other tests follow moves, animations, waits, turns and routines through the character's modules.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kovra.AI;
using Kovra.Animation;
using static Kovra.AI.BaseNavigationCharacter;

namespace Kovra.Tests.Genres.AI;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other, which matters
/// because Probe.Journal and Time are static state shared by the tests.
/// </summary>
[Collection("NonParallel")]
public class NavigationCharacterTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of frames meet lengths such as 0.25 s and
    /// 0.5 s without rounding error.
    /// </summary>
    private const float Dt = 0.125f;

    [Fact]
    public void ACallOnAnIdleCharacterRunsAtTheNextUpdateAndEmptiesTheQueueInThatFrame()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        int calls = 0, frame = -1;
        c.AddAction<CallAction>().Init(ch =>
        {
            calls++;
            frame = Time.FrameCount;
        });
        // The queue counts as busy from the moment of adding, before any frame has run.
        Assert.True(c.IsDoingAction);
        host.Step(Dt);
        Assert.Equal(1, calls);
        Assert.Equal(Time.FrameCount, frame);
        Assert.False(c.IsDoingAction);
        host.Step(Dt);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnActionAfterAnotherStartsInTheFrameItsPredecessorEndsAndUpdatesFromTheNext()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        host.Step(Dt);
        // The journal is static, so entries left by an earlier test would otherwise show up in the
        // comparison.
        Probe.Journal.Clear();
        int f = Time.FrameCount;
        var a = c.AddAction<Probe>();
        a.Name = "a";
        // With Updates = 1 the probe ends in its second update: a updates at f + 1 and f + 2. With
        // 0, b ends in its first, at f + 3, one frame after it was activated.
        a.Updates = 1;
        var b = c.AddAction<Probe>();
        b.Name = "b";
        b.Updates = 0;
        host.Run(4, Dt);
        Assert.Equal(new[]
        {
            $"{f + 1} a activated", $"{f + 1} a update",
            $"{f + 2} a update", $"{f + 2} a Finished", $"{f + 2} b activated",
            $"{f + 3} b update", $"{f + 3} b Finished",
        }, Probe.Journal);
        // Finished actions are handed out again, the last one returned first: b ended after a, so
        // b comes back before a.
        Assert.Same(b, c.AddAction<Probe>());
        Assert.Same(a, c.AddAction<Probe>());
    }

    [Fact]
    public void TwoAnimationsPlayOneAfterTheOtherForTheirLengths()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        host.Step(Dt);
        c.AddAction<PlayAnimation>().Init(WalkerRig.Wave, 0);
        c.AddAction<PlayAnimation>().Init(WalkerRig.Bow, 0);
        var states = new int[8];
        for (int i = 0; i < states.Length; i++)
        {
            host.Step(Dt);
            // Sample i is taken at (i + 2) * 0.125 s: index 0 at 0.25 s, index 4 at 0.75 s and
            // index 7 at 1.125 s.
            states[i] = WalkerRig.Active(c);
        }

        // Wave starts at 0.25 s and lasts 0.5 s; Bow starts in the frame at 0.75 s and holds the idle state
        // off until 1 s, so idle comes in the first frame after 1 s.
        int w = WalkerRig.Wave, b = WalkerRig.Bow;
        Assert.Equal(new[] { w, w, w, w, b, b, b, WalkerRig.Idle }, states);
        Assert.False(c.IsDoingAction);
    }

    /// <summary>
    /// The two cases clear after a has been active for one frame and for two; the outcome must not
    /// depend on which. Ten updates keep a running in both, so b is still waiting and was never
    /// activated.
    /// </summary>
    [Theory]
    [InlineData(0, "0 a Interrupted|0 b Cancelled")]
    [InlineData(1, "0 a Interrupted|0 b Cancelled")]
    public void ClearingEndsTheRunningActionInterruptedAndTheQueuedCancelled(int framesBefore, string expected)
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        host.Step(Dt);
        var a = c.AddAction<Probe>();
        a.Name = "a";
        a.Updates = 10;
        var b = c.AddAction<Probe>();
        b.Name = "b";
        host.Run(framesBefore + 1, Dt);
        Probe.Journal.Clear();
        c.ClearActions();
        // The frame number is known only at run time, so it replaces each "0 " before the text is
        // split into journal entries.
        Assert.Equal(expected.Replace("0 ", Time.FrameCount + " ").Split('|'), Probe.Journal);
        Assert.False(c.IsDoingAction);
    }

    [Fact]
    public void ClearingRightAfterAddingStartsNothingAtTheNextUpdate()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        Probe.Journal.Clear();
        c.AddAction<Probe>().Name = "late";
        c.ClearActions();
        host.Run(2, Dt);
        // No frame has run before the clearing, hence frame 0. An action that was never activated
        // ends Cancelled, not Interrupted, and the two frames that follow add no entry.
        Assert.Equal(new[] { "0 late Cancelled" }, Probe.Journal);
        Assert.False(c.IsDoingAction);
    }

    [Fact]
    public void ClearingAMoveLeavesTheBodyWalkingAndReturnsTheActionsToTheirCaches()
    {
        using var host = new HeadlessHost();
        NavFloor.Add(30, 10);
        var c = WalkerRig.Create<NavMeshMoveModule>(new Vector3(-5, 0, 0));
        var move = c.AddAction<MoveAction>();
        move.Init(new Vector3(5, 0, 0), null);
        var wait = c.AddAction<WaitAction>();
        var handle = wait.InitWithHandle();
        host.Run(3, 0.02f);
        // The wait is queued behind the move, which needs far longer than three frames, so its
        // handle is not running yet.
        Assert.False(handle.IsRunning);

        c.ClearActions();
        Assert.False(handle.Stop());
        // Clearing drops the action but does not tell the move module to stop, so the walk goes on
        // to x = 5 within the 400 frames, which are 8 s.
        Assert.True(c.moveModule!.IsNavigating);
        host.Run(400, 0.02f);
        Assert.Equal(5f, c.Transform.Position.X, 3);
        Assert.Same(move, c.AddAction<MoveAction>());
        Assert.Same(wait, c.AddAction<WaitAction>());
    }

    [Fact]
    public void AMoveEndsWhenTheModuleStopsNavigatingAndAtOnceWithAStationaryModule()
    {
        using var host = new HeadlessHost();
        NavFloor.Add(30, 10);
        var walker = WalkerRig.Create<NavMeshMoveModule>(new Vector3(-5, 0, 0));
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(1, 0, 2);
        // The target is given in the parent's space: (2, 0, 0) from a parent at (1, 0, 2) is (3,
        // 0, 2) in the world.
        walker.AddAction<MoveAction>().Init(new Vector3(2, 0, 0), parent.Transform);
        int frames = 0;
        // The count bounds the wait to 20 s of simulated time, so a walk that never ends fails the
        // position check instead of hanging the run.
        while (walker.IsDoingAction && frames++ < 1000)
        {
            host.Step(0.02f);
        }

        Assert.Equal(new Vector3(3, 0, 2), walker.Transform.Position);

        var post = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        post.AddAction<MoveAction>().Init(new Vector3(3, 0, 0), null);
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.False(post.IsDoingAction);
    }

    [Fact]
    public void AStaleWaitHandleNeitherRunsNorStops()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        var wait = c.AddAction<WaitAction>();
        var first = wait.InitWithHandle();
        // Stop reports whether it ended a running wait, so it returns false while the wait is only
        // queued.
        Assert.False(first.Stop(), "a wait that has not started cannot be stopped");
        host.Step(Dt);
        Assert.True(first.IsRunning);
        host.Run(3, Dt);
        Assert.True(c.IsDoingAction);
        Assert.True(first.Stop());
        host.Step(Dt);
        Assert.False(c.IsDoingAction);

        Assert.Same(wait, c.AddAction<WaitAction>());
        // The same instance now serves a second wait. A handle belongs to one use of the instance,
        // so the first handle must not see or stop the new wait, although both point at the same
        // object.
        var second = wait.InitWithHandle();
        host.Step(Dt);
        Assert.True(second.IsRunning);
        Assert.False(first.IsRunning);
        Assert.False(first.Stop());
        Assert.True(c.IsDoingAction);
        Assert.False(default(WaitAction.Handle).IsRunning);
    }

    [Fact]
    public void TheAutoAnimationSwitchedOffStaysOffExceptThroughPlayAndCustomAnimationFinished()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        var module = c.animationModule;
        host.Step(Dt);
        module.AutoAnimationEnabled = false;
        module.UpdateDisableDuration(1f);
        // Ten frames are 1.25 s, past the 1 s hold-off. Its expiry must not switch on what was
        // switched off by hand.
        host.Run(10, Dt);
        Assert.False(module.AutoAnimationEnabled);

        c.AddAction<PlayAnimation>().InitWithCustomDuration(WalkerRig.Bow, 0, 0.5f);
        host.Run(8, Dt);
        Assert.False(c.IsDoingAction);
        Assert.False(module.AutoAnimationEnabled);

        // Play returns the length of the state, 0.5 s for Wave, whatever the third argument is.
        Assert.Equal(0.5f, module.Play(WalkerRig.Wave, 0, 0.07f));
        Assert.False(module.AutoAnimationEnabled);
        // Four frames are exactly 0.5 s, and the automatic animation is still off at that instant;
        // it returns in the fifth.
        host.Run(4, Dt);
        Assert.False(module.AutoAnimationEnabled);
        host.Step(Dt);
        Assert.True(module.AutoAnimationEnabled, "on again after the state's length");

        module.AutoAnimationEnabled = false;
        module.CustomAnimationFinished();
        Assert.True(module.AutoAnimationEnabled);
    }

    /// <summary>
    /// The limit itself still counts as standing: 0.01 stays idle, and 0.0101 walks.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.0101f, true)]
    [InlineData(2f, true)]
    public void TheAutoAnimationWalksAboveAHundredthOfAUnitPerSecond(float speed, bool walks)
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        c.animationModule.walkSpeedRate = 0.5f;
        host.Step(Dt);
        c.animationModule.Update(new Vector3(speed, 0, 0));
        host.Step(Dt);
        c.animationModule.Update(new Vector3(speed, 0, 0));
        Assert.Equal(walks ? WalkerRig.Walk : WalkerRig.Idle, WalkerRig.Active(c));
        // Walking writes the speed times walkSpeedRate, and idle leaves 1. At speed 2 the product
        // is also 1, so the 0.0101 case, with 0.00505, is the one that tells the two apart.
        Assert.Equal(walks ? speed * 0.5f : 1f, c.animationModule.animator!.GetFloat(WalkerRig.WalkSpeed), 5);
        Assert.Same(c.animationModule.animator, ((IAnimatorOwner)c).GetAnimator());
    }

    [Fact]
    public void AnInterruptedCustomAnimationGivesTheAutoAnimationBackAndEnablingResetsTheHoldOff()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        c.AddAction<PlayAnimation>().InitWithCustomDuration(WalkerRig.Wave, 0, 5f);
        host.Run(2, Dt);
        Assert.False(c.animationModule.AutoAnimationEnabled);
        // Only 0.25 s of the 5 s have passed, so it is the interruption that gives the automatic
        // animation back, not the end of its time.
        c.ClearActions();
        host.Step(Dt);
        Assert.True(c.animationModule.AutoAnimationEnabled);

        c.animationModule.AutoAnimationEnabled = false;
        c.Enabled = false;
        c.Enabled = true;
        Assert.True(c.animationModule.AutoAnimationEnabled);
    }

    [Fact]
    public void SetDirectionTurnsTheBodyWithinAboutSixDegreesThenLetsGo()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<MoveModule>(Vector3.Zero);
        var parent = new SceneObject("frame");
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        // The direction is in the parent's space. A yaw of 90 degrees turns +z to +x, so (0, 0,
        // -1) becomes -x in the world.
        c.AddAction<SetDirection>().Init(new Vector3(0, 0, -1), parent.Transform);
        int frames = 0;
        while (c.IsDoingAction && frames++ < 200)
        {
            host.Step(0.02f);
        }

        var f = c.Transform.Forward;
        // The cosine of 5.7 degrees is about 0.995, so this allows a little under six degrees of
        // error.
        Assert.True(f.X < -0.995f, "faces -x, the parent's back: " + f);
        Assert.Equal(Vector2.Zero, c.moveModule!.Input);
    }

    [Fact]
    public void ARoutineRunsOneStepAFrameUntilItHasNoMore()
    {
        using var host = new HeadlessHost();
        var c = WalkerRig.Create<StationaryMoveModule>(Vector3.Zero);
        int steps = 0;
        IEnumerator Steps()
        {
            for (int i = 0; i < 3; i++)
            {
                steps++;
                // The yielded wait is ignored: the routine moves on in the next frame, not after
                // 100 s.
                yield return new WaitSeconds(100f);
            }
        }

        c.AddAction<CoroutineAction>().Init(Steps());
        host.Step(Dt);
        Assert.Equal(1, steps);
        host.Run(2, Dt);
        Assert.Equal(3, steps);
        // Three steps are done, but the routine only reports its end when it is advanced a fourth
        // time, so the action lasts one more frame.
        Assert.True(c.IsDoingAction);
        host.Step(Dt);
        Assert.False(c.IsDoingAction);
    }
}
