using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace TestSupport;

/// <summary>Road pieces, roads and a played road for tests of the road generator and what runs on it.</summary>
public static class RoadFixtures
{
    /// <summary>A flat slab 2 wide whose mesh spans z from <paramref name="minZ"/> to <paramref name="maxZ"/>.</summary>
    public static Mesh Slab(float minZ, float maxZ)
    {
        var mesh = new Mesh { Name = "slab" };
        mesh.SetVertices(new List<Vector3> { new(-1, 0, minZ), new(1, 0, minZ), new(-1, 0, maxZ), new(1, 0, maxZ) });
        mesh.SetTriangles(new List<int> { 0, 2, 1, 1, 2, 3 }, 0);
        return mesh;
    }

    /// <summary>A plain piece template: a mesh only, its end points read from the mesh's z extent.</summary>
    public static Transform PlainPiece(float minZ = -2f, float maxZ = 3f, Vector3? scale = null)
    {
        var o = SceneObject.CreateTemplate("plain piece");
        o.AddComponent<MeshFilter>().SharedMesh = Slab(minZ, maxZ);
        o.Transform.LocalScale = scale ?? Vector3.One;
        return o.Transform;
    }

    /// <summary>A line piece template laid out by the simple setup: a straight, climbing or turning stretch.</summary>
    public static Line3DRoadPiece LinePiece(float length, float turn = 0f, float climb = 0f, float endOffset = 0f)
    {
        var o = SceneObject.CreateTemplate("line piece");
        var line = o.AddComponent<Line3D>();
        line.Mesh = Slab(-0.5f, 0.5f);
        new Line3DRoadPiece.SimpleSetup { length = length, turnDegree = turn, deltaHeight = climb }.Apply(line);
        var piece = o.AddComponent<Line3DRoadPiece>();
        piece.line = line;
        piece.endOffset = endOffset;
        return piece;
    }

    public static RoadGeneratorComponent.Data NewRoad(Component[] templates, params int[] ids)
    {
        var road = new RoadGeneratorComponent.Data
        {
            prefabReferences = new RoadGeneratorComponent.ComponentRef[templates.Length],
            items = new RoadGeneratorComponent.Item[ids.Length],
        };
        for (int i = 0; i < templates.Length; i++)
        {
            road.prefabReferences[i] = new RoadGeneratorComponent.ComponentRef { res = templates[i] };
        }

        for (int i = 0; i < ids.Length; i++)
        {
            road.items[i].id = ids[i];
        }

        return road;
    }

    /// <summary>Plays a level whose element 0 is the road; returns the started road data.</summary>
    public static RoadGeneratorComponent.Data PlayRoad(HeadlessHost host, RoadGeneratorComponent.Data road, out LevelPlayer player)
    {
        var b = new LevelBuilder();
        b.Add<RoadGeneratorComponent>(road);
        player = LevelRun.Play(host, b.BuildLevel("road"));
        return (RoadGeneratorComponent.Data)player.AllComponents[0];
    }
}
