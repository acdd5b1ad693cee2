namespace Kovra;

/// <summary>Texel formats a baked tile texture can take.</summary>
public enum TileTextureFormat
{
    RGBA32,
    RGB24,
    Alpha8,
}
