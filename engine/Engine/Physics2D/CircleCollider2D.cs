using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A circle of <see cref="Radius"/> around the offset; under a non-uniform scale the larger axis sets the radius.</summary>
public class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                MarkShapeDirty();
            }
        }
    }

    protected override Vector2 LocalExtents => new(_radius, _radius);

    internal override string? Build(ShapeSink2D sink)
    {
        if (!(_radius > 0f))
        {
            return "has a radius of " + _radius + " (it must be above 0)";
        }

        sink.Circle(Offset, _radius);
        return sink.Skipped > 0 ? "is too small to collide" : null;
    }
}
