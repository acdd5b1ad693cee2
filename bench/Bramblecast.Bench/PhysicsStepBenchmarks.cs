using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bramblecast.Bench;

/// <summary>
/// The same thousand bodies (boxes and balls) stepped through the engine's physics and through the
/// solver on its own, kept awake in both. Resting: each stands on the ground, a steady set of contacts.
/// Sleeping: the resting scene with sleep allowed, measured once every body in both has gone to sleep.
/// Bouncing: they fly about a walled room without gravity, meeting and parting all the time; the solver
/// itself allocates a little there as its islands of touching bodies change. The engine's step is a
/// whole headless frame with one physics step in it: sync, forces, the solver, write-back, pairs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Step = 0.02f;
    private const float Room = 15f;

    private HeadlessHost _host = null!;
    private JWorld _raw = null!;

    [Params(1000)]
    public int Bodies { get; set; }

    [Params("resting", "sleeping", "bouncing")]
    public string Scene { get; set; } = "resting";

    private bool Bouncing => Scene == "bouncing";

    private bool Sleeping => Scene == "sleeping";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var service = _host.World.GetService<PhysicsService>();
        service.NativeWorld.AllowDeactivation = Sleeping;
        var material = Bouncing ? new PhysicsMaterial("bouncy", 0f, 1f) : null;
        for (int i = 0; i < WallCount; i++)
        {
            Wall(i, out var position, out var size);
            var wall = new SceneObject("wall" + i);
            wall.Transform.Position = position;
            var box = wall.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = material;
        }

        var bodies = new Rigidbody[Bodies];
        var rng = new Random(11);
        for (int i = 0; i < Bodies; i++)
        {
            Body(i, rng, out var position, out var velocity);
            var obj = new SceneObject("body" + i);
            obj.Transform.Position = position;
            Collider collider = i % 2 == 0 ? obj.AddComponent<BoxCollider>() : obj.AddComponent<SphereCollider>();
            collider.Material = material;
            var body = obj.AddComponent<Rigidbody>();
            body.UseGravity = !Bouncing;
            body.AngularDrag = 0f;
            body.Velocity = velocity;
            bodies[i] = body;
        }

        _raw = new JWorld { SubstepCount = 1, AllowDeactivation = Sleeping };
        for (int i = 0; i < WallCount; i++)
        {
            Wall(i, out var position, out var size);
            var wall = _raw.CreateRigidBody();
            wall.Position = position;
            wall.AddShape(new BoxShape(size));
            wall.MotionType = MotionType.Static;
            wall.Friction = material?.Friction ?? 0.6f;
            wall.Restitution = material?.Bounciness ?? 0f;
        }

        var rawBodies = new RigidBody[Bodies];
        rng = new Random(11);
        for (int i = 0; i < Bodies; i++)
        {
            Body(i, rng, out var position, out var velocity);
            var body = _raw.CreateRigidBody();
            body.Position = position;
            body.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
            body.SetMassInertia(1f);
            body.AffectedByGravity = !Bouncing;
            body.Damping = (0f, 0f);
            body.Friction = material?.Friction ?? 0.6f;
            body.Restitution = material?.Bounciness ?? 0f;
            body.Velocity = (JVector)velocity;
            rawBodies[i] = body;
        }

        // Both into their steady state before measuring; asleep, for the sleeping scene.
        for (int i = 0; i < 100 || Sleeping && !AllAsleep(bodies, rawBodies); i++)
        {
            if (i == 2000)
            {
                throw new InvalidOperationException("The bodies did not all go to sleep.");
            }

            _host.Step(Step);
            _raw.Step(Step, false);
        }
    }

    private static bool AllAsleep(Rigidbody[] bodies, RigidBody[] rawBodies)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            if (!bodies[i].IsSleeping || rawBodies[i].IsActive)
            {
                return false;
            }
        }

        return true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawSolverStep() => _raw.Step(Step, false);

    [Benchmark]
    public void EngineStep() => _host.Step(Step);

    private int WallCount => Bouncing ? 6 : 1;

    private void Wall(int i, out Vector3 position, out Vector3 size)
    {
        if (!Bouncing)
        {
            position = new Vector3(0f, -0.5f, 0f);
            size = new Vector3(80f, 1f, 80f);
            return;
        }

        int axis = i / 2;
        float side = i % 2 == 0 ? -1f : 1f;
        size = new Vector3(2f * Room + 2f);
        position = axis switch
        {
            0 => new Vector3(side * (Room + 0.5f), 0f, 0f),
            1 => new Vector3(0f, side * (Room + 0.5f), 0f),
            _ => new Vector3(0f, 0f, side * (Room + 0.5f)),
        };
        size = axis switch
        {
            0 => size with { X = 1f },
            1 => size with { Y = 1f },
            _ => size with { Z = 1f },
        };
    }

    private void Body(int i, Random rng, out Vector3 position, out Vector3 velocity)
    {
        if (!Bouncing)
        {
            const int columns = 40;
            position = new Vector3(i % columns * 1.5f - 30f, 0.5f, i / columns * 1.5f - 20f);
            velocity = Vector3.Zero;
            return;
        }

        const int side = 10;
        const float spacing = 2.6f;
        position = new Vector3(i % side, i / side % side, i / (side * side)) * spacing - new Vector3((side - 1) * spacing * 0.5f);
        velocity = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 6f;
    }
}
