using System;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as a quad. Rect, pivot and border are in texture pixels (y up); the
/// quad is <see cref="PixelsPerUnit"/> pixels per world unit, placed with the pivot at the origin.
/// </summary>
public sealed class Sprite : Asset
{
    [SerializeField] private Texture2D? _texture;
    [SerializeField] private Rect _rect;
    [SerializeField] private Vector2 _pivot;
    [SerializeField] private float _pixelsPerUnit = 100f;
    [SerializeField] private Vector4 _border;

    private Sprite()
    {
    }

    /// <summary>The texture; null only when it was destroyed and the field cleared.</summary>
    public Texture2D Texture => _texture!;

    /// <summary>The sprite's part of the texture, in pixels.</summary>
    public Rect Rect => _rect;

    /// <summary>The pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 Pivot => _pivot;

    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>Slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border => _border;

    public bool HasBorder => _border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => _rect.Size / _pixelsPerUnit;

    /// <summary>The quad's extent in local units around the pivot (z extent 0).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = _rect.Size / _pixelsPerUnit;
            var center = (_rect.Size * 0.5f - _pivot) / _pixelsPerUnit;
            return new Bounds(new Vector3(center, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>The rect as texture coordinates (0..1, origin bottom-left).</summary>
    public Rect UvRect
    {
        get
        {
            var t = _texture;
            if (t is null)
            {
                return default;
            }

            return new Rect(_rect.X / t.Width, _rect.Y / t.Height, _rect.Width / t.Width, _rect.Height / t.Height);
        }
    }

    /// <summary>Triangles over the quad's corners, front faces clockwise.</summary>
    public static ReadOnlySpan<int> QuadTriangles => [0, 1, 2, 2, 3, 0];

    /// <summary>Makes a sprite. <paramref name="pivot01"/> is relative to the rect: (0.5, 0.5) is its centre.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot01, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.Width > 0f && rect.Height > 0f) || rect.X < 0f || rect.Y < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentException("The sprite rect " + rect + " is empty or not inside the " + texture.Width + "×" + texture.Height + " texture.", nameof(rect));
        }

        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        }

        if (!float.IsFinite(pivot01.X) || !float.IsFinite(pivot01.Y))
        {
            throw new ArgumentException("The pivot must be finite.", nameof(pivot01));
        }

        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f
            || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentException("The borders " + border + " do not fit the " + rect.Width + "×" + rect.Height + " rect.", nameof(border));
        }

        return new Sprite
        {
            Name = texture.Name,
            _texture = texture,
            _rect = rect,
            _pivot = pivot01 * rect.Size,
            _pixelsPerUnit = pixelsPerUnit,
            _border = border,
        };
    }

    /// <summary>Writes the quad's corners in local units (bottom-left, top-left, top-right, bottom-right); returns 4.</summary>
    public int GetQuadVertices(Vector2[] into)
    {
        CheckQuadArray(into);
        var min = -_pivot / _pixelsPerUnit;
        var max = (_rect.Size - _pivot) / _pixelsPerUnit;
        into[0] = new Vector2(min.X, min.Y);
        into[1] = new Vector2(min.X, max.Y);
        into[2] = new Vector2(max.X, max.Y);
        into[3] = new Vector2(max.X, min.Y);
        return 4;
    }

    /// <summary>Writes the texture coordinates of the corners of <see cref="GetQuadVertices"/>; returns 4.</summary>
    public int GetQuadUvs(Vector2[] into)
    {
        CheckQuadArray(into);
        var uv = UvRect;
        into[0] = new Vector2(uv.XMin, uv.YMin);
        into[1] = new Vector2(uv.XMin, uv.YMax);
        into[2] = new Vector2(uv.XMax, uv.YMax);
        into[3] = new Vector2(uv.XMax, uv.YMin);
        return 4;
    }

    private static void CheckQuadArray(Vector2[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (into.Length < 4)
        {
            throw new ArgumentException("A quad needs an array of at least 4.", nameof(into));
        }
    }
}
