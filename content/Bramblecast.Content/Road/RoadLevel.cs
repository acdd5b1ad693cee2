using Bramblecast.Content.Levels;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Bramblecast.Content.Road;

/// <summary>The road level's elements, as a level asset would hold them.</summary>
public sealed class RoadLevel
{
    /// <summary>Fifteen pieces: a run-up, a right turn, a climb, a left turn and a long straight to the finish.</summary>
    public static readonly int[] Pieces = { 0, 0, 0, 1, 0, 0, 3, 0, 0, 2, 0, 0, 0, 0, 0 };

    public int Road { get; private set; }

    public int Tester { get; private set; }

    public Level Level { get; private set; } = null!;

    public static RoadLevel Build()
    {
        var roadMesh = RoadMeshes.Road();
        var materials = RoadMeshes.Materials();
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
            road.items[i].id = Pieces[i];
        }

        var result = new RoadLevel();
        var b = new LevelBuilder();
        result.Road = b.Add<RoadGeneratorComponent>(road);
        result.Tester = b.Add<TrackerTesterComponent>(new TrackerTesterComponent.Data { connections = new LogicConnections() });
        b.Wire(result.Tester, 0, result.Road, 1);
        result.Level = b.BuildLevel("road");
        return result;
    }
}
