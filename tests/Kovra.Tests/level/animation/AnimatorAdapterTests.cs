/*
 * Checks AnimatorAdapter against a real animator built by AdapterRig: playing, queueing, fading,
 * speed, time, stopping and refusal of bad input. SetAnimation starts an entry on a track,
 * AddAnimation queues one behind it, and stepping the rig lets the animator finish a state so that
 * the queued entry takes over. Entries are pooled handles, so tests compare ids to see whether one
 * was returned. The pool count is read from a static member, so tests compare it with a value
 * taken earlier instead of a fixed number.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

public class AnimatorAdapterTests
{
    [Fact]
    public void TwoQueuedEntriesLeaveOnlyTheSecondWhichStartsWithoutAFadeWhenTheFirstEnds()
    {
        using var rig = new AdapterRig();
        var wave = rig.Adapter.SetAnimation(0, AdapterRig.Wave, false, 0f);
        Assert.Equal(AdapterRig.Hash("Wave"), rig.Active().ShortNameHash);

        // Taken while wave is playing, so the baseline already includes one entry of this adapter.
        int pooled = AdapterRig.PoolActive;
        var jump = rig.Adapter.AddAnimation(0, AdapterRig.Jump, false);
        // The id is copied now because releasing the handle changes it in place.
        int jumpId = jump.id;
        var run = rig.Adapter.AddAnimation(0, AdapterRig.Run, false);

        // The displaced entry went back to the pool: its id moved on and the pool holds one more only.
        Assert.NotEqual(jumpId, jump.id);
        Assert.Equal(pooled + 1, AdapterRig.PoolActive);
        Assert.Same(wave, rig.Adapter.GetCurrent(0));

        var seen = new List<int>();
        // The frame limit keeps the test from hanging if wave never ends; the assertion after the
        // loop then fails.
        for (int frame = 0; frame < 60 && rig.Adapter.GetCurrent(0) == wave; frame++)
        {
            rig.Step();
            seen.Add(rig.Active().ShortNameHash);
        }

        Assert.Same(run, rig.Adapter.GetCurrent(0));
        Assert.Equal(AdapterRig.Hash("Run"), rig.Active().ShortNameHash);
        Assert.False(rig.Animator.IsInTransition(0));
        // Checking each frame's state catches a Jump that was shown only briefly before Run.
        Assert.DoesNotContain(AdapterRig.Hash("Jump"), seen);
        Assert.False(rig.Adapter.IsPlaying(wave));
        Assert.True(rig.Adapter.IsPlaying(run));
        // Wave's handle went back when Run took over, which balances the one that was queued.
        Assert.Equal(pooled, AdapterRig.PoolActive);
    }

    [Fact]
    public void ACrossFadedEntryKeepsPlayingThroughItsFade()
    {
        using var rig = new AdapterRig();
        rig.Adapter.SetAnimation(0, AdapterRig.Run, false, 0f);
        rig.Step(5);

        var idle = rig.Adapter.SetAnimation(0, AdapterRig.Idle, false, 0.5f);
        Assert.True(rig.Animator.IsInTransition(0));
        // During the fade the animator still reports Run as its current state. An adapter looking
        // only at that state would think Idle had ended, so the checks below require Idle to
        // remain the track's entry during and after the transition.
        Assert.Equal(AdapterRig.Hash("Run"), rig.Animator.GetCurrentStateInfo(0).ShortNameHash);

        rig.Step();
        Assert.Same(idle, rig.Adapter.GetCurrent(0));
        Assert.True(rig.Animator.IsInTransition(0));

        rig.Step(40);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Same(idle, rig.Adapter.GetCurrent(0));
        Assert.True(rig.Adapter.IsPlaying(0, AdapterRig.Idle));
    }

    /// <summary>
    /// The track number selects the animator layer. Playing on track 1 raises that layer's weight
    /// to 1 and stopping drops it to 0, while track 0 stays empty throughout.
    /// </summary>
    [Fact]
    public void EntriesOnATrackPlayOnThatLayerAndStoppingReleasesThemWithTheirQueue()
    {
        using var rig = new AdapterRig();
        int pooled = AdapterRig.PoolActive;
        var nod = rig.Adapter.SetAnimation(1, AdapterRig.Nod, false, 0f);
        var queued = rig.Adapter.AddAnimation(1, AdapterRig.Nod, false);
        Assert.Equal(1f, rig.Animator.GetLayerWeight(1));
        Assert.Equal(AdapterRig.Hash("Nod"), rig.Active(1).ShortNameHash);
        Assert.Null(rig.Adapter.GetCurrent(0));
        rig.Step(5);
        Assert.True(rig.Object.Transform.LocalPosition.Y > 1f);

        // Both references are taken before the stop, since they must hold the ids from before the
        // release.
        var safe = nod.ToSafeReference();
        var queuedSafe = queued.ToSafeReference();
        Assert.True(safe.IsPlaying(rig.Adapter));
        rig.Adapter.StopAnimation(1);

        Assert.Equal(0f, rig.Animator.GetLayerWeight(1));
        Assert.Null(rig.Adapter.GetCurrent(1));
        // Two entries were taken after the baseline, one playing and one queued, so stopping must
        // return both.
        Assert.Equal(pooled, AdapterRig.PoolActive);
        Assert.False(safe.IsPlaying(rig.Adapter));
        Assert.NotEqual(queuedSafe.id, queued.id);
    }

    [Fact]
    public void ASafeReferenceStaysStaleWhenThePoolHandsItsStateOutAgain()
    {
        using var rig = new AdapterRig();
        var wave = rig.Adapter.SetAnimation(0, AdapterRig.Wave, false, 0f);
        var safe = wave.ToSafeReference();
        rig.Adapter.StopAnimation(0);

        var again = rig.Adapter.SetAnimation(0, AdapterRig.Wave, false, 0f);
        // The handle, track and animation are the same as before, so only the id can tell the old
        // reference from the new one.
        Assert.Same(wave, again);
        Assert.False(safe.IsPlaying(rig.Adapter));
        Assert.True(again.ToSafeReference().IsPlaying(rig.Adapter));
    }

    [Fact]
    public void SpeedGoesToTheSpeedParameterOrTheAnimatorAndOnlyWhilePlaying()
    {
        using var rig = new AdapterRig();
        var run = rig.Adapter.SetAnimation(0, AdapterRig.Run, false, 0f);
        run.Speed = 2f;
        // Run has its own speed parameter, so the animator's global speed stays at 1. Wave below
        // has none, and its speed goes to the animator as a whole.
        Assert.Equal(2f, rig.Animator.GetFloat("runSpeed"));
        Assert.Equal(1f, rig.Animator.Speed);

        var wave = rig.Adapter.SetAnimation(0, AdapterRig.Wave, false, 0f);
        wave.Speed = 0.5f;
        Assert.Equal(0.5f, rig.Animator.Speed);

        // A queued entry keeps its speed until it starts.
        var jump = rig.Adapter.AddAnimation(0, AdapterRig.Jump, false);
        jump.Speed = 4f;
        Assert.Equal(0.5f, rig.Animator.Speed);
        // At speed 0.5 the 0.5 s wave takes 1 s to finish, and the frame limit leaves room for
        // that.
        for (int frame = 0; frame < 80 && rig.Adapter.GetCurrent(0) != jump; frame++)
        {
            rig.Step();
        }

        Assert.Same(jump, rig.Adapter.GetCurrent(0));
        Assert.Equal(4f, rig.Animator.Speed);

        // NaN is refused before it is stored, so the earlier speed of 4 survives.
        Assert.Throws<ArgumentOutOfRangeException>(() => jump.Speed = float.NaN);
        Assert.Equal(4f, jump.Speed);
    }

    [Fact]
    public void SettingTheTimeJumpsAtOnceAndTheTimeFollowsTheAnimator()
    {
        using var rig = new AdapterRig();
        var wave = rig.Adapter.SetAnimation(0, AdapterRig.Wave, false, 0f);
        Assert.Equal(0.5f, wave.Duration);

        wave.Time = 0.25f;
        // 0.25 s of a 0.5 s clip is a normalized time of 0.5. State and pose are read with no step
        // in between, so the jump has to be applied inside the setter.
        Assert.Equal(0.5f, rig.Active().NormalizedTime, 4);
        Assert.Equal(15f, rig.X, 3);
        Assert.Equal(0.25f, wave.Time);

        rig.Step(5);
        // The five steps before this add 0.1 s, from 0.25 to 0.35. This one has zero length and
        // runs a frame without moving the clip, so the entry's time and the animator's can be
        // compared at the same moment.
        rig.Host.Step(0f);
        Assert.Equal(0.35f, wave.Time, 3);
        Assert.Equal(0.5f * rig.Active().NormalizedTime, wave.Time, 5);
    }

    [Fact]
    public void SettingTheTimeOfAQueuedEntryMovesTheAnimatorToItsStateAndAReleasedEntryMovesNothing()
    {
        using var rig = new AdapterRig();
        var wave = rig.Adapter.SetAnimation(0, AdapterRig.Wave, false, 0f);
        var jump = rig.Adapter.AddAnimation(0, AdapterRig.Jump, false);

        // Jump lasts 0.4 s, so 0.1 s is a normalized time of 0.25. Setting the time on a queued
        // entry makes the animator leave Wave at once instead of waiting for it to end.
        jump.Time = 0.1f;

        Assert.Equal(AdapterRig.Hash("Jump"), rig.Active().ShortNameHash);
        Assert.Equal(0.25f, rig.Active().NormalizedTime, 4);
        Assert.Equal(32.5f, rig.X, 3);

        rig.Adapter.StopAnimation(0);
        // Wave has been released, so writing to the old handle must not pull the animator away
        // from Jump.
        wave.Time = 0.4f;
        Assert.Equal(AdapterRig.Hash("Jump"), rig.Active().ShortNameHash);
        Assert.Equal(0.25f, rig.Active().NormalizedTime, 4);
    }

    /// <summary>
    /// The list holds five animations, so id 5 is the first one past its end. Each row breaks
    /// either the track or the id, through both entry methods.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(0, -1, true)]
    [InlineData(-1, AdapterRig.Wave, false)]
    [InlineData(-2, AdapterRig.Wave, true)]
    public void ABadTrackOrIdIsRefusedAndChangesNothing(int track, int id, bool add)
    {
        using var rig = new AdapterRig();
        var playing = rig.Adapter.SetAnimation(0, AdapterRig.Run, false, 0f);
        int pooled = AdapterRig.PoolActive;

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (add)
            {
                rig.Adapter.AddAnimation(track, id, false);
            }
            else
            {
                rig.Adapter.SetAnimation(track, id, false, 0f);
            }
        });

        // The arguments must be checked before anything is released or taken from the pool;
        // otherwise the running entry would be lost or the count would change.
        Assert.Same(playing, rig.Adapter.GetCurrent(0));
        Assert.True(rig.Adapter.IsPlaying(playing));
        Assert.Equal(pooled, AdapterRig.PoolActive);
        Assert.Equal(AdapterRig.Hash("Run"), rig.Active().ShortNameHash);
    }

    [Fact]
    public void AnAdapterWithoutAnAnimatorSaysSo()
    {
        using var host = new HeadlessHost();
        var adapter = new SceneObject("bare").AddComponent<AnimatorAdapter>();
        adapter.animations = AdapterRig.Definitions(AdapterRig.Build());

        var e = Assert.Throws<InvalidOperationException>(() => adapter.SetAnimation(0, 0, false, 0f));
        Assert.Contains("no animator", e.Message);
        // The failed call must not leave a half-made entry on the track.
        Assert.Null(adapter.GetCurrent(0));
    }

    [Fact]
    public void PlayIfNotPlayingKeepsTheStateAndItsTime()
    {
        using var rig = new AdapterRig();
        var run = rig.Adapter.PlayIfNotPlaying(0, AdapterRig.Run, true);
        rig.Step(10);
        float time = rig.Active().NormalizedTime;

        Assert.Same(run, rig.Adapter.PlayIfNotPlaying(0, AdapterRig.Run, true));
        // The exact match of the time shows that the second call did not restart the state. A
        // different id, as below, does start a new entry.
        Assert.Equal(time, rig.Active().NormalizedTime);
        Assert.NotSame(run, rig.Adapter.PlayIfNotPlaying(0, AdapterRig.Idle, true));
    }

    [Fact]
    public void TheAnimationListAndQueriesReadTheDefinitions()
    {
        using var rig = new AdapterRig();
        Assert.Equal(5, rig.Adapter.AnimationList.Count);
        Assert.Equal(rig.Adapter.animations![AdapterRig.Wave]!.clip!.ToString(), rig.Adapter.AnimationList[AdapterRig.Wave]);
        Assert.Same(rig.Adapter.animations[AdapterRig.Jump], rig.Adapter.GetAnimation(AdapterRig.Jump));
        Assert.Equal(0.4f, rig.Adapter.GetAnimation(AdapterRig.Jump).Duration);
        Assert.Equal(Color.White, rig.Adapter.Color);

        rig.Adapter.SetAnimation(0, AdapterRig.Jump, false, 0f);
        Assert.True(rig.Adapter.IsPlaying(0, AdapterRig.Jump));
        Assert.False(rig.Adapter.IsPlaying(0, AdapterRig.Wave));
        // Unlike the calls that start an animation, the queries accept unknown ids and tracks and
        // answer false or null.
        Assert.False(rig.Adapter.IsPlaying(0, 99));
        Assert.False(rig.Adapter.IsPlaying(3, AdapterRig.Jump));
        Assert.Null(rig.Adapter.GetCurrent(7));
        Assert.False(rig.Adapter.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void DestroyingTheAdapterReturnsItsEntries()
    {
        using var rig = new AdapterRig();
        int pooled = AdapterRig.PoolActive;
        rig.Adapter.SetAnimation(0, AdapterRig.Wave, false, 0f);
        rig.Adapter.AddAnimation(0, AdapterRig.Jump, false);
        rig.Adapter.SetAnimation(1, AdapterRig.Nod, false, 0f);
        // Two entries on track 0, one of them queued, and one on track 1 make three.
        Assert.Equal(pooled + 3, AdapterRig.PoolActive);

        EngineObject.DestroyImmediate(rig.Object);
        Assert.Equal(pooled, AdapterRig.PoolActive);
    }

    /// <summary>
    /// In LoopLast mode the first two animations play once and the last repeats. The sequence has
    /// no clock in this loop: it is updated each frame and moves on as the animator finishes
    /// states.
    /// </summary>
    [Fact]
    public void ASequenceOnTheAdapterFollowsTheAnimatorsExits()
    {
        using var rig = new AdapterRig();
        var sequence = new AnimationSequence
        {
            operationMode = AnimationSequence.OperationMode.LoopLast,
            animations = new[]
            {
                new AnimationSequence.WeightedAnimation { animation = AdapterRig.Jump, weight = 1f },
                new AnimationSequence.WeightedAnimation { animation = AdapterRig.Wave, weight = 1f },
                new AnimationSequence.WeightedAnimation { animation = AdapterRig.Run, weight = 1f },
            },
        };
        var updater = default(AnimationSequence.Updater);
        sequence.Start(0, rig.Adapter, ref updater);

        var order = new List<string>();
        for (int frame = 0; frame < 150; frame++)
        {
            Assert.False(sequence.Update(ref updater));
            string name = ((AnimatorAdapter.AnimationDefinition)rig.Adapter.GetAnimation(rig.Adapter.GetCurrent(0)!.AnimationId)).clip!.Name;
            // A name is added only when it differs from the previous one, so the repeats of Run
            // show up as a single entry.
            if (order.Count == 0 || order[^1] != name)
            {
                order.Add(name);
            }

            rig.Step();
        }

        Assert.Equal(new[] { "Jump", "Wave", "Run" }, order);
        sequence.Stop(ref updater);
        Assert.Null(rig.Adapter.GetCurrent(0));
        // Update answers false while the sequence runs and true once it has been stopped.
        Assert.True(sequence.Update(ref updater));
    }
}
