/*
 * Describes a tile mesh by tile counts, resolution, tile size and texel format, compared by value.
 * Each longer constructor chains to the next shorter one, so an argument left out keeps its
 * property's initial value.
 */
using Engine.Rendering;

namespace Kovra;

/// <summary>Sizes of a baked tile mesh; the filter mode is not part of its identity.</summary>
public class TileMeshSettings
{
    public TileMeshSettings(int tilesX, int tilesY)
    {
        TilesX = tilesX;
        TilesY = tilesY;
    }

    public TileMeshSettings(int tilesX, int tilesY, int tileResolution)
        : this(tilesX, tilesY) => TileResolution = tileResolution;

    public TileMeshSettings(int tilesX, int tilesY, int tileResolution, float tileSize)
        : this(tilesX, tilesY, tileResolution) => TileSize = tileSize;

    public TileMeshSettings(int tilesX, int tilesY, int tileResolution, float tileSize, TileTextureFormat textureFormat)
        : this(tilesX, tilesY, tileResolution, tileSize) => TextureFormat = textureFormat;

    public int TilesX { get; set; }

    public int TilesY { get; set; }

    public int TileResolution { get; set; } = 16;

    public float TileSize { get; set; } = 1f;

    public TileTextureFormat TextureFormat { get; set; } = TileTextureFormat.RGBA32;

    public FilterMode TextureFilterMode { get; set; } = FilterMode.Point;

    /// <summary>
    /// Two settings that differ only in TextureFilterMode are equal. TileSize uses Equals, under
    /// which NaN matches NaN, unlike ==.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is TileMeshSettings o && TilesX == o.TilesX && TilesY == o.TilesY && TileResolution == o.TileResolution
        && TileSize.Equals(o.TileSize) && TextureFormat == o.TextureFormat;

    /// <summary>
    /// Uses the same five values as Equals. XOR ignores order, so 4 by 8 and 8 by 4 tiles collide
    /// and Equals decides. Changing one of these values while the object is a dictionary key makes
    /// its entry unfindable.
    /// </summary>
    public override int GetHashCode() =>
        TilesX.GetHashCode() ^ TilesY.GetHashCode() ^ TileResolution.GetHashCode() ^ TileSize.GetHashCode() ^ TextureFormat.GetHashCode();
}
