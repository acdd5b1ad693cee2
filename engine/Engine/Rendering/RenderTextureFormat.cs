namespace Engine.Rendering;

/// <summary>The texel format of a render texture's colour.</summary>
public enum RenderTextureFormat
{
    /// <summary>Eight bits per channel.</summary>
    Default,
    ARGB32,
    ARGBHalf,
    ARGBFloat,
}
