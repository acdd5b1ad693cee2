/*
 * Checks that a follow camera holds its authored offset in the frame of a runner that turns. A
 * spawner creates a FakeRunner from a template, the camera component is wired to that spawner, and
 * the test changes the spawned runner's running flag and anchor by hand between frames. Until the
 * runner runs, the engine camera is left where it stands.
 */
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.Tests.Level.Cameras;

namespace Kovra.Tests.Frame.Road;

public class RunnerCameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + " got " + actual);

    [Fact]
    public void TheAuthoredOffsetIsKeptInTheRunnersFrameThroughATurn()
    {
        using var host = new HeadlessHost();
        var engineCamera = BasicCameraTests.MainCamera();
        engineCamera.Transform.Position = new Vector3(40, 40, 40);
        var template = SceneObject.CreateTemplate("runner");
        template.AddComponent<FakeRunner>().running = false;
        var b = new LevelBuilder();
        int spawner = b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = template.Transform });
        var camera = new RunnerCameraComponent.Data { connections = new LogicConnections(), position = new Vector3(0, 5, -10) };
        int cameraId = b.Add<RunnerCameraComponent>(camera);
        b.Wire(cameraId, 0, spawner, 0);
        var player = LevelRun.Play(host, b.BuildLevel("runner camera"));
        var runner = ((PrefabSpawnerComponent.Data)player.AllComponents[spawner]).Instance!.SceneObject.GetComponent<FakeRunner>()!;

        // Not running yet: the camera waits where it was.
        host.Run(10);
        Near(new Vector3(40, 40, 40), engineCamera.Transform.Position);

        runner.running = true;
        host.Step();
        // One frame is enough to reach the offset at first; after the turn below, the camera is
        // given 300 frames to settle.
        Near(new Vector3(0, 5, -10), engineCamera.Transform.Position);

        runner.anchor = new Pose(new Vector3(10, 0, 10), Rotation.Euler(0, 90, 0));
        host.Run(300);
        // Yawed by 90 degrees, the runner faces +x, so 10 behind an anchor at (10, 0, 10) is x =
        // 0, and the offset's height of 5 is kept.
        Near(new Vector3(0, 5, 10), engineCamera.Transform.Position, 0.01f);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), engineCamera.Transform.Rotation) < 0.5f);

        var data = (RunnerCameraComponent.Data)player.AllComponents[cameraId];
        Near(new Vector3(0, 5, -10), data.FollowOffset.Position);
        Assert.True(ReferenceEquals(data, data.HandleInput(null, 0, null)));
    }
}
