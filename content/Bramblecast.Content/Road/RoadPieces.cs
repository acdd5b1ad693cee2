using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Bramblecast.Content.Road;

/// <summary>The road piece templates: a line piece each, its bent road mesh on layer 0 with a mesh collider.</summary>
public static class RoadPieces
{
    public const float StraightLength = 8f;
    public const float TurnLength = 18f;
    public const float ClimbLength = 14f;
    public const float ClimbHeight = 3f;

    public static Line3DRoadPiece Straight(Mesh road, Material[] materials) => Piece("straight", road, materials, StraightLength, 0f, 0f);

    public static Line3DRoadPiece TurnRight(Mesh road, Material[] materials) => Piece("turn right", road, materials, TurnLength, 90f, 0f);

    public static Line3DRoadPiece TurnLeft(Mesh road, Material[] materials) => Piece("turn left", road, materials, TurnLength, -90f, 0f);

    public static Line3DRoadPiece Climb(Mesh road, Material[] materials) => Piece("climb", road, materials, ClimbLength, 0f, ClimbHeight);

    private static Line3DRoadPiece Piece(string name, Mesh road, Material[] materials, float length, float turn, float climb)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = 0;
        var line = o.AddComponent<Line3D>();
        line.Mesh = road;
        line.Renderer.SharedMaterials = materials;
        var setup = new Line3DRoadPiece.SimpleSetup { enabled = true, length = length, turnDegree = turn, deltaHeight = climb };
        setup.Apply(line);
        o.AddComponent<MeshCollider>();
        var piece = o.AddComponent<Line3DRoadPiece>();
        piece.line = line;
        piece.simpleSetup = setup;

        // A sliver of overlap hides the seam where one piece's last mesh row is clipped.
        piece.endOffset = 0.02f;
        return piece;
    }
}
