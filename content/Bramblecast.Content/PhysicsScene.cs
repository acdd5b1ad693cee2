using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Bramblecast.Content;

/// <summary>
/// A physics playground: a ground of triangles, a ramp to a ledge and a low step, a heap of boxes and
/// balls that a kinematic paddle keeps pushing about, a trigger gate whose pad lights green while
/// anything is inside, a shelf held by a breakable joint that a dropped ball knocks loose, and a capsule
/// character walking a loop over the ramp, off the ledge and across the step.
/// </summary>
public static class PhysicsScene
{
    public const string Name = "physics";

    private static readonly Color s_ground = new(0.42f, 0.62f, 0.33f);
    private static readonly Color s_stone = new(0.78f, 0.74f, 0.66f);
    private static readonly Color[] s_toys =
    {
        new(0.90f, 0.36f, 0.28f), new(0.29f, 0.52f, 0.90f), new(0.97f, 0.77f, 0.25f), new(0.60f, 0.40f, 0.80f),
        new(0.20f, 0.78f, 0.74f), new(0.95f, 0.55f, 0.20f),
    };

    /// <summary>Builds the scene in the current world; returns the main camera.</summary>
    public static Camera Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 13.5f, -7.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.3f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.ClearColor = new Color(0.53f, 0.72f, 0.88f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;

        var ground = Primitives.Create(PrimitiveKind.Plane, Vector3.Zero, s_ground, "Ground");
        ground.Transform.LocalScale = new Vector3(1.3f, 1f, 2.4f);

        BuildKerb(6.5f, 12f);
        BuildCourse();
        BuildHeap();
        BuildPaddle();
        var gate = BuildGate();
        var shelf = BuildShelf();
        BuildWalker();

        var overlay = new SceneObject("Overlay").AddComponent<PhysicsOverlay>();
        overlay.Gate = gate;
        overlay.Shelf = shelf;
        return camera;
    }

    /// <summary>
    /// A low stone rim along the ground's edges, inside them: the paddle and the loose ball send bodies
    /// rolling far enough to leave a bare ground and fall for ever.
    /// </summary>
    private static void BuildKerb(float halfWidth, float halfLength)
    {
        const float height = 0.5f;
        const float thickness = 0.25f;
        float x = halfWidth - thickness * 0.5f;
        float z = halfLength - thickness * 0.5f;
        Block("Kerb", new Vector3(-x, height * 0.5f, 0f), new Vector3(thickness, height, 2f * halfLength), s_stone);
        Block("Kerb", new Vector3(x, height * 0.5f, 0f), new Vector3(thickness, height, 2f * halfLength), s_stone);
        Block("Kerb", new Vector3(0f, height * 0.5f, -z), new Vector3(2f * halfWidth, height, thickness), s_stone);
        Block("Kerb", new Vector3(0f, height * 0.5f, z), new Vector3(2f * halfWidth, height, thickness), s_stone);
    }

    /// <summary>On the right a ramp up to a ledge the walker drops from; on the left a low step.</summary>
    private static void BuildCourse()
    {
        const float rise = 20f;
        float a = rise * MathF.PI / 180f;
        const float length = 2.2f;
        const float ledge = 0.75f;
        float height = length * MathF.Sin(a);
        var ramp = Block("Ramp", new Vector3(3.3f, height * 0.5f - 0.05f, -2.2f + length * MathF.Cos(a) * 0.5f), new Vector3(1.6f, 0.1f, length), s_stone);
        ramp.Transform.Rotation = Rotation.Euler(-rise, 0f, 0f);
        float top = height;
        float start = -2.2f + length * MathF.Cos(a);
        Block("Ledge", new Vector3(3.3f, top * 0.5f, start + ledge * 0.5f), new Vector3(1.6f, top, ledge), s_stone);
        Block("Step", new Vector3(-3.3f, 0.1f, 0f), new Vector3(1.6f, 0.2f, 2.4f), s_stone);
    }

    private static SceneObject Block(string name, Vector3 position, Vector3 size, Color color)
    {
        var block = Primitives.Create(PrimitiveKind.Cube, position, color, name);
        block.Transform.LocalScale = size;
        return block;
    }

    private static void BuildHeap()
    {
        var rng = new Random(7);
        for (int i = 0; i < 18; i++)
        {
            var kind = i % 3 == 2 ? PrimitiveKind.Sphere : PrimitiveKind.Cube;
            var position = new Vector3((float)rng.NextDouble() * 2.4f - 1.2f, 2f + i * 0.55f, (float)rng.NextDouble() * 2f - 0.5f);
            var toy = Primitives.Create(kind, position, s_toys[i % s_toys.Length], kind + " " + i);
            float size = 0.55f + (float)rng.NextDouble() * 0.25f;
            toy.Transform.LocalScale = new Vector3(size);
            toy.Transform.Rotation = Rotation.Euler((float)rng.NextDouble() * 90f, (float)rng.NextDouble() * 90f, 0f);
            toy.AddComponent<Rigidbody>();
        }
    }

    private static void BuildPaddle()
    {
        var paddle = Block("Paddle", new Vector3(0f, 0.4f, -1.3f), new Vector3(0.35f, 0.8f, 1.6f), new Color(0.25f, 0.27f, 0.32f));
        paddle.AddComponent<Rigidbody>().IsKinematic = true;
        paddle.AddComponent<SweepingPaddle>();
    }

    /// <summary>A trigger volume on the walker's far side; its pad shows whether anything is inside.</summary>
    private static GateLight BuildGate()
    {
        var gate = new SceneObject("Gate");
        gate.Transform.Position = new Vector3(0f, 1f, 3.2f);
        var volume = gate.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1.8f, 2f, 1.4f);
        volume.IsTrigger = true;

        var pad = Primitives.Create(PrimitiveKind.Cube, new Vector3(0f, 0.03f, 3.2f), GateLight.Idle, "Gate Pad");
        pad.Transform.LocalScale = new Vector3(1.8f, 0.06f, 1.4f);
        EngineObject.DestroyImmediate(pad.GetComponent<BoxCollider>());
        var light = gate.AddComponent<GateLight>();
        light.Pad = pad.GetComponent<MeshRenderer>();

        foreach (float x in new[] { -1.05f, 1.05f })
        {
            Block("Gate Post", new Vector3(x, 0.8f, 3.2f), new Vector3(0.15f, 1.6f, 0.15f), s_stone);
        }

        return light;
    }

    /// <summary>A shelf fixed in the air by a joint that gives way when a heavy ball lands on it.</summary>
    private static BreakTint BuildShelf()
    {
        var shelf = Block("Shelf", new Vector3(-2.2f, 1.8f, 1.6f), new Vector3(1.0f, 0.2f, 0.8f), new Color(0.95f, 0.90f, 0.80f));
        shelf.AddComponent<Rigidbody>().Mass = 2f;
        var joint = shelf.AddComponent<FixedJoint>();
        joint.BreakForce = 90f;
        joint.BreakTorque = 90f;
        var tint = shelf.AddComponent<BreakTint>();

        var ball = Primitives.Create(PrimitiveKind.Sphere, new Vector3(-2.2f, 5f, 1.6f), new Color(0.30f, 0.30f, 0.34f), "Heavy Ball");
        ball.Transform.LocalScale = new Vector3(0.5f);
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 6f;
        body.IsKinematic = true;
        ball.AddComponent<DelayedDrop>().Delay = 2.5f;
        return tint;
    }

    private static void BuildWalker()
    {
        var walker = Primitives.Create(PrimitiveKind.Capsule, new Vector3(-2.6f, 1.05f, -2.8f), new Color(0.98f, 0.52f, 0.62f), "Walker");
        EngineObject.DestroyImmediate(walker.GetComponent<CapsuleCollider>());
        walker.AddComponent<CharacterController>();
        walker.AddComponent<LoopWalker>().Waypoints = new[]
        {
            new Vector3(3.3f, 0f, -2.8f), new Vector3(3.3f, 0f, 2.8f), new Vector3(0f, 0f, 3.2f), new Vector3(-3.3f, 0f, 2.8f),
            new Vector3(-3.3f, 0f, -2.8f),
        };
    }
}
