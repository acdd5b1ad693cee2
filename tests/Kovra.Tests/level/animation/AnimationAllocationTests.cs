/*
 * Measures that steady animation playback allocates no managed memory once it has warmed up. The
 * test creates 200 adapters on one shared controller, and Driver works them each frame with a mix
 * of sequences, direct plays, queues, stops and changes of speed or time. AllocationProbe steps
 * the host through warm-up rounds first and counts only what follows. The entry pool is static and
 * shared by all adapters, and the class runs in the NonParallel collection.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

[Collection("NonParallel")]
public class AnimationAllocationTests
{
    private sealed class Driver : Behaviour
    {
        public readonly List<AnimatorAdapter> Adapters = new();
        public AnimationSequence Sequence;
        public AnimationSequence.Updater[] Updaters = Array.Empty<AnimationSequence.Updater>();
        public AnimationStateSafe[] Safe = Array.Empty<AnimationStateSafe>();
        public int Frame;
        public float Sum;

        protected override void Update()
        {
            Frame++;
            for (int i = 0; i < Adapters.Count; i++)
            {
                var a = Adapters[i];
                // Shifts the schedule by the adapter's index, so the adapters do their work in
                // different frames instead of all at once.
                int k = Frame + i;
                if (i % 4 == 0)
                {
                    // Every fourth adapter is run by the shared sequence and skips the manual
                    // calls below. Its progress lives in its own array slot, passed by ref so that
                    // changes are kept.
                    if (Sequence.Update(ref Updaters[i]))
                    {
                        Sequence.Start(0, a, ref Updaters[i]);
                    }

                    continue;
                }

                if (k % 30 == 0)
                {
                    // Over a round this covers both clips with and without a fade: k = 30 is Jump
                    // at once, 60 is Wave at once, 90 is Jump with a fade and 180 is Wave with a
                    // fade.
                    var state = a.SetAnimation(0, k % 60 == 0 ? AdapterRig.Wave : AdapterRig.Jump, false, k % 90 == 0 ? 0.2f : 0f);
                    Safe[i] = state.ToSafeReference();
                    a.AddAnimation(0, AdapterRig.Jump, false);
                    a.AddAnimation(0, AdapterRig.Run, true).Speed = 1.5f;
                }

                if (k % 45 == 0)
                {
                    a.PlayIfNotPlaying(1, AdapterRig.Nod, true);
                }

                // Nod starts at k = 45, is still playing at 90 and so is not restarted, stops at
                // 110 and starts again at 135.
                if (k % 90 == 20)
                {
                    a.StopAnimation(1);
                }

                if (a.GetCurrent(0) is { } current)
                {
                    Sum += current.Time + current.Duration;
                    if (k % 15 == 0)
                    {
                        // Integer division makes the speed cycle: 1.25 at k = 15, 1.5 at 30 and 1
                        // at 45.
                        current.Speed = 1f + (k / 15 % 3) * 0.25f;
                    }

                    if (k % 18 == 0)
                    {
                        current.Time = 0.1f;
                    }
                }

                Sum += Safe[i].IsPlaying(a) ? 1f : 0f;
            }
        }
    }

    [Fact]
    public void ASteadyFrameWithTwoHundredAdaptersPlayingEntriesAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var controller = AdapterRig.Build();
        var driver = new SceneObject("driver").AddComponent<Driver>();
        const int count = 200;
        driver.Updaters = new AnimationSequence.Updater[count];
        driver.Safe = new AnimationStateSafe[count];
        driver.Sequence = new AnimationSequence
        {
            operationMode = AnimationSequence.OperationMode.LoopLast,
            animations = new[]
            {
                new AnimationSequence.WeightedAnimation { animation = AdapterRig.Jump, weight = 1f },
                new AnimationSequence.WeightedAnimation { animation = AdapterRig.Wave, weight = 1f },
            },
        };

        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("a" + i);
            // Kept inactive until the animator and the definitions are assigned, so the adapter
            // does not wake up half configured.
            o.SetActive(false);
            var animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            var adapter = o.AddComponent<AnimatorAdapter>();
            adapter.animator = animator;
            adapter.animations = AdapterRig.Definitions(controller);
            o.SetActive(true);
            driver.Adapters.Add(adapter);
            if (i % 4 == 0)
            {
                driver.Sequence.Start(0, adapter, ref driver.Updaters[i]);
            }
        }

        // The driver repeats every 180 frames: after a few rounds the shared pool holds as many entries as a round needs.
        long allocated = AllocationProbe.Measure(() => host.Step(AdapterRig.Frame), warmUp: 5 * 180, runs: 2 * 180);

        Assert.Equal(0, allocated);
        // Shows that the driver really read playing states; a run that did nothing would also
        // allocate nothing.
        Assert.True(driver.Sum > 0f);
        // Allows from one to four live entries per adapter on average, 200 to 800 in all, so
        // entries that are not returned to the pool would show up here.
        Assert.InRange(AnimatorAdapter.EntryPool.ActiveList.Count, count, 4 * count);
    }
}
