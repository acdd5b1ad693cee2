using System;
using System.Collections.Generic;
using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;

namespace Bramblecast.Content.Game;

/// <summary>
/// Lays a course's features out as level elements, by road distance and side: on the straight before any
/// bend at their world place, past a bend under an anchor standing at the start of their road piece. It
/// notes for each feature the side a good player takes on the way to it.
/// </summary>
public sealed class CourseBuilder
{
    /// <summary>Half the width of a row of soldiers released together.</summary>
    public const float SoldierRow = 1.6f;

    /// <summary>How far before a feature a good player is already on its side.</summary>
    public const float LeadIn = 24f;

    private readonly LevelBuilder? _b;
    private readonly CourseKit? _kit;
    private readonly int _road;
    private readonly Course _course;
    private readonly List<Lane> _lanes = new();
    private readonly Dictionary<int, int> _anchors = new();

    private CourseBuilder(Course course, LevelBuilder? builder, CourseKit? kit, int road)
    {
        _course = course;
        _b = builder;
        _kit = kit;
        _road = road;
    }

    /// <summary>A stretch of road and the side to keep on it.</summary>
    public readonly record struct Lane(float from, float to, float side);

    // The pieces' ends sit a little inside their curves, so a piece is a little shorter on the road than its
    // authored length; measured from the templates once, before any course is laid out.
    private static float s_straight = RoadPieces.StraightLength * 0.963f;
    private static float s_turn = RoadPieces.TurnLength * 0.963f;

    /// <summary>A piece's length along the road, as the runner travels it.</summary>
    public static float Length(int kind) => kind switch
    {
        RunnerLevels.TurnRight or RunnerLevels.TurnLeft => s_turn,
        RunnerLevels.Climb => RoadPieces.ClimbLength * s_straight / RoadPieces.StraightLength,
        _ => s_straight,
    };

    /// <summary>Takes the road lengths from the piece templates: a straight piece end to end, a quarter bend by its chord.</summary>
    public static void Measure(Line3DRoadPiece straight, Line3DRoadPiece turn)
    {
        ArgumentNullException.ThrowIfNull(straight);
        ArgumentNullException.ThrowIfNull(turn);
        s_straight = Vector3.Distance(straight.GetLocalEndPoint(0).Position, straight.GetLocalEndPoint(1).Position);
        float chord = Vector3.Distance(turn.GetLocalEndPoint(0).Position, turn.GetLocalEndPoint(1).Position);
        s_turn = chord * MathF.PI / (2f * MathF.Sqrt(2f));
    }

    /// <summary>Lays the course's features into the level.</summary>
    public static void Build(Course course, LevelBuilder builder, CourseKit kit, int road) =>
        course.Features(new CourseBuilder(course, builder, kit, road));

    internal static IReadOnlyList<Lane> LanesOf(Course course)
    {
        var dry = new CourseBuilder(course, null, null, -1);
        course.Features(dry);
        return dry._lanes;
    }

    /// <summary>Two stat gates side by side; a good player takes the better one.</summary>
    public void Gates(float d, Gate.GateType left, float leftValue, Gate.GateType right, float rightValue, bool mystery = false)
    {
        StatGate(d, -1.8f, left, leftValue, mystery);
        StatGate(d, 1.8f, right, rightValue, mystery);
        Keep(d - LeadIn, d + 0.5f, leftValue >= rightValue ? -1.8f : 1.8f);
    }

    /// <summary>One stat gate on a side; with <paramref name="boarded"/> behind planks to shoot away first.</summary>
    public void StatGate(float d, float x, Gate.GateType type, float value, bool mystery = false, bool boarded = false)
    {
        if (boarded)
        {
            Keep(d - LeadIn, d + 0.5f, x);
        }

        if (_b is null)
        {
            return;
        }

        var data = new GateComponent.Data
        {
            gateRes = boarded ? _kit!.Gates.Boarded : mystery ? _kit!.Gates.Mystery : _kit!.Gates.Stat,
            type = type,
            initValue = value,
            fromPrefab = true,
            isRevealGate = boarded,
        };
        Add<GateComponent>(data, d, x);
    }

    /// <summary>A stat gate behind a brick wall; a good player shoots the wall down and takes it.</summary>
    public void Wall(float d, float x, WallGate.GateType type, float value)
    {
        Keep(d - LeadIn, d + 0.5f, x);
        if (_b is null)
        {
            return;
        }

        Add<WallGateComponent>(new WallGateComponent.Data { gateRes = _kit!.Gates.Wall, type = type, initValue = value, increaseSpeed = 0.02f }, d, x);
    }

    /// <summary>A gate held by a mutant; a good player shoots the mutant down and takes the gate.</summary>
    public void Guarded(float d, float x, RevealGate.GateType type, float value, float factor)
    {
        Keep(d - LeadIn - 4f, d + 0.5f, x);
        if (_b is null)
        {
            return;
        }

        var data = new RevealGateComponent.Data
        {
            gate = _kit!.Gates.Guarded,
            data = new RevealGateData { type = type, revealHealth = 60f, initValue = value, increaseFactor = factor },
        };
        data.position = World(d, x, "a guarded gate");
        _b.Add<RevealGateComponent>(data);
    }

    /// <summary>Money crates at the sides given; a good player shoots the first one for its money.</summary>
    public void Crates(float d, params float[] xs)
    {
        if (xs.Length > 0)
        {
            Keep(d - LeadIn, d - 3f, xs[0]);
        }

        if (_b is null)
        {
            return;
        }

        foreach (float x in xs)
        {
            Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = _kit!.Track.Crate }, d, x);
        }
    }

    /// <summary>A brick block with its health and reward; a good player shoots it down for the money.</summary>
    public void Block(float d, float x, float health, float reward)
    {
        Keep(d - LeadIn, d + 0.5f, x);
        if (_b is null)
        {
            return;
        }

        Add<BlockComponent>(new BlockComponent.Data { res = _kit!.Track.Block, health = health, reward = reward }, d, x);
    }

    /// <summary>A spiked barrier on a side; a good player keeps to the other side.</summary>
    public void Obstacle(float d, float x)
    {
        Keep(d - 14f, d + 0.8f, x > 0f ? -2f : 2f);
        if (_b is null)
        {
            return;
        }

        Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = _kit!.Track.Obstacle }, d, x);
    }

    /// <summary>A cork screw at a side of the road; a good player shoots it open and runs over its pieces.</summary>
    public void Screw(float d, bool right)
    {
        float x = right ? 3.0f : -3.0f;
        float aim = right ? 2.5f : -2.5f;
        Keep(d - LeadIn, d - 1.5f, aim);
        Keep(d - 1.5f, d + 3.5f, right ? 1.5f : -1.5f);
        if (_b is null)
        {
            return;
        }

        var kit = _kit!.Evolution;
        Add<CorkScrewComponent>(new CorkScrewComponent.Data { res = right ? kit.ScrewRight : kit.ScrewLeft }, d, x);
    }

    /// <summary>Groups of soldiers released as the runner comes within <paramref name="radius"/> units of their place.</summary>
    public void Soldiers(float d, float x, float radius, params (int amount, float between, float after)[] groups)
    {
        if (_b is null)
        {
            return;
        }

        var (piece, offset) = PieceAt(d);
        var infos = new List<SoldierSpawnerComponent.Data.SpawnInfo>();
        for (int i = 0; i < groups.Length; i++)
        {
            var (amount, between, after) = groups[i];
            if (between <= 0f && amount > 1)
            {
                // A group released at once stands in a row across the road, not in one heap.
                for (int k = 0; k < amount; k++)
                {
                    float across = -SoldierRow + 2f * SoldierRow * k / (amount - 1);
                    infos.Add(SoldierGroup(1, 0f, new Vector3(across, 0f, 0f), k == amount - 1 ? after : 0f));
                }
            }
            else
            {
                // A file keeps to one side, the next file to the other.
                infos.Add(SoldierGroup(amount, between, new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0f, 0f), after));
            }
        }

        var data = new SoldierSpawnerComponent.Data
        {
            roadElementData = new RoadElementData { roadGenerator = _road, pieceIndex = piece, percentage = offset / Length(_course.Layout[piece]) },
            spawnInfos = infos.ToArray(),
            characterDistance = radius * radius,
        };
        data.position = new Vector3(x, 0f, 0f);
        _b.Add<SoldierSpawnerComponent>(data);
    }

    private SoldierSpawnerComponent.Data.SpawnInfo SoldierGroup(int amount, float between, Vector3 at, float after) => new()
    {
        enemyRes = _kit!.Enemies.Soldier,
        amount = amount,
        delayBetweenEnemies = between,
        spawnLocalPoint = at,
        delayAfterComplete = after,
    };

    /// <summary>An armed enemy at a side, facing the runner; a good player shoots it down in its lane.</summary>
    public void Gunner(float d, float x)
    {
        Keep(d - LeadIn, d - 3f, x > 0f ? x - 0.45f : x + 0.45f);
        if (_b is null)
        {
            return;
        }

        var data = new AISpawnerComponent.Data { res = _kit!.Enemies.Gunner, weaponRes = _kit.Enemies.Gun };
        data.position = World(d, x, "an armed enemy");
        data.Rotation = Rotation.Euler(0f, 180f, 0f);
        _b.Add<AISpawnerComponent>(data);
    }

    /// <summary>A perk arch across the road offering one group of perks.</summary>
    public void PerkArea(float d, int group)
    {
        Keep(d - 6f, d + 0.5f, 0f);
        if (_b is null)
        {
            return;
        }

        var data = new PerkAreaComponent.Data { prefab = _kit!.Perks.Area, group = _kit.Perks.Group, index = group };
        data.position = World(d, 0f, "a perk area");
        _b.Add<PerkAreaComponent>(data);
    }

    private void Keep(float from, float to, float side) => _lanes.Add(new Lane(from, to, side));

    // Before any bend the world place; past one, under an anchor at the start of the feature's road piece.
    private void Add<TKind>(PrefabSpawnerComponent.BaseData data, float d, float x) where TKind : ComponentDefinition, new()
    {
        var (piece, offset) = PieceAt(d);
        if (StraightUpTo(piece))
        {
            data.position = new Vector3(x, 0f, d);
        }
        else
        {
            data.Parent = Anchor(piece);
            data.position = new Vector3(x, 0f, offset);
        }

        _b!.Add<TKind>(data);
    }

    private Vector3 World(float d, float x, string what)
    {
        var (piece, _) = PieceAt(d);
        if (!StraightUpTo(piece))
        {
            throw new InvalidOperationException(_course.Name + " puts " + what + " past a bend, where it has no world place.");
        }

        return new Vector3(x, 0f, d);
    }

    private int Anchor(int piece)
    {
        if (_anchors.TryGetValue(piece, out int key))
        {
            return key;
        }

        key = _b!.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = _kit!.Anchor,
            roadElementData = new RoadElementData { roadGenerator = _road, pieceIndex = piece, percentage = 0f },
        });
        _anchors[piece] = key;
        return key;
    }

    private (int piece, float offset) PieceAt(float d)
    {
        var layout = _course.Layout;
        float start = 0f;
        for (int i = 0; i < layout.Length; i++)
        {
            float length = Length(layout[i]);
            if (d < start + length)
            {
                if (layout[i] != RunnerLevels.Straight)
                {
                    throw new InvalidOperationException(_course.Name + " puts a feature at " + d + ", on a bend.");
                }

                return (i, d - start);
            }

            start += length;
        }

        throw new InvalidOperationException(_course.Name + " puts a feature at " + d + ", past the road's end.");
    }

    private bool StraightUpTo(int piece)
    {
        for (int i = 0; i <= piece; i++)
        {
            if (_course.Layout[i] != RunnerLevels.Straight)
            {
                return false;
            }
        }

        return true;
    }
}
