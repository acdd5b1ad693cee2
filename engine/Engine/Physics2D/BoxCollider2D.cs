using System.Numerics;

namespace Engine.Physics2D;

public class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    protected override Vector2 LocalExtents => _size * 0.5f;
}
