/*
 * Sends a runner across a short belt in a headless scene and measures its forward speed frame by
 * frame. The speed must be full before the belt, half on it and full again at the end, when the
 * belt no longer lists the character. The belt must also have scrolled the texture of its
 * renderer's third material.
 */
using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.Quennet;
using Kovra.RoadGenerator;
using static TestSupport.RoadFixtures;

namespace Bramblecast.Tests;

public class ConveyorBeltTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void ARunnerOnTheBeltRunsAtItsFactorAndAtFullSpeedOnceItHasLeft()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        // One unit high and centred at y = -0.5, so its top lies at y = 0; along z it reaches from
        // -50 to 150.
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 200f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 50f);
        var beltObject = new SceneObject("belt");
        beltObject.Transform.Position = new Vector3(0f, 0.5f, 4f);
        var trigger = beltObject.AddComponent<BoxCollider>();
        // Three units long around z = 4, so the belt covers z from 2.5 to 5.5.
        trigger.Size = new Vector3(6f, 2f, 3f);
        trigger.IsTrigger = true;
        var renderer = beltObject.AddComponent<MeshRenderer>();
        // Three materials are needed because the offset is read from index 2 at the end.
        renderer.SharedMaterials = new Material?[] { new Material(), new Material(), new Material() };
        var belt = beltObject.AddComponent<ConveyorBelt>();
        belt.rd = renderer;
        belt.textureOffsetSpeed = 2f;

        var b = new LevelBuilder();
        int road = b.Add<RoadGeneratorComponent>(NewRoad(new Component[] { PlainPiece() }, 0, 0, 0, 0, 0));
        int spawner = b.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = RunnerTemplates.Player(),
            roadElementData = new RoadElementData { roadGenerator = road },
        });
        var player = LevelRun.Play(host, b.BuildLevel("belt"));
        // The spawner's Instance is read from the played level, so this has to come after Play.
        var runner = ((RoadElementPrefabSpawnerComponent.Data)player.AllComponents[spawner]).Instance!.SceneObject.GetComponent<RunnerController>()!;
        runner.input.MoveInput = new Vector2(0f, 1f);

        // Each call advances the game by one frame and divides the distance covered by 1/60 s, so
        // reading the speed also moves the runner.
        float Speed()
        {
            float z = runner.AnchorPose.Position.Z;
            host.Step(Frame);
            return (runner.AnchorPose.Position.Z - z) / Frame;
        }

        float full = RunnerTemplates.Speed;
        host.Run(5, Frame);
        Assert.Equal(full, Speed(), 1);
        var speeds = new System.Collections.Generic.List<float>();
        // 150 frames are 2.5 seconds, in which the runner has to reach the belt and leave it.
        for (int i = 0; i < 150; i++)
        {
            speeds.Add(Speed());
        }

        // The test sets no factor on the belt, so half speed is what the belt gives by default.
        Assert.Contains(speeds, s => System.MathF.Abs(s - full * 0.5f) < 0.05f);
        Assert.Empty(belt.characterEntered);
        Assert.Equal(full, speeds[^1], 1);
        Assert.Equal(new Vector2(0f, belt.OffsetY), renderer.Materials[2]!.GetTextureOffset(Material.BaseMapProperty));
        Assert.True(belt.OffsetY > 0f);
    }
}
