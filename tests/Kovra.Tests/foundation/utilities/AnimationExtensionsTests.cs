/*
 * Covers playing legacy clip states under an ActionManager, and reading the active state of an
 * Animator during a transition. Clips builds an animation with two clips; PlayState and
 * CrossFadeState then return an action whose progress comes from manager.Update. The state's own
 * speed is zero, so host.Step only applies the pose at the time the manager has set. The last test
 * uses AdapterRig and needs neither the clips nor a manager.
 */
using System;
using Engine;
using Engine.Animation;
using Kovra.Tests.Level.Animation;

namespace Kovra.Tests.Foundation.Utilities;

public class AnimationExtensionsTests
{
    private static ClipAnimation Clips(string name = "legacy")
    {
        var o = new SceneObject(name);
        var animation = o.AddComponent<ClipAnimation>();
        // Nothing may start by itself, or a state could be running before the test plays it.
        animation.PlayAutomatically = false;
        // The slide clip takes x from 0 to 20 in 2 seconds, so x is ten times the state's time;
        // the rise clip moves y instead.
        animation.AddClip(AdapterRig.Clip("slide", 2f, false, 0f, 20f), "slide");
        animation.AddClip(AdapterRig.Clip("rise", 1f, false, 0f, 5f, "localPosition.y"), "rise");
        return animation;
    }

    [Fact]
    public void APlayedStateFollowsTheManagersClockToItsLastFrame()
    {
        using var host = new HeadlessHost();
        var animation = Clips();
        var manager = new ActionManager();

        var action = animation.PlayState("slide", manager);
        var state = animation["slide"]!;
        Assert.False(action.IsFinished());
        Assert.Equal(0f, state.Speed);

        manager.Update(1f);
        // The host advances by 0.5 but the state stays at 1 second, which shows that the manager's
        // clock alone moves it.
        host.Step(0.5f);
        Assert.Equal(1f, state.Time, 5);
        Assert.Equal(10f, animation.Transform.LocalPosition.X, 3);

        manager.Update(1f);
        host.Step(0.5f);
        Assert.True(action.IsFinished());
        Assert.Equal(2f, state.Time, 5);
        Assert.Equal(20f, animation.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void StoppingTheActionFreezesTheState()
    {
        using var host = new HeadlessHost();
        var animation = Clips();
        var manager = new ActionManager();
        var action = animation.PlayState("slide", manager);
        manager.Update(0.5f);
        action.Stop();

        // A full second passes after the stop, yet the time stays at 0.5 and x at 0.5 × 10 = 5.
        manager.Update(1f);
        host.Step(0.5f);
        Assert.Equal(0.5f, animation["slide"]!.Time, 5);
        Assert.Equal(5f, animation.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AnUnknownStateGivesTheFinishedHandleAndSchedulesNothing()
    {
        using var host = new HeadlessHost();
        var animation = Clips();
        var manager = new ActionManager();

        var action = animation.PlayState("missing", manager);
        Assert.True(action.IsFinished());
        Assert.Equal(0, manager.TotalCount);

        // Unlike PlayState, the cross-fade throws on an unknown name; it too must leave nothing
        // scheduled.
        Assert.Throws<ArgumentException>(() => animation.CrossFadeState("missing", manager, 0.2f));
        Assert.Equal(0, manager.TotalCount);
    }

    [Fact]
    public void ACrossFadedStateIsScrubbedWithoutStoppingTheOthers()
    {
        using var host = new HeadlessHost();
        var animation = Clips();
        var manager = new ActionManager();
        animation.Play("slide");

        var action = animation.CrossFadeState("rise", manager, 0.25f);
        Assert.True(animation.IsPlaying("slide"));
        Assert.True(animation.IsPlaying("rise"));
        Assert.Equal(0f, animation["rise"]!.Speed);

        manager.Update(0.25f);
        // No host step comes before this check: the manager's update writes the time directly.
        Assert.Equal(0.25f, animation["rise"]!.Time, 5);
        Assert.False(action.IsFinished());
    }

    [Fact]
    public void TheActiveStateIsTheFadeTargetDuringATransition()
    {
        using var rig = new AdapterRig();
        rig.Animator.Play(AdapterRig.Hash("Run"), 0, 0f);
        rig.Animator.Update(0f);
        Assert.Equal(AdapterRig.Hash("Run"), rig.Animator.GetActiveStateInfo(0).ShortNameHash);

        rig.Animator.CrossFadeInFixedTime(AdapterRig.Hash("Wave"), 0.3f, 0);
        // An update of zero seconds begins the transition without advancing it, so the current
        // state is still Run while the active one is already Wave.
        rig.Animator.Update(0f);
        Assert.Equal(AdapterRig.Hash("Run"), rig.Animator.GetCurrentStateInfo(0).ShortNameHash);
        Assert.Equal(AdapterRig.Hash("Wave"), rig.Animator.GetActiveStateInfo(0).ShortNameHash);
        Assert.Equal(0.5f, rig.Animator.GetActiveStateInfo(0).Length);
    }
}
