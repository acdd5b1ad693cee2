using System.Numerics;
using Engine.Physics2D;

namespace Kovra.Platformer.Character;

public partial class ClimbFromCorner
{
    /// <summary>The climb under way, in the ledge body's local space so that a moving ledge carries it.</summary>
    public struct ClimbParams
    {
        public Vector2 startPoint;
        public Vector2 endPoint;
        public Rigidbody2D? targetBody;
    }
}
