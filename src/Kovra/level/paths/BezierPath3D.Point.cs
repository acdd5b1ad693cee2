using System;
using System.Numerics;

namespace Kovra;

public partial class BezierPath3D
{
    /// <summary>One authored point: its position, its two handles as absolute positions and its roll in degrees.</summary>
    [Serializable]
    public struct Point
    {
        public Vector3 position;
        public Vector3 leftControl;
        public Vector3 rightControl;
        public float normalOffset;

        public Point(Vector3 position, Vector3 leftControl, Vector3 rightControl, float normalOffset = 0f)
        {
            this.position = position;
            this.leftControl = leftControl;
            this.rightControl = rightControl;
            this.normalOffset = normalOffset;
        }
    }
}
