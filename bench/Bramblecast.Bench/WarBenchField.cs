using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Bramblecast.Content.Effects;
using Bramblecast.Content.War;
using Engine;
using Engine.Physics;
using Kovra;
using Kovra.AI;
using Kovra.Core;
using Kovra.War;

namespace Bramblecast.Bench;

/// <summary>
/// 300 war troops, half per team, on an open field: blue in a block to the south, red to the north,
/// every third a knight, an archer or a mage. <see cref="Record"/> marches the blocks through each other
/// and keeps, step by step, what each detector's trigger would be told (the same overlaps the physics
/// finds), so the detectors' own work can be replayed without the physics around it.
/// </summary>
internal sealed class WarBenchField : IDisposable
{
    public const int PerTeam = 150;
    public const float Step = 0.02f;

    private static readonly Action<AIObjectDetector<AICharacterDetector.Ref>, Collider> s_enter = Protected<Action<AIObjectDetector<AICharacterDetector.Ref>, Collider>>("OnTriggerEnter");
    private static readonly Action<AIObjectDetector<AICharacterDetector.Ref>, Collider> s_exit = Protected<Action<AIObjectDetector<AICharacterDetector.Ref>, Collider>>("OnTriggerExit");
    private static readonly Action<AIObjectDetector<AICharacterDetector.Ref>> s_physicsStep = Protected<Action<AIObjectDetector<AICharacterDetector.Ref>>>("FixedUpdate");

    private readonly List<(int Detector, Collider Other, bool Enter)>[] _events;
    private readonly Vector3[] _start;

    public WarBenchField(int recordedSteps)
    {
        Host = new HeadlessHost();
        WarTroops.SetLayers();
        var palette = WarPalette.Create();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var troops = WarTroops.Create(palette, EffectClips.Create());
        var b = new LevelBuilder();
        b.Add<WarManagerComponent>(new WarManagerComponent.Data
        {
            gameSetup = GameSetup.NewSetup(false),
            teamMaterials = new WarManagerComponent.TeamMaterials(palette.BlueTeam, palette.RedTeam),
        });
        Player = new SceneObject("player").AddComponent<LevelPlayer>();
        Player.LoadLevel(b.BuildLevel("bench field"), null, true, null);
        Host.Run(3, Step);

        var rng = new Random(34);
        Units = new Character[2 * PerTeam];
        Detectors = new AICharacterDetector[Units.Length];
        Attacks = new BaseAIAttack[Units.Length];
        _start = new Vector3[Units.Length];
        var pool = CharacterPool.Get(Player);
        for (int i = 0; i < Units.Length; i++)
        {
            int team = i < PerTeam ? 0 : 1;
            var unit = pool.Pool.Pop(troops.Template((UnitKind)(i % 3)), Player.Transform);
            unit.Team = team;
            _start[i] = new Vector3(rng.Next(-30, 31), UnitFigure.Half, (team == 0 ? -1 : 1) * rng.Next(12, 40));
            unit.Teleport(new Pose(_start[i], Rotation.Euler(0f, team == 0 ? 0f : 180f, 0f)));
            Units[i] = unit;
            Detectors[i] = unit.GetComponentInChildren<AICharacterDetector>()!;
            Attacks[i] = unit.GetComponentInChildren<BaseAIAttack>()!;
        }

        // Their first frame revives them; then the field holds still unless a benchmark moves it.
        Host.Run(2, Step);
        SetAi(false);
        _events = new List<(int, Collider, bool)>[recordedSteps];
        for (int s = 0; s < recordedSteps; s++)
        {
            _events[s] = new List<(int, Collider, bool)>();
        }
    }

    public HeadlessHost Host { get; }

    public LevelPlayer Player { get; }

    public Character[] Units { get; }

    public AICharacterDetector[] Detectors { get; }

    public BaseAIAttack[] Attacks { get; }

    public int Steps => _events.Length;

    public void SetAi(bool on)
    {
        foreach (var unit in Units)
        {
            unit.ai!.Enabled = on;
        }
    }

    /// <summary>Marches blue north and red south at 3 m/s through each other, noting each step's trigger entries and exits.</summary>
    public void Record()
    {
        var inside = new HashSet<Collider>[Units.Length];
        var now = new Collider[256];
        for (int i = 0; i < inside.Length; i++)
        {
            inside[i] = new HashSet<Collider>();
        }

        for (int s = 0; s < _events.Length; s++)
        {
            for (int i = 0; i < Units.Length; i++)
            {
                float dz = (i < PerTeam ? 3f : -3f) * Step * s;
                Units[i].Transform.Position = _start[i] + new Vector3(0f, 0f, dz);
            }

            for (int i = 0; i < Units.Length; i++)
            {
                var sight = Detectors[i].GetComponent<SphereCollider>()!;
                int n = Physics.OverlapSphereNonAlloc(sight.Transform.Position, sight.Radius, now, 1 << WarTroops.UnitLayer);
                var seen = new HashSet<Collider>();
                for (int k = 0; k < n; k++)
                {
                    seen.Add(now[k]);
                    if (!inside[i].Contains(now[k]))
                    {
                        _events[s].Add((i, now[k], true));
                    }
                }

                foreach (var c in inside[i])
                {
                    if (!seen.Contains(c))
                    {
                        _events[s].Add((i, c, false));
                    }
                }

                inside[i] = seen;
            }
        }
    }

    /// <summary>Empties every detector, as at the start of the recording.</summary>
    public void ResetDetectors()
    {
        foreach (var d in Detectors)
        {
            d.Enabled = false;
            d.Enabled = true;
        }
    }

    /// <summary>One recorded step: its entries and exits told to the detectors, then the physics step of each detector that is on.</summary>
    public void ReplayStep(int s)
    {
        var clock = Host.World.Clock;
        clock.FixedTimeD += Step;
        clock.InFixedStep = true;
        try
        {
            var events = _events[s];
            for (int e = 0; e < events.Count; e++)
            {
                var (d, other, enter) = events[e];
                (enter ? s_enter : s_exit)(Detectors[d], other);
            }

            var detectors = Detectors;
            for (int d = 0; d < detectors.Length; d++)
            {
                if (detectors[d].Enabled)
                {
                    s_physicsStep(detectors[d]);
                }
            }
        }
        finally
        {
            clock.InFixedStep = false;
        }
    }

    public int EventCount()
    {
        int n = 0;
        foreach (var list in _events)
        {
            n += list.Count;
        }

        return n;
    }

    public void Dispose() => Host.Dispose();

    private static T Protected<T>(string name) where T : Delegate
    {
        var method = typeof(AIObjectDetector<AICharacterDetector.Ref>).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)
                     ?? throw new MissingMethodException(name);
        return method.CreateDelegate<T>();
    }
}
