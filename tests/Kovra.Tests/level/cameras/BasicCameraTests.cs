/*
 * Plays a small level with a wired target and two cameras of different priority, then checks how
 * the real scene camera moves. The first camera must close in on the target plus its offset
 * without passing it, and the second must wait until the first gives up the view. The level is
 * built and started before the elements are read back from the player, because the assertions need
 * the running instances.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Tests.Level.Cameras;

/// <summary>Answers its input 0 with a transform it made at start.</summary>
public class TargetKind : Kovra.Core.ComponentDefinition<TargetKind.Data>
{
    [System.Serializable]
    public class Data : Kovra.Core.BaseComponent
    {
        [System.NonSerialized] public Transform? target;

        /// <summary>
        /// Makes the target under the level's parent transform, so until this has run input 0
        /// answers null.
        /// </summary>
        public override void Start(in InitArgs initData)
        {
            target = new SceneObject("target", initData.parentTr).Transform;
            target.Position = position;
        }

        public override object? HandleInput(Kovra.Core.ILogicComponent? sender, int index, object? input) => target;
    }
}

public class BasicCameraTests
{
    public static Camera MainCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void FollowsTheWiredTargetWithoutPassingItAndHandsTheViewOn()
    {
        using var host = new HeadlessHost();
        var camera = MainCamera();
        var b = new LevelBuilder();
        int target = b.Add<TargetKind>(new TargetKind.Data { position = new Vector3(0, 0, 10) });
        var data = new CameraManager.CameraData { offset = new Pose(new Vector3(0, 2, -4), Quaternion.Identity) };
        int follow = b.Add<BasicCameraComponent>(new BasicCameraComponent.Data
        {
            activateOnStart = true,
            priority = 5,
            data = data,
            connections = new Kovra.Core.LogicConnections(),
        });
        int idle = b.Add<BasicCameraComponent>(new BasicCameraComponent.Data { priority = 1, position = new Vector3(50, 0, 0) });
        b.Wire(follow, 0, target, 0);
        var player = LevelRun.Play(host, b.BuildLevel("camera"));
        var cam = (BasicCameraComponent.Data)player.AllComponents[follow];
        var other = (BasicCameraComponent.Data)player.AllComponents[idle];
        Assert.True(cam.CurrentlyActive);

        // The target at (0, 0, 10) plus the offset (0, 2, -4) gives (0, 2, 6).
        var goal = new Vector3(0, 2, 6);
        float last = Vector3.Distance(camera.Transform.Position, goal);
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            var p = camera.Transform.Position;
            // The approach comes from below on both y and z, so exceeding either coordinate means
            // an overshoot. The small tolerances absorb float rounding.
            Assert.True(p.Z <= goal.Z + 1e-4f && p.Y <= goal.Y + 1e-4f, "passed the goal at " + p);
            float d = Vector3.Distance(p, goal);
            Assert.True(d <= last + 1e-5f);
            last = d;
        }

        Assert.True(last < 0.01f, "still " + last + " away");

        // A frame of no time rewrites the same pose.
        camera.Transform.Position = Vector3.Zero;
        host.Step(0f);
        Assert.True(Vector3.Distance(goal, camera.Transform.Position) < 0.01f);

        Assert.False(other.CurrentlyActive);
        // Input 1 asks for the view, but priority 1 cannot displace the active camera with
        // priority 5.
        other.HandleInput(null, 1, null);
        Assert.False(other.CurrentlyActive);
        // Input 2 makes the leading camera give up the view, which lets the waiting one take over.
        cam.HandleInput(null, 2, null);
        Assert.True(other.CurrentlyActive);
        var held = camera.Transform.Position;
        cam.SetTarget(new Pose(new Vector3(0, 0, 100), Quaternion.Identity), false);
        host.Run(5);
        Assert.NotEqual(held, camera.Transform.Position);
        // With no target wired, the second camera aims at its own element position.
        Assert.Equal(new Vector3(50, 0, 0), other.TargetPose.Position);
    }
}
