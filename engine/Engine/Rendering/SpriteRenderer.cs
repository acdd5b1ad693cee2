using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in the scene: its size in world units is the sprite's pixel size over its pixels
/// per unit, placed with the sprite's pivot at the object's origin and scaled by the transform. Flipping
/// mirrors the quad about the pivot. Sprites draw after the opaque meshes, lowest <see cref="SortingOrder"/>
/// first and, within one order, farthest first, blended over what is behind them.
/// </summary>
public class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _flipX;
    [SerializeField] private bool _flipY;
    [SerializeField] private int _sortingOrder;

    /// <summary>The sprite drawn; none draws nothing.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Multiplies the sprite's texels.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>Higher draws later, over lower orders.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The quad's box in local units, flips applied; an empty box at the origin without a sprite.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var sprite = _sprite;
            if (!sprite.Exists())
            {
                return new Bounds(Vector3.Zero, Vector3.Zero);
            }

            var b = sprite.Bounds;
            var center = b.Center;
            if (_flipX)
            {
                center.X = -center.X;
            }

            if (_flipY)
            {
                center.Y = -center.Y;
            }

            return new Bounds(center, b.Size);
        }
    }

    public override Bounds Bounds => TransformBounds(LocalBounds, Transform.LocalToWorld);

    /// <summary>Writes the quad's corners in local units, flips applied (bottom-left, top-left, top-right, bottom-right before flipping); returns 4, or 0 without a sprite.</summary>
    public int GetLocalCorners(Vector2[] into)
    {
        var sprite = _sprite;
        if (!sprite.Exists())
        {
            return 0;
        }

        sprite.GetQuadVertices(into);
        if (_flipX || _flipY)
        {
            var flip = new Vector2(_flipX ? -1f : 1f, _flipY ? -1f : 1f);
            for (int i = 0; i < 4; i++)
            {
                into[i] *= flip;
            }
        }

        return 4;
    }
}
