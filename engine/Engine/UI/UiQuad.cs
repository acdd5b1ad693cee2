using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One textured, coloured quad of the UI. Corners run bottom-left, top-left, top-right, bottom-right (a
/// triangle repeats its third corner as the fourth); draw it as the triangles (0, 1, 2) and (2, 3, 0)
/// without face culling. In a draw list the corners are screen pixels with the origin at the bottom-left
/// (canvas units for world canvases) and <see cref="Clip"/> is the scissor when <see cref="IsClipped"/>.
/// </summary>
public struct UiQuad
{
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;

    /// <summary>Multiplies the texels (straight alpha).</summary>
    public Color Color;

    /// <summary>Null draws the colour alone.</summary>
    public Texture? Texture;

    public UiQuadKind Kind;

    /// <summary>The scissor rectangle, in the same space as the corners.</summary>
    public Rect Clip;

    public bool IsClipped;

    /// <summary>In a graphic's own mesh: the colour is multiplied by the graphic's colour (off for rich-text colour tags).</summary>
    internal bool TakesGraphicColor;
}
