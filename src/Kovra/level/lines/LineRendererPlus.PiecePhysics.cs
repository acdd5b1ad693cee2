using System;
using Engine.Physics2D;

namespace Kovra;

public partial class LineRendererPlus
{
    /// <summary>The body of one piece and its capsule (none without colliders).</summary>
    [Serializable]
    public struct PiecePhysics
    {
        public Rigidbody2D body;
        public CapsuleCollider2D? collider;
    }
}
