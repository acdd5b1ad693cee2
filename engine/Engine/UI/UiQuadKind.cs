namespace Engine.UI;

/// <summary>What a <see cref="UiQuad"/> draws.</summary>
public enum UiQuadKind
{
    /// <summary>A coloured or textured shape (images, raw images, plain graphics).</summary>
    Shape = 0,

    /// <summary>A glyph from a font atlas page: white texels whose alpha is the coverage.</summary>
    Glyph = 1,
}
