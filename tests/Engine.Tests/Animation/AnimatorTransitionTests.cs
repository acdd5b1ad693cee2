/*
 * Checks when an Animator leaves a state by itself and which callbacks that brings. A test adds
 * transitions, parameters and behaviours to the rig's controller, sets parameters through the
 * animator, and then calls Update, where exit times and conditions are evaluated. A transition
 * given no duration completes within the Update that fires it, so Current can be read straight
 * afterwards. The later tests follow the order of state behaviour callbacks through
 * JournalBehaviour and check that mistakes in authoring throw at the call that makes them.
 */
using System.Collections.Generic;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Idle lasts 1 s, so seconds and normalized time are the same number here. An exit time above
    /// 1 counts against the unwrapped time: with 2, the step from 1.95 to 2.05 fires it, although a
    /// looping Idle has already passed its end once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0.7f, 0.1f)]
    [InlineData(false, 1f, 0.99f, 0.02f)]
    [InlineData(true, 0.5f, 0.45f, 0.1f)]
    [InlineData(true, 2f, 1.95f, 0.1f)]
    public void AnExitTimeTransitionFiresWhenTheTimeIsCrossed(bool loop, float exitTime, float before, float step)
    {
        using var rig = new AnimatorRig();
        rig.Idle.Loop = loop;
        rig.Idle.AddTransition(rig.Run).WithExitTime(exitTime);
        // Stops just short of the exit time, so that a transition firing too early is caught as
        // well.
        rig.Animator.Update(before);
        Assert.True(rig.Current.IsName("Idle"));

        rig.Animator.Update(step);
        Assert.True(rig.Current.IsName("Run"));
    }

    [Fact]
    public void ALoopingExitTimeBelowOneIsCheckedInEveryPassUntilTheConditionsHold()
    {
        using var rig = new AnimatorRig();
        rig.Controller.AddBool("ready");
        rig.Idle.AddTransition(rig.Run).WithExitTime(0.5f).AddCondition(AnimatorConditionMode.If, "ready");
        // Time passes 0.5 while "ready" is false, so this pass is missed.
        rig.Animator.Update(0.7f);
        rig.Animator.SetBool("ready", true);
        // Time goes from 0.7 to 1.4. The condition holds now, but the next crossing is at 1.5, and
        // a true condition alone is not enough.
        rig.Animator.Update(0.7f);
        Assert.True(rig.Current.IsName("Idle"));

        // From 1.4 to 1.6 the second pass crosses 1.5 with the condition true, and the transition
        // fires.
        rig.Animator.Update(0.2f);
        Assert.True(rig.Current.IsName("Run"));
    }

    [Fact]
    public void AnExitTimeReachedDuringTheCrossFadeIntoAStateFiresWhenTheFadeEnds()
    {
        using var rig = new AnimatorRig();
        rig.Jump.AddTransition(rig.End).WithExitTime(0.5f);
        rig.Animator.CrossFadeInFixedTime("Jump", 0.4f);
        rig.Animator.Update(0f);
        // Jump is 0.5 s long, so its exit time of 0.5 is crossed after 0.25 s, in the middle of
        // the fade. When the fade completes Jump is at 0.8, and the crossing still counts: End is
        // reached in this same Update.
        rig.Animator.Update(0.4f);
        Assert.True(rig.Current.IsName("End"));
    }

    /// <summary>
    /// Values equal to the threshold are listed for Greater and Less because both comparisons are
    /// strict. For Bool and Trigger the threshold plays no part in the outcome, and the value
    /// stands for false when 0 and true otherwise.
    /// </summary>
    [Theory]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 3f, 4f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 3f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, false)]
    public void ConditionsTestTheirParameter(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        using var rig = new AnimatorRig();
        // The parameter must be added before the condition, because AddCondition looks up its name
        // and type and throws if they do not fit.
        rig.Controller.AddParameter("p", type);
        rig.Idle.AddTransition(rig.Run).AddCondition(mode, "p", threshold);
        switch (type)
        {
            case AnimatorControllerParameterType.Float:
                rig.Animator.SetFloat("p", value);
                break;
            case AnimatorControllerParameterType.Int:
                rig.Animator.SetInt("p", (int)value);
                break;
            case AnimatorControllerParameterType.Bool:
                rig.Animator.SetBool("p", value != 0f);
                break;
            // This is the Trigger case. A trigger has no false value to write, so for a value of 0
            // it is simply left unset.
            default:
                if (value != 0f)
                {
                    rig.Animator.SetTrigger("p");
                }

                break;
        }

        rig.Animator.Update(0.1f);
        // Comparing names rather than booleans makes a failure say which state was found, and "?"
        // covers one that is neither Run nor Idle.
        Assert.Equal(fires ? "Run" : "Idle", rig.Current.IsName("Run") ? "Run" : rig.Current.IsName("Idle") ? "Idle" : "?");
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatFiresAndOnlyOnce()
    {
        using var rig = new AnimatorRig();
        rig.Controller.AddTrigger("go");
        rig.Idle.AddTransition(rig.Run).AddCondition(AnimatorConditionMode.If, "go");
        // Run waits on the same trigger, so if firing the first transition did not clear it, the
        // later updates would carry the animator on to Jump.
        rig.Run.AddTransition(rig.Jump).AddCondition(AnimatorConditionMode.If, "go");
        rig.Animator.SetTrigger("go");
        // A trigger that is set but not yet consumed reads as true through GetBool.
        Assert.True(rig.Animator.GetBool("go"));

        rig.Animator.Update(0.1f);
        rig.Animator.Update(0.1f);
        rig.Animator.Update(0.1f);
        Assert.True(rig.Current.IsName("Run"));
        Assert.False(rig.Animator.GetBool("go"));

        rig.Animator.SetTrigger("go");
        // Resetting before an Update withdraws the trigger, so the transition to Jump never sees
        // it.
        rig.Animator.ResetTrigger("go");
        rig.Animator.Update(0.1f);
        Assert.True(rig.Current.IsName("Run"));
    }

    [Fact]
    public void AnAnyStateTransitionLeavesWhateverStatePlaysAndCanBeKeptFromRestartingItself()
    {
        using var rig = new AnimatorRig();
        rig.Controller.AddBool("dead");
        // AddCondition returns the transition, which is why the property can be set at the end of
        // the chain.
        rig.Base.AddAnyStateTransition(rig.End).AddCondition(AnimatorConditionMode.If, "dead").CanTransitionToSelf = false;
        rig.Animator.Play("Run");
        rig.Animator.SetBool("dead", true);
        // One Update of no duration applies the Play request and then evaluates the any-state
        // transition, so End is reached without time passing.
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("End"));

        // "dead" is still true, so without CanTransitionToSelf = false the transition would keep
        // re-entering End and its time would fall short of 0.6.
        rig.Animator.Update(0.3f);
        rig.Animator.Update(0.3f);
        Assert.Equal(0.6f, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void AnExitTransitionReturnsToTheDefaultStateWithItsDuration()
    {
        using var rig = new AnimatorRig();
        rig.Jump.AddExitTransition().WithExitTime(1f).WithDuration(0.2f, true);
        rig.Animator.Play("Jump");
        rig.Animator.Update(0f);
        // Brings Jump exactly to its end. Reaching the exit time is enough, so the fade starts in
        // this Update, with Jump still current and the layer's starting state as the target.
        rig.Animator.Update(0.5f);
        Assert.True(rig.Current.IsName("Jump"));
        Assert.True(rig.Next.IsName("Idle"));

        rig.Animator.Update(0.2f);
        Assert.True(rig.Current.IsName("Idle"));
    }

    [Fact]
    public void StateBehavioursEnterAndExitInOrderAroundPlaysAndCrossFades()
    {
        using var rig = new AnimatorRig();
        var journal = new List<string>();
        foreach (var s in new[] { rig.Idle, rig.Run, rig.End })
        {
            var b = s.AddBehaviour<JournalBehaviour>();
            // The animator runs copies of the behaviour, so these fields are filled in before the
            // first Update. The copies write to this same list, which is what puts the callbacks
            // of several states into one order.
            b.Journal = journal;
            b.Label = s.Name;
        }

        rig.Animator.Update(0f);
        Assert.Equal(new[] { "Idle.Enter" }, journal);

        rig.Animator.Play("Run");
        rig.Animator.Update(0f);
        // A direct switch leaves the old state before it enters the new one.
        Assert.Equal(new[] { "Idle.Enter", "Idle.Exit", "Run.Enter" }, journal);

        journal.Clear();
        rig.Animator.CrossFadeInFixedTime("End", 0.2f);
        rig.Animator.Update(0f);
        // A cross-fade enters its target at the start, while Run is still playing and has had no
        // exit yet.
        Assert.Equal(new[] { "End.Enter" }, journal);
        rig.Animator.Update(0.1f);
        Assert.Equal(new[] { "End.Enter" }, journal);
        rig.Animator.Update(0.1f);
        // The source's exit comes when the fade's 0.2 s are complete, so here it follows the
        // target's enter, the reverse of a direct switch.
        Assert.Equal(new[] { "End.Enter", "Run.Exit" }, journal);

        // Playing the state already playing neither exits nor enters it.
        journal.Clear();
        rig.Animator.Play("End", 0, 0f);
        rig.Animator.Update(0f);
        Assert.Empty(journal);
    }

    [Fact]
    public void StateUpdateRunsForBothStatesOfACrossFadeInsideTheAnimatorUpdate()
    {
        using var rig = new AnimatorRig();
        var journal = new List<string>();
        foreach (var s in new[] { rig.Idle, rig.Run })
        {
            var b = s.AddBehaviour<JournalBehaviour>();
            b.Journal = journal;
            b.Label = s.Name;
            b.RecordUpdates = true;
        }

        rig.Animator.CrossFadeInFixedTime("Run", 0.5f);
        rig.Animator.Update(0.1f);
        // The first Update enters the starting state before it applies the request, hence
        // Idle.Enter first. Both states then receive an update, source before target, since 0.1 s
        // leaves the 0.5 s fade unfinished.
        Assert.Equal(new[] { "Idle.Enter", "Run.Enter", "Idle.Update", "Run.Update" }, journal);
    }

    [Fact]
    public void EachAnimatorRunsItsOwnCopiesOfTheStateBehaviours()
    {
        using var rig = new AnimatorRig();
        var prototype = rig.Run.AddBehaviour<JournalBehaviour>();
        var other = new SceneObject("other").AddComponent<Animator>();
        // Two animators now share one controller, and with it the prototype added to Run.
        other.Controller = rig.Controller;
        rig.Animator.Update(0f);

        var mine = new List<JournalBehaviour>();
        var theirs = new List<JournalBehaviour>();
        // GetBehaviours fills the list and returns the count. Run has not been entered and the
        // other animator has not been updated by hand, so having a copy does not depend on playing
        // the state.
        Assert.Equal(1, rig.Animator.GetBehaviours(mine));
        Assert.Equal(1, other.GetBehaviours(theirs));
        Assert.NotSame(mine[0], theirs[0]);
        Assert.NotSame(prototype, mine[0]);
    }

    [Fact]
    public void AuthoringMistakesAreReportedWhenTheyAreMade()
    {
        using var rig = new AnimatorRig();
        // Assert.Throws demands exactly ArgumentException, not a derived type. The float "f"
        // serves two cases below: a mode that does not fit its type, and a name already taken even
        // though the second parameter would be a Bool.
        rig.Controller.AddFloat("f");
        Assert.Throws<System.ArgumentException>(() => rig.Idle.AddTransition(rig.Run).AddCondition(AnimatorConditionMode.If, "missing"));
        Assert.Throws<System.ArgumentException>(() => rig.Idle.AddTransition(rig.Run).AddCondition(AnimatorConditionMode.If, "f"));
        // Lean belongs to the other layer, and a transition must stay within the layer of its
        // source state.
        Assert.Throws<System.ArgumentException>(() => rig.Idle.AddTransition(rig.Lean));
        Assert.Throws<System.ArgumentException>(() => rig.Base.AddState("Run"));
        Assert.Throws<System.ArgumentException>(() => rig.Controller.AddBool("f"));
        Assert.Throws<System.ArgumentException>(() => rig.Jump.SpeedParameter = "missing");
    }
}
