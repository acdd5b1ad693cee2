using System.Numerics;

namespace Kovra.Fx;

public partial struct MeshTrail
{
    /// <summary>One recorded pose: the local-to-world matrix and when it was taken.</summary>
    public struct Element
    {
        public Matrix4x4 m;
        public float time;
    }
}
