using Engine;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>Authoring settings for making road piece templates; nothing at run time reads it.</summary>
public partial class RoadPieceGenerator : DataAsset
{
    public Mesh? pieceMesh;
    public Material[]? pieceMaterials;
    public float straightRoadLength = 5f;
    public RotatedPieceDefinition[]? rotatedPieces;
    public Line3DRoadPiece? straightLinePrefab;
    public Line3DRoadPiece[]? extraPiecePrefabs;
}
