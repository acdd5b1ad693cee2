using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

public partial struct SplatterParticles
{
    /// <summary>One splat: where it lies (in its parent's space when it has one), when it landed, its turn and sprite.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Transform? parent;
        public float birthTime;
        public Vector3 up;
        public Sprite? s;
    }
}
