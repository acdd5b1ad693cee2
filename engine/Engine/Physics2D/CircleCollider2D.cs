using System.Numerics;

namespace Engine.Physics2D;

public class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    protected override Vector2 LocalExtents => new(_radius, _radius);
}
