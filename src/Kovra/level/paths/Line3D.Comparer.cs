using System.Collections.Generic;
using System.Numerics;

namespace Kovra;

public partial class Line3D
{
    /// <summary>Orders vertex indices by the x of their vertex.</summary>
    public class Comparer : IComparer<int>
    {
        public List<Vector3>? vertices;

        public int Compare(int a, int b)
        {
            float xa = vertices![a].X;
            float xb = vertices[b].X;
            return xa < xb ? -1 : xa > xb ? 1 : 0;
        }
    }
}
