using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics2D;
using Kovra;
using Kovra.Platformer.Character;
using static Kovra.Platformer.Character.AreaBasedAIData;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Bramblecast.Bench;

/// <summary>
/// A hundred AI-driven platformer characters on one long floor: each runs its pipeline every physics step
/// (control by its area AI, walking with ground queries, jumping), and its detection box meets its
/// neighbours. "kit" is a headless frame with one physics step of the whole thing; "world" is the same
/// floor and bodies with the characters switched off, so the 2D world's step alone. The kit's own work per
/// step is the difference.
/// </summary>
[MemoryDiagnoser]
public class PlatformerFighterBenchmarks
{
    private const float Step = 0.02f;
    private const float Lap = 240f;

    private HeadlessHost _host = null!;
    private bool _allowSleep;

    [Params(100)]
    public int Characters { get; set; }

    [Params("kit", "world")]
    public string Part { get; set; } = "kit";

    /// <summary>Walks the characters that ran off the far end back to the start, so the run never ends.</summary>
    private sealed class Treadmill : Behaviour
    {
        public Character2D[] Runners = System.Array.Empty<Character2D>();

        protected override void FixedUpdate()
        {
            foreach (var r in Runners)
            {
                var p = r.Position;
                if (p.X > Lap * 0.5f)
                {
                    r.Rigidbody.Position = new Vector2(p.X - Lap, p.Y);
                }
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _allowSleep = Settings.AllowSleep;
        Settings.AllowSleep = false;
        _host = new HeadlessHost();
        Time.FixedDeltaTime = Step;
        var setup = GameSetup.NewSetup(false);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(Lap + 40f, 2f);
        floor.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;

        var data = DataAsset.Create<AreaBasedAIData>();
        data.detectArea = new Rect(-4f, -2f, 8f, 4f);
        data.defaultActions = new ActionSequence(
            new Action(ActionType.WalkInputX, 1f),
            new Action(ActionType.WaitTime, 0.6f),
            new Action(ActionType.JumpStart),
            new Action(ActionType.WaitTime, 0.15f),
            new Action(ActionType.JumpEnd),
            new Action(ActionType.WaitTime, 0.9f));
        var runners = new Character2D[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var o = new SceneObject("runner " + i);
            o.SetActive(false);
            o.Transform.Position = new Vector3(-Lap * 0.5f + i * (Lap / Characters), 0f, 0f);
            o.Layer = 8;
            var capsule = o.AddComponent<CapsuleCollider2D>();
            capsule.Size = new Vector2(0.8f, 1.8f);
            capsule.Offset = new Vector2(0f, 0.9f);
            o.AddComponent<Rigidbody2D>().FreezeRotation = true;
            var move = o.AddComponent<Side2DMove>();
            move.walkSpeed = 2f + (i % 5) * 0.2f;
            var jump = o.AddComponent<Side2DJump>();
            var ai = new SceneObject("ai", o.Transform).AddComponent<AreaBasedAI>();
            ai.data = data;
            ai.TriggerLayer = 9;
            var c = o.AddComponent<Character2D>();
            c.BodyCollider = capsule;
            c.MaxHealth = 10f;
            c.SetModules(new EngineObject?[] { move }, new EngineObject?[] { jump }, new EngineObject?[] { ai });
            o.SetActive(true);
            c.Reset(setup, 0);
            runners[i] = c;
        }

        new SceneObject("treadmill").AddComponent<Treadmill>().Runners = runners;
        for (int i = 0; i < 200; i++)
        {
            _host.Step(Step);
        }

        if (Part == "world")
        {
            foreach (var r in runners)
            {
                r.Enabled = false;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Settings.AllowSleep = _allowSleep;
    }

    [Benchmark]
    public void PhysicsStep() => _host.Step(Step);
}
