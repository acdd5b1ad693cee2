/*
 * Tests the road camera in a small played level, where it finds its runner through a wire to a
 * prefab spawner. Level builds that scene and returns the player, the camera data and the spawned
 * FakeRunner, whose public fields the tests then change to move the target. The tests cover the
 * first placement, the target computed from the runner's readings, a fixed target, and the choice
 * between two cameras by priority. The tests that look at the engine camera create it before the
 * level is played.
 */
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.Tests.Level.Cameras;

namespace Kovra.Tests.Frame.Road;

/// <summary>A runner whose readings a test sets.</summary>
public class FakeRunner : Behaviour, RoadCameraComponent.IRunner
{
    public Pose anchor = Pose.Identity;
    public float side;
    public float up;
    public bool running = true;

    public Vector3 Velocity => Vector3.Zero;

    public Pose AnchorPose => anchor;

    public float SideOffset => side;

    public float UpOffset => up;

    public bool IsRunning => running;
}

public class RoadCameraTests
{
    /// <summary>
    /// Compares by distance with a margin of 0.001, since the positions come out of float
    /// rotations.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + " got " + actual);

    /// <summary>
    /// The optional priority lets a test place the road camera below another one.
    /// </summary>
    private static (LevelPlayer player, RoadCameraComponent.Data camera, FakeRunner runner) Level(HeadlessHost host, int priority = 1)
    {
        var template = SceneObject.CreateTemplate("runner");
        // The component sits on the template, so the spawned copy carries its own FakeRunner, and
        // that copy is the one to change.
        template.AddComponent<FakeRunner>();
        var b = new LevelBuilder();
        int spawner = b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = template.Transform });
        int camera = b.Add<RoadCameraComponent>(new RoadCameraComponent.Data
        {
            activateOnStart = true,
            priority = priority,
            connections = new LogicConnections(),
            data = new CameraManager.CameraData { offset = new Pose(new Vector3(0, 6, -9), Rotation.Euler(25, 0, 0)) },
        });
        // This wire is the camera's only link to the runner; nothing sets a target directly.
        b.Wire(camera, 0, spawner, 0);
        var player = LevelRun.Play(host, b.BuildLevel("road camera"));
        var data = (RoadCameraComponent.Data)player.AllComponents[camera];
        // Uses the camera's target when it is already a FakeRunner, otherwise takes the component
        // from the spawned instance, so the tests get the runner even if the camera has not
        // resolved it yet.
        return (player, data, data.Target as FakeRunner ?? ((PrefabSpawnerComponent.Data)player.AllComponents[spawner]).Instance!.SceneObject.GetComponent<FakeRunner>()!);
    }

    [Fact]
    public void TheCameraJumpsBehindTheRunnerFoundThroughItsWiring()
    {
        using var host = new HeadlessHost();
        var engineCamera = BasicCameraTests.MainCamera();
        var (_, camera, runner) = Level(host);
        host.Step(0.02f);
        Assert.Same(runner, camera.Target);
        Assert.True(camera.Active);
        // The runner's anchor is the identity pose, so the expected position is the configured
        // offset itself. Reaching it after one step shows that the camera does not glide in from
        // where it was.
        Near(new Vector3(0, 6, -9), engineCamera.Transform.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(25, 0, 0), engineCamera.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void TheTargetFollowsSharesOfTheOffsetsAndOnlyTheHeading()
    {
        using var host = new HeadlessHost();
        BasicCameraTests.MainCamera();
        var (_, camera, runner) = Level(host);
        host.Step(0.02f);

        // Climbing 20 degrees while turned 90: the target keeps the heading, not the pitch.
        runner.anchor = new Pose(new Vector3(5, 2, 5), Rotation.Euler(-20, 90, 0));
        runner.side = 2f;
        runner.up = 1f;
        var target = camera.CurrentTargetPos;
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), target.Rotation) < 0.01f);
        // The height is 2 plus 0.2 of the up offset 1, giving 2.2. With a heading of 90 degrees
        // right points along -z, so 0.3 of the side offset 2 takes 0.6 from z.
        Near(new Vector3(5, 2.2f, 5 - 0.6f), target.Position);

        var frozen = new Pose(new Vector3(1, 1, 1), Quaternion.Identity);
        camera.SetTarget(frozen);
        // The runner moves far away after a fixed pose was set as target. The camera must ignore
        // it and settle at (1, 1, 1) plus (0, 6, -9), which is (1, 7, -8).
        runner.anchor = new Pose(new Vector3(50, 0, 0), Quaternion.Identity);
        host.Run(240);
        Near(new Vector3(1, 7, -8), camera.CurrentCameraPose.Position);

        var held = camera.CurrentCameraPose;
        // A step of zero seconds must leave the pose exactly equal, which also catches a division
        // by the elapsed time.
        host.Step(0f);
        Assert.Equal(held, camera.CurrentCameraPose);
    }

    /// <summary>
    /// A camera that does nothing, with priority 5 against the 2 given to the road camera. As it
    /// moves no engine camera, any movement in the test would have to come from elsewhere.
    /// </summary>
    private sealed class HeldView : CameraManager.ICamera
    {
        public string Title => "held";

        public int Priority => 5;

        public CameraManager.CameraData Data { get; } = new();

        public Engine.Rendering.Camera? CameraToUpdate => null;

        public void Activated()
        {
        }

        public void Deactivated()
        {
        }

        public void UpdateCamera()
        {
        }

        public void TeleportToTarget()
        {
        }
    }

    [Fact]
    public void ALowerPriorityCameraRegistersWithoutDriving()
    {
        using var host = new HeadlessHost();
        var engineCamera = BasicCameraTests.MainCamera();
        var (player, camera, _) = Level(host, priority: 2);
        var held = new HeldView();
        CameraManager.Get(player).Activate(held);
        host.Step(0.02f);
        // The road camera counts as active although the manager has chosen the other one: being
        // registered and driving are separate states.
        Assert.True(camera.Active);
        Assert.True(ReferenceEquals(held, CameraManager.Get(player).ActiveCamera));
        // Placed by hand at a point the road camera would not choose, so ten steps without
        // movement show that it is not driving.
        engineCamera.Transform.Position = Vector3.One;
        host.Run(10);
        Assert.Equal(Vector3.One, engineCamera.Transform.Position);

        Assert.True(ReferenceEquals(camera, camera.HandleInput(null, 0, null)));
        // Input 2 switches the camera off and input 1 switches it on again, while input 0 above
        // returns the camera itself.
        camera.HandleInput(null, 2, null);
        Assert.False(camera.Active);
        camera.HandleInput(null, 1, null);
        Assert.True(camera.Active);
    }
}
