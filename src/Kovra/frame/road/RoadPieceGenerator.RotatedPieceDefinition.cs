using System;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadPieceGenerator
{
    /// <summary>A turning piece to make: its length, its turn in degrees and the template it becomes.</summary>
    [Serializable]
    public struct RotatedPieceDefinition
    {
        public float length;
        public float rotation;
        public Line3DRoadPiece? piecePrefab;
    }
}
