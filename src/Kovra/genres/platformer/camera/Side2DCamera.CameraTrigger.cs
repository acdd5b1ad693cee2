using Engine.Physics2D;

namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    /// <summary>The small body at the target that enters and leaves camera areas.</summary>
    public struct CameraTrigger
    {
        public Rigidbody2D? _body;
        public CircleCollider2D? _collider;
    }
}
