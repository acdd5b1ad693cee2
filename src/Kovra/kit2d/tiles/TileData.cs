/*
 * Groups a cell's tint, object, sprite and matrix as plain mutable fields; the constructor stores
 * its arguments unchecked, and object and sprite may be null.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>What one tile cell shows.</summary>
public class TileData
{
    public Color color;
    public SceneObject? gameObject;
    public Sprite? sprite;
    public Matrix4x4 transform;

    public TileData(Color color, SceneObject? gameObject, Sprite? sprite, Matrix4x4 transform)
    {
        this.color = color;
        this.gameObject = gameObject;
        this.sprite = sprite;
        this.transform = transform;
    }
}
