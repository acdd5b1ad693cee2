using System.Collections.Generic;

namespace Engine.Rendering;

/// <summary>
/// A grid of tiles by integer cell, kept for editing tools; it draws nothing (run-time tiles are meshes).
/// A tile is any asset; setting none empties the cell.
/// </summary>
public class Tilemap : Component
{
    private readonly Dictionary<Vector3Int, Asset> _tiles = new();

    /// <summary>Number of filled cells.</summary>
    public int TileCount => _tiles.Count;

    public void SetTile(Vector3Int cell, Asset? tile)
    {
        if (tile is null)
        {
            _tiles.Remove(cell);
        }
        else
        {
            _tiles[cell] = tile;
        }
    }

    /// <summary>The tile in a cell; none for an empty cell or a destroyed tile.</summary>
    public Asset? GetTile(Vector3Int cell) => _tiles.TryGetValue(cell, out var tile) && !tile.IsDestroyed ? tile : null;

    public bool HasTile(Vector3Int cell) => GetTile(cell) is not null;

    public void ClearAllTiles() => _tiles.Clear();
}
