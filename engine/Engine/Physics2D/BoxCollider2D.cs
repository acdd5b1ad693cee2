/*
 * Keeps a rectangle's size in local space and hands it to the sink as one box at the offset; a
 * changed size marks the shape for rebuilding.
 */
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> around the offset.</summary>
public class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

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

    protected override Vector2 LocalExtents => _size * 0.5f;

    internal override string? Build(ShapeSink2D sink)
    {
        // Negating the whole test also rejects NaN, since NaN > 0 is false.
        if (!(_size.X > 0f && _size.Y > 0f))
        {
            return "has a size of " + _size + " (both sides must be above 0)";
        }

        sink.Box(Offset, _size);
        return sink.Skipped > 0 ? "is too small to collide" : null;
    }
}
