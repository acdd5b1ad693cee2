/*
 * Checks that navigation characters allocate no managed memory per frame once they are running, in
 * two loads: 50 walkers that work through action queues and 20 chasers that set a new target each
 * frame. Small behaviours drive the characters from Update, while the tests step the host by hand
 * and measure those steps with AllocationProbe. Each test also asserts that the characters really
 * kept moving, since a stalled crowd would allocate nothing and pass for the wrong reason.
 */
using System;
using System.Numerics;
using Engine;
using Kovra.AI;
using static Kovra.AI.BaseNavigationCharacter;

namespace Kovra.Tests.Genres.AI;

[Collection("NonParallel")]
public class WalkerAllocationTests
{
    /// <summary>Queues a walk, a turn, an animation and a call, again whenever the queue runs dry.</summary>
    private sealed class Patrol : Behaviour
    {
        public BaseNavigationCharacter Character = null!;
        public Vector3 A;
        public Vector3 B;
        public int Rounds;
        private bool _toB;
        private Action<BaseNavigationCharacter>? _count;

        protected override void Update()
        {
            // A new round is queued only when the last one has run out, so the queue never grows
            // beyond these four actions.
            if (Character.IsDoingAction)
            {
                return;
            }

            // The lambda captures this instance, so it is created once and kept; written inside
            // the Init call it would allocate a delegate on every round.
            _count ??= _ => Rounds++;
            _toB = !_toB;
            Character.AddAction<MoveAction>().Init(_toB ? B : A, null);
            Character.AddAction<SetDirection>().Init(_toB ? Vector3.UnitZ : -Vector3.UnitZ, null);
            Character.AddAction<PlayAnimation>().Init(WalkerRig.Bow, 0);
            Character.AddAction<CallAction>().Init(_count);
        }
    }

    [Fact]
    public void FiftyWalkersOnTheirActionQueuesAllocateNothingInASteadyFrame()
    {
        using var host = new HeadlessHost();
        NavFloor.Add(40, 40);
        var patrols = new Patrol[50];
        for (int i = 0; i < patrols.Length; i++)
        {
            float z = -17 + i * 0.7f;
            var c = WalkerRig.Create<NavMeshMoveModule>(new Vector3(-15, 0, z));
            var patrol = c.SceneObject.AddComponent<Patrol>();
            patrol.Character = c;
            patrol.A = new Vector3(-15, 0, z);
            patrol.B = new Vector3(15, 0, z);
            patrols[i] = patrol;
        }

        // These 600 steps (12 s) are the warm-up, which is why Measure gets warmUp: 0; the round
        // counts are copied in between so that progress is proved inside the measured window.
        host.Run(600, 0.02f);
        var rounds = new int[patrols.Length];
        for (int i = 0; i < patrols.Length; i++)
        {
            rounds[i] = patrols[i].Rounds;
        }

        long allocated = AllocationProbe.Measure(() => host.Step(0.02f), warmUp: 0, runs: 600);
        for (int i = 0; i < patrols.Length; i++)
        {
            Assert.True(patrols[i].Rounds > rounds[i], "walker " + i + " went on patrolling");
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>Asks its module every frame for a point that circles the yard, as a chasing enemy does.</summary>
    private sealed class Chase : Behaviour
    {
        public AMoveModule Module = null!;
        public float Phase;
        public int Refused;

        protected override void Update()
        {
            // Phase spaces the chasers 0.3 radians apart on a circle of radius 12, so their
            // targets differ in each frame.
            float t = Time.Elapsed * 0.5f + Phase;
            if (!Module.Navigate(new Vector3(12f * MathF.Cos(t), 0, 12f * MathF.Sin(t))))
            {
                Refused++;
            }
        }
    }

    [Fact]
    public void ChasersAskingEveryFrameAllocateNothing()
    {
        using var host = new HeadlessHost();
        NavFloor.Add(40, 40);
        var chasers = new Chase[20];
        for (int i = 0; i < chasers.Length; i++)
        {
            var c = WalkerRig.Create<NavMeshMoveModule>(new Vector3(-10 + i, 0, -5));
            var chase = c.SceneObject.AddComponent<Chase>();
            chase.Module = c.moveModule!;
            chase.Phase = i * 0.3f;
            chasers[i] = chase;
        }

        long allocated = AllocationProbe.Measure(() => host.Step(0.02f), warmUp: 200, runs: 300);
        foreach (var chase in chasers)
        {
            Assert.True(chase.Module.IsNavigating);
            Assert.Equal(0, chase.Refused);
        }

        Assert.Equal(0, allocated);
    }
}
