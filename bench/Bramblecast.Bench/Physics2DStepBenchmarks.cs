using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Bramblecast.Bench;

/// <summary>
/// The same thousand 2D bodies (boxes and balls) stepped through the engine's 2D physics and through the
/// solver on its own, kept awake in both. Resting: each stands on the ground, a steady set of contacts.
/// Bouncing: they fly about a walled room without gravity, meeting and parting all the time. The
/// engine's step is a whole headless frame with one physics step in it: sync, forces, the solver,
/// write-back, joints, pairs and their callbacks. The raw world is set up as the engine sets up its own:
/// no sweeps between steps (the engine sweeps only bodies that ask for it).
/// </summary>
[MemoryDiagnoser]
public class Physics2DStepBenchmarks
{
    private const float Step = 0.02f;
    private const float Room = 25f;

    private HeadlessHost _host = null!;
    private AWorld _raw = null!;
    private bool _allowSleep;

    [Params(1000)]
    public int Bodies { get; set; }

    [Params("resting", "bouncing")]
    public string Scene { get; set; } = "resting";

    private bool Bouncing => Scene == "bouncing";

    [GlobalSetup]
    public void Setup()
    {
        _allowSleep = Settings.AllowSleep;
        Settings.AllowSleep = false;
        _host = new HeadlessHost();
        var material = Bouncing ? new PhysicsMaterial2D("bouncy", 0f, 1f) : null;
        for (int i = 0; i < WallCount; i++)
        {
            Wall(i, out var position, out var size);
            var wall = new SceneObject("wall" + i);
            wall.Transform.Position = new Vector3(position, 0f);
            var box = wall.AddComponent<BoxCollider2D>();
            box.Size = size;
            box.SharedMaterial = material;
        }

        var rng = new Random(11);
        for (int i = 0; i < Bodies; i++)
        {
            Body(i, rng, out var position, out var velocity);
            var obj = new SceneObject("body" + i);
            obj.Transform.Position = new Vector3(position, 0f);
            Collider2D collider = i % 2 == 0 ? obj.AddComponent<BoxCollider2D>() : obj.AddComponent<CircleCollider2D>();
            collider.SharedMaterial = material;
            var body = obj.AddComponent<Rigidbody2D>();
            body.GravityScale = Bouncing ? 0f : 1f;
            body.AngularDrag = 0f;
            body.Velocity = velocity;
        }

        _raw = new AWorld(Bouncing ? default : new AVec(0f, -9.81f));
        for (int i = 0; i < WallCount; i++)
        {
            Wall(i, out var position, out var size);
            var wall = _raw.CreateBody(new AVec(position.X, position.Y), 0f, BodyType.Static);
            wall.IgnoreCCD = true;
            var f = wall.CreateRectangle(size.X, size.Y, 1f, default);
            f.Friction = material?.Friction ?? 0.4f;
            f.Restitution = material?.Bounciness ?? 0f;
        }

        rng = new Random(11);
        for (int i = 0; i < Bodies; i++)
        {
            Body(i, rng, out var position, out var velocity);
            var body = _raw.CreateBody(new AVec(position.X, position.Y), 0f, BodyType.Dynamic);
            var f = i % 2 == 0 ? body.CreateRectangle(1f, 1f, 1f, default) : body.CreateCircle(0.5f, 1f);
            f.Friction = material?.Friction ?? 0.4f;
            f.Restitution = material?.Bounciness ?? 0f;
            body.Mass = 1f;
            body.AngularDamping = 0f;
            body.IgnoreCCD = true;
            body.LinearVelocity = new AVec(velocity.X, velocity.Y);
        }

        // Both into their steady state before measuring.
        _host.Run(100, Step);
        for (int i = 0; i < 100; i++)
        {
            _raw.Step(Step);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _raw.Clear();
        Settings.AllowSleep = _allowSleep;
    }

    [Benchmark(Baseline = true)]
    public void RawSolverStep() => _raw.Step(Step);

    [Benchmark]
    public void EngineStep() => _host.Step(Step);

    private int WallCount => Bouncing ? 4 : 1;

    private void Wall(int i, out Vector2 position, out Vector2 size)
    {
        if (!Bouncing)
        {
            position = new Vector2(0f, -0.5f);
            size = new Vector2(1600f, 1f);
            return;
        }

        float side = i % 2 == 0 ? -1f : 1f;
        if (i < 2)
        {
            position = new Vector2(side * (Room + 0.5f), 0f);
            size = new Vector2(1f, 2f * Room + 2f);
        }
        else
        {
            position = new Vector2(0f, side * (Room + 0.5f));
            size = new Vector2(2f * Room + 2f, 1f);
        }
    }

    private void Body(int i, Random rng, out Vector2 position, out Vector2 velocity)
    {
        if (!Bouncing)
        {
            position = new Vector2(i * 1.5f - Bodies * 0.75f, 0.5f);
            velocity = Vector2.Zero;
            return;
        }

        const int side = 32;
        const float spacing = 1.5f;
        position = new Vector2(i % side, i / side) * spacing - new Vector2((side - 1) * spacing * 0.5f);
        velocity = new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 6f;
    }
}
