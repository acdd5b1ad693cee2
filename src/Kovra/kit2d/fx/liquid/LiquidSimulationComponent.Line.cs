/*
 * Stores a wall edge as six consecutive floats, the element layout in which InitWalls uploads
 * edges to the wall buffer.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>One wall edge; z is always 0.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Line
    {
        public Vector3 p1;
        public Vector3 p2;

        public Line(Vector3 p1, Vector3 p2)
        {
            this.p1 = p1;
            this.p2 = p2;
        }
    }
}
