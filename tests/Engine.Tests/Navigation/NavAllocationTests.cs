/*
 * Walks fifty agents round obstacles and expects the measured steady frames to allocate nothing,
 * path requests included. Each walker pairs an agent with a behaviour that asks for a new path
 * when the last one ends. A long unmeasured run comes first, then the trip counts are noted, and
 * the measurement follows.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

[Collection("NonParallel")]
public class NavAllocationTests
{
    /// <summary>Sends its agent back and forth between two points round the obstacles.</summary>
    private sealed class Shuttle : Behaviour
    {
        public NavAgent Agent = null!;
        public Vector3 A;
        public Vector3 B;
        public int Trips;
        private bool _toB;

        protected override void Update()
        {
            // The flag flips before it is used, so the first request goes to B.
            if (!Agent.HasPath)
            {
                _toB = !_toB;
                Trips++;
                Agent.SetDestination(_toB ? B : A);
            }
        }
    }

    [Fact]
    public void ASteadyFrameWithFiftyWalkingAgentsAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var scene = new NavScene().Floor(40, 40);
        for (int i = 0; i < 8; i++)
        {
            scene.Box(new Vector3(-14 + i * 4, 1, (i % 2) * 6 - 3), new Vector3(2, 2, 6));
        }

        scene.BakeAndAdd();
        var shuttles = new Shuttle[50];
        for (int i = 0; i < shuttles.Length; i++)
        {
            float z = -18 + i * 0.7f;
            var o = new SceneObject("walker " + i);
            o.Transform.Position = new Vector3(-18, 0, z);
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 6f + i % 5;
            var shuttle = o.AddComponent<Shuttle>();
            shuttle.Agent = agent;
            shuttle.A = new Vector3(-18, 0, z);
            // Mirroring z makes the routes cross among the boxes.
            shuttle.B = new Vector3(18, 0, -z);
            shuttles[i] = shuttle;
        }

        // These 400 frames serve as the warm-up, so the probe is given none of its own.
        host.Run(400, 0.02f);
        var trips = new int[shuttles.Length];
        for (int i = 0; i < shuttles.Length; i++)
        {
            trips[i] = shuttles[i].Trips;
        }

        long allocated = AllocationProbe.Measure(() => host.Step(0.02f), warmUp: 0, runs: 600);
        Assert.Equal(50, host.World.GetService<NavigationService>().AgentCount);
        for (int i = 0; i < shuttles.Length; i++)
        {
            // Without a new trip by each walker, the zero would say nothing about path requests.
            Assert.True(shuttles[i].Trips > trips[i], "walker " + i + " finished a trip while measured");
        }

        Assert.Equal(0, allocated);
    }
}
