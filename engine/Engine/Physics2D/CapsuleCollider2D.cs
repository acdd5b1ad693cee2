using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A box with two half circles at its ends along its direction.</summary>
public class CapsuleCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = new(0.5f, 1f);
    [SerializeField] private CapsuleDirection2D _direction;

    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set => _direction = value;
    }

    protected override Vector2 LocalExtents => _size * 0.5f;
}
