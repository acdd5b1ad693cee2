using System;
using Engine;
using Engine.Physics2D;

namespace Kovra;

/// <summary>Collider helpers of tile grids.</summary>
public class TileCollider
{
    [Flags]
    public enum ColliderTypes
    {
        Collider1 = 1,
        Collider2 = 2,
        Collider3 = 4,
        Collider4 = 8,
        Collider5 = 16,
        Collider6 = 32,
        Collider7 = 64,
        Collider8 = 128,
    }

    /// <summary>One box per cell, merged by a composite collider on the same object.</summary>
    public static void PrepareCollidersFromGridInfo(GridInfo gi, SceneObject go, float tileSize)
    {
        foreach (var cell in gi.Data.Keys)
        {
            var box = go.AddComponent<BoxCollider2D>();
            box.UsedByComposite = true;
            box.Offset = new System.Numerics.Vector2(cell.x, cell.y);
            box.Size = new System.Numerics.Vector2(tileSize, tileSize);
        }

        go.AddComponent<CompositeCollider2D>();
    }
}
