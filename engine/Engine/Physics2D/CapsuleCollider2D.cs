using System;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A box with two half circles at its ends along its direction: <see cref="Size"/> is the whole
/// outline, so a vertical capsule's circles have half its width as radius. A capsule no longer than it
/// is wide is a circle.
/// </summary>
public class CapsuleCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = new(0.5f, 1f);
    [SerializeField] private CapsuleDirection2D _direction;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                MarkShapeDirty();
            }
        }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set
        {
            if (_direction != value)
            {
                _direction = value;
                MarkShapeDirty();
            }
        }
    }

    protected override Vector2 LocalExtents => _size * 0.5f;

    internal override string? Build(ShapeSink2D sink)
    {
        if (!(_size.X > 0f && _size.Y > 0f))
        {
            return "has a size of " + _size + " (both sides must be above 0)";
        }

        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float across = vertical ? _size.X : _size.Y;
        float along = vertical ? _size.Y : _size.X;
        float radius = across * 0.5f;
        float half = MathF.Max(0f, along * 0.5f - radius);
        if (half <= 1e-4f)
        {
            sink.Circle(Offset, radius);
        }
        else
        {
            var axis = vertical ? new Vector2(0f, half) : new Vector2(half, 0f);
            sink.Box(Offset, vertical ? new Vector2(across, half * 2f) : new Vector2(half * 2f, across));
            sink.Circle(Offset + axis, radius);
            sink.Circle(Offset - axis, radius);
        }

        return sink.Skipped > 0 ? "is too small to collide" : null;
    }
}
