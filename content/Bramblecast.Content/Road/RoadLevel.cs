/*
 * Composes the road level as data: the road's pieces, the world HUD canvases, two runners, the
 * camera, dummies and a banner. Build adds each element to a LevelBuilder, keeps the ids that are
 * needed later, wires elements together by id and finishes with BuildLevel. Elements on the road
 * go through OnRoad, which ties them to the road's id, a piece and a fraction along it, so the
 * road must be added first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;

namespace Bramblecast.Content.Road;

/// <summary>The road level's elements, as a level asset would hold them.</summary>
public sealed class RoadLevel
{
    /// <summary>Fifteen pieces: a run-up, a right turn, a climb, a left turn and a long straight to the finish.</summary>
    public static readonly int[] Pieces = { 0, 0, 0, 1, 0, 0, 3, 0, 0, 2, 0, 0, 0, 0, 0 };

    /// <summary>Where the runner starts: a third of the way along the first piece, past the start banner.</summary>
    public const float StartPercentage = 0.35f;

    /// <summary>
    /// Ids handed out by the builder, meaningful only together with the Level built in the same
    /// call.
    /// </summary>
    public int Road { get; private set; }

    public int Tester { get; private set; }

    public int Runner { get; private set; }

    public int Rival { get; private set; }

    public int Camera { get; private set; }

    public Level Level { get; private set; } = null!;

    public static RoadLevel Build(Font bold, Sprite rounded, Sprite disc)
    {
        var roadMesh = RoadMeshes.Road();
        var materials = RoadMeshes.Materials();
        // The order here defines the numbers in Pieces: 0 straight, 1 right turn, 2 left turn, 3
        // climb. Reordering the templates changes the road's course.
        var templates = new Component[]
        {
            RoadPieces.Straight(roadMesh, materials),
            RoadPieces.TurnRight(roadMesh, materials),
            RoadPieces.TurnLeft(roadMesh, materials),
            RoadPieces.Climb(roadMesh, materials),
        };

        var road = new RoadGeneratorComponent.Data
        {
            prefabReferences = new RoadGeneratorComponent.ComponentRef[templates.Length],
            items = new RoadGeneratorComponent.Item[Pieces.Length],
        };
        for (int i = 0; i < templates.Length; i++)
        {
            road.prefabReferences[i] = new RoadGeneratorComponent.ComponentRef { res = templates[i] };
        }

        for (int i = 0; i < Pieces.Length; i++)
        {
            // Items are structs, so the new array already holds usable entries and only the id
            // needs setting.
            road.items[i].id = Pieces[i];
        }

        var result = new RoadLevel();
        var b = new LevelBuilder();
        result.Road = b.Add<RoadGeneratorComponent>(road);
        result.Tester = b.Add<TrackerTesterComponent>(new TrackerTesterComponent.Data { connections = new LogicConnections() });
        b.Wire(result.Tester, 0, result.Road, 1);

        // The world HUD canvases first: the elements after them register with them as they start.
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = WorldHudTemplates.Bars(rounded) });
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = WorldHudTemplates.Indicators(disc) });

        result.Runner = OnRoad(b, result.Road, RunnerTemplates.Player(), 0, StartPercentage, Vector3.Zero);
        // Shares the runner's first piece but stands at 0.85 against 0.35, half a piece ahead, and
        // 1.6 to the side.
        result.Rival = OnRoad(b, result.Road, RunnerTemplates.Rival(), 0, 0.85f, new Vector3(-1.6f, 0f, 0f));
        result.Camera = b.Add<RoadCameraComponent>(new RoadCameraComponent.Data
        {
            activateOnStart = true,
            priority = 1,
            connections = new LogicConnections(),
            data = new CameraManager.CameraData
            {
                moveForce = new Vector3(40f, 40f, 40f),
                angularMoveForce = 4f,
                offset = new Pose(new Vector3(0f, 6f, -9f), Rotation.Euler(24f, 0f, 0f)),
            },
        });
        // Wiring takes ids, so it can only follow the Add calls of both ends.
        b.Wire(result.Camera, 0, result.Runner, 0);

        var dummy = TrainingDummy.Template();
        // Sideways offsets of 6.4 put the dummies beyond the road's half width of 4, on
        // alternating sides. The last stands on piece 7, just after the climb at index 6, and its
        // offset is 3 lower than the others.
        OnRoad(b, result.Road, dummy, 3, 0.5f, new Vector3(-6.4f, -0.75f, 0f));
        OnRoad(b, result.Road, dummy, 5, 0.5f, new Vector3(6.4f, -0.75f, 0f));
        OnRoad(b, result.Road, dummy, 7, 0.4f, new Vector3(-6.4f, -3.75f, 0f));
        // At 0.1 of the first piece, the banner is behind the runner's start at 0.35.
        OnRoad(b, result.Road, StartBanner.Template(disc), 0, 0.1f, Vector3.Zero);
        result.Level = b.BuildLevel("road");
        return result;
    }

    /// <summary>
    /// Here piece is a position in Pieces, not a template number: 3 means the fourth piece laid,
    /// which is a right turn. A shorter Pieces array must still cover the highest index used, 7.
    /// </summary>
    private static int OnRoad(LevelBuilder b, int road, Component template, int piece, float percentage, Vector3 offset) =>
        b.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = template,
            position = offset,
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = piece, percentage = percentage },
        });
}
