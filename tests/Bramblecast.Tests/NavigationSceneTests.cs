/*
 * Bakes and runs the navigation yard headless, then checks that its walkers patrol on bending
 * paths and that steady frames allocate nothing. A long warm-up comes first, then one measured
 * window of 300 frames supplies both the allocation count and the evidence of movement.
 */
using System;
using System.Collections.Generic;
using Bramblecast.Content;
using Engine;
using Engine.Navigation;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class NavigationSceneTests
{
    [Fact]
    public void TheYardIsBakedAndItsWalkersPatrolOnBendingPathsWithoutAllocating()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        using var logs = Log.Capture();
        Screen.SetSize(540, 960);
        NavigationScene.Build();
        host.Run(2);
        var agents = new List<NavAgent>();
        Scene.FindAll(agents);
        // There is one patrol more than there are agents: four agents here, five patrols further
        // down.
        Assert.Equal(4, agents.Count);
        Assert.All(agents, a => Assert.True(a.IsOnNavMesh, a.Name + " is on the mesh"));

        // Warm-up: every walker finishes a round of its actions, so each action type has its idle list.
        host.Run(1500);

        int bends = 0;
        var start = new System.Numerics.Vector3[agents.Count];
        for (int i = 0; i < agents.Count; i++)
        {
            start[i] = agents[i].Transform.Position;
        }

        // This body runs inside the measurement, so it must not allocate itself; foreach over a
        // List uses a struct enumerator and stays off the heap.
        void Frame()
        {
            host.Step();
            foreach (var a in agents)
            {
                bends = Math.Max(bends, a.Path.CornerCount);
            }
        }

        // No extra warm-up is asked for, as the 1500 frames above have served for that.
        long allocated = AllocationProbe.Measure(Frame, warmUp: 0, runs: 300);
        // A straight path has two corners, its start and its end, so a third one means a turn.
        Assert.True(bends >= 3, "some path bends round the walls");
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(System.Numerics.Vector3.Distance(start[i], agents[i].Transform.Position) > 1f, agents[i].Name + " walked");
        }

        var patrols = new List<WalkerPatrol>();
        Scene.FindAll(patrols);
        Assert.Equal(5, patrols.Count);
        Assert.All(patrols, p => Assert.True(p.Visits > 0, p.Name + " reached a flag"));
        Assert.False(logs.Contains("Exception"), "nothing threw");
        Assert.True(allocated == 0, allocated + " bytes allocated over 300 steady frames");
    }
}
