/*
 * Checks that a tilemap stores tiles by cell, negative cells included, and that a light limits its
 * spot angle when it is set.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TilemapAndLightTests
{
    [Fact]
    public void ATilemapKeepsTilesByCellUntilCleared()
    {
        using var host = new HeadlessHost();
        var map = new SceneObject("grid").AddComponent<Tilemap>();
        var tile = new Texture2D(1, 1);
        map.SetTile(new Vector3Int(2, -1, 0), tile);
        map.SetTile(new Vector3Int(0, 0, 0), tile);
        // Setting null empties the cell, so it no longer counts: two cells were filled and
        // TileCount is 1.
        map.SetTile(new Vector3Int(0, 0, 0), null);
        Assert.Same(tile, map.GetTile(new Vector3Int(2, -1, 0)));
        Assert.Null(map.GetTile(new Vector3Int(0, 0, 0)));
        Assert.Equal(1, map.TileCount);
        map.ClearAllTiles();
        Assert.Equal(0, map.TileCount);
    }

    /// <summary>
    /// Values outside the range are moved to the nearest end without an exception: 0 becomes 1 and
    /// 200 becomes 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(45f, 45f)]
    [InlineData(180f, 180f)]
    [InlineData(200f, 180f)]
    public void SpotAnglesAreKeptWithin1And180(float set, float stored)
    {
        using var host = new HeadlessHost();
        var light = new SceneObject("lamp").AddComponent<Light>();
        light.SpotAngle = set;
        Assert.Equal(stored, light.SpotAngle);
    }
}
