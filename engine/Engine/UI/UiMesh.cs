using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The geometry a graphic fills, in its rect's local space (relative to the pivot, canvas units). The buffer
/// is kept between rebuilds, so a graphic rebuilt with the same shape allocates nothing.
/// </summary>
public sealed class UiMesh
{
    private UiQuad[] _quads = new UiQuad[4];
    private int _count;

    public int QuadCount => _count;

    public ref readonly UiQuad this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _quads[index];
        }
    }

    internal ReadOnlySpan<UiQuad> Quads => _quads.AsSpan(0, _count);

    public void Clear() => _count = 0;

    /// <summary>Adds a quad with corners bottom-left, top-left, top-right, bottom-right; the colour multiplies the graphic's.</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color, Texture? texture)
    {
        ref var q = ref Next();
        q.P0 = p0;
        q.P1 = p1;
        q.P2 = p2;
        q.P3 = p3;
        q.Uv0 = uv0;
        q.Uv1 = uv1;
        q.Uv2 = uv2;
        q.Uv3 = uv3;
        q.Color = color;
        q.Texture = texture;
        q.Kind = UiQuadKind.Shape;
        q.TakesGraphicColor = true;
    }

    /// <summary>Adds an axis-aligned rectangle with the matching rectangle of texture coordinates.</summary>
    public void AddRect(Rect position, Rect uv, Color color, Texture? texture)
    {
        if (position.Width == 0f || position.Height == 0f)
        {
            return;
        }

        AddQuad(
            new Vector2(position.XMin, position.YMin),
            new Vector2(position.XMin, position.YMax),
            new Vector2(position.XMax, position.YMax),
            new Vector2(position.XMax, position.YMin),
            new Vector2(uv.XMin, uv.YMin),
            new Vector2(uv.XMin, uv.YMax),
            new Vector2(uv.XMax, uv.YMax),
            new Vector2(uv.XMax, uv.YMin),
            color,
            texture);
    }

    /// <summary>Adds a triangle (as a quad repeating its third corner).</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color, Texture? texture) =>
        AddQuad(a, b, c, c, uvA, uvB, uvC, uvC, color, texture);

    /// <summary>Adds a glyph quad; with an own colour the graphic's colour is not applied (only its alpha).</summary>
    internal void AddGlyph(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect uv, Color color, bool ownColor, Texture2D page)
    {
        AddQuad(p0, p1, p2, p3,
            new Vector2(uv.XMin, uv.YMin),
            new Vector2(uv.XMin, uv.YMax),
            new Vector2(uv.XMax, uv.YMax),
            new Vector2(uv.XMax, uv.YMin),
            color,
            page);
        ref var q = ref _quads[_count - 1];
        q.Kind = UiQuadKind.Glyph;
        q.TakesGraphicColor = !ownColor;
    }

    private ref UiQuad Next()
    {
        if (_count == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }

        return ref _quads[_count++];
    }
}
