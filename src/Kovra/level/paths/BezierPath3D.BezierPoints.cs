using System.Numerics;

namespace Kovra;

public partial class BezierPath3D
{
    /// <summary>The four control points of one segment and the rolls of its two points.</summary>
    public struct BezierPoints
    {
        public Vector3 a1;
        public Vector3 c1;
        public Vector3 c2;
        public Vector3 a2;
        public float normalOffset1;
        public float normalOffset2;

        public BezierPoints(Vector3 a1, Vector3 c1, Vector3 c2, Vector3 a2, float normalOffset1, float normalOffset2)
        {
            this.a1 = a1;
            this.c1 = c1;
            this.c2 = c2;
            this.a2 = a2;
            this.normalOffset1 = normalOffset1;
            this.normalOffset2 = normalOffset2;
        }
    }
}
