/*
 * Drives navigation agents through a headless host, one fixed step at a time, and checks their
 * motion, their path state and their response to mesh changes. A typical test starts a host, bakes
 * a floor, places an agent, gives it a destination and then steps frames while asserting. The mesh
 * is normally added before the agent, and the agent's state is read after a step. The asynchronous
 * bake reverses that order to show an agent finding a mesh that appears later.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The object is inactive while the component is added, so setup has changed the agent's
    /// settings before activation. Activating first would let the agent start with its defaults.
    /// </summary>
    private static NavAgent Agent(Vector3 at, Action<NavAgent>? setup = null)
    {
        var o = new SceneObject("agent");
        o.Transform.Position = at;
        o.SetActive(false);
        var agent = o.AddComponent<NavAgent>();
        setup?.Invoke(agent);
        o.SetActive(true);
        return agent;
    }

    [Fact]
    public void AnAgentAcceleratesToItsSpeedAndTurnsAtItsAngularSpeed()
    {
        using var host = new HeadlessHost();
        new NavScene().Floor(60, 10).BakeAndAdd();
        var agent = Agent(new Vector3(-25, 0, 0));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(25, 0, 0)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(50f, agent.RemainingDistance, 3);

        float x = -25f;
        for (int frame = 1; frame <= 40; frame++)
        {
            host.Step(Dt);
            // The agent gains 8 × 0.02 = 0.16 of speed a frame and reaches the 3.5 limit at frame
            // 22. Forty frames therefore cover both the ramp and the steady part.
            float expected = MathF.Min(3.5f, 8f * Dt * frame);
            Assert.Equal(expected, agent.Velocity.Length(), 4);
            // The position uses this frame's new speed, not the previous one, so the order of
            // these sums matters.
            x += expected * Dt;
            Assert.Equal(x, agent.Transform.Position.X, 3);
            // Yaw grows by 2.4 degrees a frame and reaches 90, the +x heading, at frame 38. The
            // agent moves at full acceleration meanwhile, without waiting for the turn.
            Assert.Equal(MathF.Min(90f, 120f * Dt * frame), agent.Transform.EulerAngles.Y, 2);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AnAgentComesToRestAtItsStoppingDistanceAndItsPathEnds(float stoppingDistance)
    {
        using var host = new HeadlessHost();
        new NavScene().Floor(30, 10).BakeAndAdd();
        var agent = Agent(new Vector3(-5, 0, 0), a => a.StoppingDistance = stoppingDistance);
        var target = new Vector3(5, 0, 0);
        Assert.True(agent.SetDestination(target));
        // The check inside the step callback runs after each frame, so an overshoot that is later
        // corrected still fails.
        Assert.True(Wait.ForFrames(1000, () => !agent.HasPath, () =>
        {
            host.Step(Dt);
            Assert.True(agent.Transform.Position.X <= target.X - stoppingDistance + 1e-4f, "never past the stopping point");
        }), "the agent arrives");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(stoppingDistance, Vector3.Distance(agent.Transform.Position, target), 3);
        // Once the path has ended the remaining distance is 0, even in the row where the agent
        // rests 1.5 short of the target.
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void WarpPlacesTheAgentOnTheMeshOrRefuses()
    {
        using var host = new HeadlessHost();
        new NavScene().Floor(20, 20).BakeAndAdd();
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        // Five frames give the agent a path and some speed for the warp to clear.
        host.Run(5, Dt);

        // The point is half a unit above the floor; the warp accepts it and puts the agent on the
        // surface at y = 0.
        Assert.True(agent.Warp(new Vector3(3, 0.5f, 4)));
        Assert.Equal(new Vector3(3, 0, 4), agent.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 4), agent.NextPosition);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // A refused warp returns false and leaves the position from the last good one.
        Assert.False(agent.Warp(new Vector3(3, 0, 40)));
        Assert.False(agent.Warp(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(new Vector3(3, 0, 4), agent.Transform.Position);
    }

    [Fact]
    public void ASetVelocityMovesTheAgentForOneFrameThenItsOwnSteeringResumes()
    {
        using var host = new HeadlessHost();
        new NavScene().Floor(20, 20).BakeAndAdd();
        var idle = Agent(Vector3.Zero);
        idle.Velocity = new Vector3(2, 0, 0);
        host.Step(Dt);
        // The set velocity is used as it is for this frame: 2 × 0.02 = 0.04.
        Assert.Equal(0.04f, idle.Transform.Position.X, 5);
        host.Step(Dt);
        // With no path to follow the agent brakes at 8, from 2 to 1.84, and moves a further
        // 0.0368.
        Assert.Equal(2f - 8f * Dt, idle.Velocity.Length(), 4);
        Assert.Equal(0.04f + (2f - 8f * Dt) * Dt, idle.Transform.Position.X, 5);

        var walker = Agent(new Vector3(-5, 0, 3));
        walker.SetDestination(new Vector3(5, 0, 3));
        host.Run(30, Dt);
        walker.Velocity = new Vector3(0, 0, -3);
        host.Step(Dt);
        // The sideways push replaces the walking velocity for this frame, taking z from 3 to 2.94.
        // The path survives it, and the next frame already steers towards +x again.
        Assert.Equal(3f - 0.06f, walker.Transform.Position.Z, 4);
        host.Step(Dt);
        Assert.True(walker.Velocity.X > 0f, "back on its way along the path: " + walker.Velocity);
        Assert.True(walker.HasPath);
    }

    [Fact]
    public void SetDestinationIsRefusedOffTheMeshFarFromItOrForABadPoint()
    {
        using var host = new HeadlessHost();
        new NavScene().Floor(20, 20).BakeAndAdd();
        // At 8 units above the floor the agent is not attached to a mesh, so even a good
        // destination is refused.
        var floating = Agent(new Vector3(0, 8, 0));
        Assert.False(floating.IsOnNavMesh);
        Assert.False(floating.SetDestination(new Vector3(1, 0, 1)));

        var agent = Agent(Vector3.Zero);
        Assert.False(agent.SetDestination(new Vector3(0, 0, 40)));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.SetDestination(new Vector3(0, float.PositiveInfinity, 0)));
        Assert.False(agent.HasPath);

        // A disabled agent refuses a point next to it on the mesh.
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(1, 0, 1)));
    }

    [Fact]
    public void AnAgentStaysOnTheSurfaceUpARampAndStopsWhileStopped()
    {
        using var host = new HeadlessHost();
        var scene = new NavScene().Floor(20, 20);
        scene.Box(new Vector3(0, 0.5f, 6), new Vector3(6, 1, 4), name: "deck");
        // The ramp climbs from height 0 at z = 0 to height 1 at z = 4, where the deck begins; the
        // expected surface height below follows the same line.
        scene.Ramp(0, 3, 0, 0, 4, 1);
        scene.BakeAndAdd();
        var agent = Agent(new Vector3(0, 0, -6));
        Assert.True(agent.SetDestination(new Vector3(0, 1, 6)));
        // The loop ends on arrival or after 400 frames, and the exact position check at the end
        // fails if time ran out first.
        for (int frame = 0; frame < 400 && agent.HasPath; frame++)
        {
            host.Step(Dt);
            var p = agent.Transform.Position;
            float surface = p.Z <= 0 ? 0f : p.Z >= 4 ? 1f : p.Z / 4f;
            Assert.True(MathF.Abs(p.Y - surface) < 0.06f, "on the surface at " + p);
            // Sixty frames are ample to brake from 3.5, which takes 22 at 0.16 a frame. Stopping
            // keeps the path, so clearing the flag lets the agent carry on without a new
            // destination.
            if (frame == 60)
            {
                agent.IsStopped = true;
            }

            if (frame == 120)
            {
                Assert.Equal(Vector3.Zero, agent.Velocity);
                Assert.True(agent.HasPath);
                agent.IsStopped = false;
            }
        }

        Assert.Equal(new Vector3(0, 1, 6), agent.Transform.Position);
    }

    [Fact]
    public void AnAsyncBakeCompletesAtALaterEndOfFrameAndAgentsFindTheMeshThen()
    {
        using var host = new HeadlessHost();
        var scene = new NavScene().Floor(20, 20);
        var sources = new List<NavBuildSource>();
        NavBuilder.CollectSources(scene.Root.Transform, -1, 0, null, sources);
        var data = new NavMeshData();
        // The mesh data is registered while still empty, and the agent is created on it before
        // there is a surface to stand on.
        NavMesh.Add(data);
        var agent = Agent(Vector3.Zero);
        // Frame -1 would fail the later comparison, so the test also proves that Completed was
        // raised.
        int completedFrame = -1;
        var op = NavBuilder.UpdateDataAsync(data, NavBuilder.GetSettings(0), sources, NavScene.Bounds(sources));
        op.Completed += o => completedFrame = Time.FrameCount;
        // Emptying the list straight after the call means the bake cannot depend on the caller
        // leaving it alone.
        sources.Clear();
        int startFrame = Time.FrameCount;
        Assert.False(op.IsDone);
        // The empty mesh is asserted before each step, because the step itself may install the
        // finished result.
        Wait.Until(() => op.IsFinished, "the bake on its worker thread", () =>
        {
            Assert.False(agent.IsOnNavMesh);
            Assert.Equal(0, data.PolygonCount);
            host.Step(Dt);
        });

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.True(completedFrame > startFrame);
        Assert.True(data.PolygonCount > 0);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 3)));
    }

    [Fact]
    public void RemovingAMeshLeavesItsAgentsOffItOnce()
    {
        using var host = new HeadlessHost();
        var instance = new NavScene().Floor(20, 20).BakeAndAdd();
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.True(instance.Valid);
        instance.Owner = "level";
        Assert.Equal("level", instance.Owner);

        instance.Remove();
        // A second removal must do nothing: the instance stays invalid and the count stays at 0.
        instance.Remove();
        Assert.False(instance.Valid);
        Assert.Null(instance.Owner);
        Assert.Equal(0, host.World.GetService<NavigationService>().InstanceCount);
        // The agent is checked after a step, whereas the instance and the service report the
        // removal at once.
        host.Step(Dt);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, 5f, NavMesh.AllAreas, out _));
    }
}
