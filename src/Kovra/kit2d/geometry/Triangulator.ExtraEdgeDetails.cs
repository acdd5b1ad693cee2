namespace Kovra;

public partial class Triangulator
{
    /// <summary>A point the splitting inserted on an outline edge.</summary>
    public struct ExtraEdgeDetails
    {
        /// <summary>The inserted point's index: input points first, then extra points in the order added.</summary>
        public int index;

        public int p1;
        public int p2;

        /// <summary>Where the point lies from p1 (0) to p2 (1).</summary>
        public float lerp;

        public ExtraEdgeDetails(int index, int p1, int p2, float lerp)
        {
            this.index = index;
            this.p1 = p1;
            this.p2 = p2;
            this.lerp = lerp;
        }
    }
}
