/*
 * Checks AnimatorSplitter, which plays one animator state in timed divisions by writing a speed
 * parameter. The nested Rig builds a controller with an Idle and an Attack state and a splitter
 * with two divisions, and its RunDivision steps the host and calls Update until the division
 * changes. Start or SetProgress sets up the Updater that Update then advances. The attack speed
 * given to Start shortens each division, and the parameter rises to match.
 */
using System;
using Engine;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

public class AnimatorSplitterTests
{
    /// <summary>
    /// An exact binary fraction, so 0.25 s is 8 frames and 0.375 s is 12, with no rounding error.
    /// </summary>
    private const float Step = 1f / 32f;

    private sealed class Rig : IDisposable
    {
        public Rig(float stateSpeed)
        {
            Host = new HeadlessHost();
            var controller = new AnimatorController("attacker");
            controller.AddFloat("attackSpeed", 1f);
            var layer = controller.AddLayer("Base");
            layer.AddState("Idle", AdapterRig.Clip("Idle", 1f, true, 0f, 0f));
            var attack = layer.AddState("Attack", AdapterRig.Clip("Attack", 1f, false, 0f, 100f));
            // The state's own speed multiplies with the parameter, so the splitter has to allow
            // for it: at state speed 2 the 1 s clip lasts only 0.5 s.
            attack.Speed = stateSpeed;
            attack.SpeedParameter = "attackSpeed";
            Animator = new SceneObject("attacker").AddComponent<Animator>();
            Animator.Controller = controller;
            // Runs before the splitter starts so that the animator is already in Idle.
            Host.Run(2, Step);
            Splitter = new AnimatorSplitter
            {
                animation = Animator.StringToHash("Attack"),
                animationSpeed = Animator.StringToHash("attackSpeed"),
                layer = 0,
                divisions = new[]
                {
                    new AnimatorSplitter.Division { duration = 0.25f, animationProgress = 0.5f },
                    new AnimatorSplitter.Division { duration = 0.375f, animationProgress = 1f },
                },
            };
        }

        public HeadlessHost Host { get; }

        public Animator Animator { get; }

        public AnimatorSplitter Splitter;

        public float Parameter => Animator.GetFloat("attackSpeed");

        public float Progress => Animator.GetActiveStateInfo(0).NormalizedTime;

        /// <summary>Steps the frame clock until the split moves on; returns the frames taken and what Update answered.</summary>
        public (int Frames, bool GoesOn) RunDivision(ref AnimatorSplitter.Updater updater)
        {
            for (int frames = 1; frames <= 200; frames++)
            {
                Host.Step(Step);
                bool goesOn = Splitter.Update(Animator, ref updater, out bool changed);
                if (changed)
                {
                    return (frames, goesOn);
                }

                // A false answer without a change would mean that the split ended without
                // reporting it.
                Assert.True(goesOn);
            }

            throw new Xunit.Sdk.XunitException("The division never ended.");
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 2f)]
    public void EachDivisionReachesItsMarkInItsDurationOverTheAttackSpeed(float stateSpeed, float attackSpeed)
    {
        using var rig = new Rig(stateSpeed);
        var updater = default(AnimatorSplitter.Updater);
        // A leftover global speed would distort the timing, so Start must set it back to 1, as
        // checked below.
        rig.Animator.Speed = 3f;

        rig.Splitter.Start(rig.Animator, ref updater, attackSpeed);

        Assert.Equal(1f, rig.Animator.Speed);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(0.07f, rig.Animator.GetAnimatorTransitionInfo(0).Duration, 6);
        Assert.Equal(1f / stateSpeed, updater.animationDuration, 5);
        // Clip time to cover divided by the time available. At state speed 2 and attack speed 1
        // this is 0.25 / 0.25 = 1; at state speed 1 and attack speed 2 it is 0.5 / 0.125 = 4.
        Assert.Equal(0.5f / stateSpeed / (0.25f / attackSpeed), rig.Parameter, 4);
        Assert.Equal(0.25f / attackSpeed, updater.GetLastStatesDuration(rig.Splitter));

        // Attack speed 2 halves the frames, from 8 to 4 here and from 12 to 6 for the second
        // division.
        Assert.Equal(((int)(8 / attackSpeed), true), rig.RunDivision(ref updater));
        Assert.Equal(0.5f, rig.Progress, 4);
        Assert.Equal(0.5f / stateSpeed / (0.375f / attackSpeed), rig.Parameter, 4);

        Assert.Equal(((int)(12 / attackSpeed), false), rig.RunDivision(ref updater));
        Assert.Equal(1f, rig.Progress, 4);
        // The total is the sum of the authored durations, 0.25 + 0.375, and ignores the attack
        // speed.
        Assert.Equal(0.625f, rig.Splitter.TotalTime);
    }

    [Fact]
    public void SetProgressJumpsToTheStartOfADivision()
    {
        using var rig = new Rig(1f);
        var updater = default(AnimatorSplitter.Updater);
        rig.Splitter.Start(rig.Animator, ref updater, 1f);
        rig.Host.Run(3, Step);

        rig.Splitter.SetProgress(rig.Animator, ref updater, 1);
        // A zero-length update makes the animator apply the jump without moving the clip on, so
        // the progress can be compared with 0.5.
        rig.Animator.Update(0f);

        Assert.Equal(1, updater.currentIndex);
        Assert.Equal(0.5f, rig.Progress, 5);
        Assert.Equal(1f, updater.nextAnimEndTime);
        Assert.Equal(0.5f / 0.375f, rig.Parameter, 4);
        // Three frames had already run, so a zero here shows that the jump restarts the division's
        // clock.
        Assert.Equal(0f, updater.LastStatesTime);
        // With two divisions the highest valid index is 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Splitter.SetProgress(rig.Animator, ref updater, 2));
    }

    [Fact]
    public void WithoutAStateOnlyTheClockRuns()
    {
        using var rig = new Rig(1f);
        var split = rig.Splitter;
        // A state hash of 0 means that there is no state to play.
        split.animation = 0;
        rig.Splitter = split;
        var updater = default(AnimatorSplitter.Updater);

        // A null animator is accepted when there is no state. The clip then counts as 1 s long and
        // the speed parameter keeps its value of 1.
        rig.Splitter.Start(null, ref updater, 2f);

        Assert.False(rig.Splitter.HasAnimation);
        Assert.Equal(1f, updater.animationDuration);
        Assert.Equal(1f, rig.Parameter);
        // Attack speed still applies to the clock: 0.25 / 2 = 0.125 s, which is 4 frames.
        Assert.Equal((4, true), rig.RunDivision(ref updater));
        updater.FinishCurrentState();
        // Ending the last division returns false together with a change.
        Assert.False(rig.Splitter.Update(rig.Animator, ref updater, out bool changed));
        Assert.True(changed);
    }

    [Fact]
    public void SetProgressWithoutAStateStillAppliesTheDivision()
    {
        using var rig = new Rig(1f);
        var split = rig.Splitter;
        split.animation = 0;
        rig.Splitter = split;
        var updater = default(AnimatorSplitter.Updater);
        rig.Splitter.Start(null, ref updater, 2f);
        // Recorded before the jump, to show that neither the state nor its time moves.
        var before = rig.Animator.GetActiveStateInfo(0);

        rig.Splitter.SetProgress(rig.Animator, ref updater, 1);

        // Without a state the clip is 1 s long: division 1 runs from 0.5 to 1 in 0.375 s ÷ 2.
        Assert.Equal(1f, updater.nextAnimEndTime);
        Assert.Equal(0.5f / (0.375f / 2f), rig.Parameter, 4);
        Assert.Equal(before.ShortNameHash, rig.Animator.GetActiveStateInfo(0).ShortNameHash);
        Assert.Equal(before.NormalizedTime, rig.Animator.GetActiveStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// NaN needs its own row because NaN &lt;= 0 is false, so a plain comparison with zero would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABadAttackSpeedIsRefused(float attackSpeed)
    {
        using var rig = new Rig(1f);
        var updater = default(AnimatorSplitter.Updater);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Splitter.Start(rig.Animator, ref updater, attackSpeed));
        // The refusal must come before the animator is touched, so Idle is still active.
        Assert.Equal(AdapterRig.Hash("Idle"), rig.Animator.GetActiveStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void ASplitWithoutDivisionsIsRefused()
    {
        using var rig = new Rig(1f);
        var updater = default(AnimatorSplitter.Updater);
        // The state hash is valid here, so the missing divisions are the only reason left to
        // refuse.
        var empty = new AnimatorSplitter { animation = rig.Splitter.animation };
        Assert.Throws<InvalidOperationException>(() => empty.Start(rig.Animator, ref updater, 1f));
        Assert.Equal(0f, empty.TotalTime);
    }
}
