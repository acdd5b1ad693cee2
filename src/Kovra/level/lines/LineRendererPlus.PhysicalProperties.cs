using System;

namespace Kovra;

public partial class LineRendererPlus
{
    /// <summary>How the pieces behave as a 2D physics chain.</summary>
    [Serializable]
    public struct PhysicalProperties
    {
        public float pieceMass;
        public float thicknessMultiplayer;
        public float pieceDrag;
        public bool hasCollider;
    }
}
