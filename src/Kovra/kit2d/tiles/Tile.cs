namespace Kovra;

/// <summary>Holds the collider kinds of a tile.</summary>
public class Tile
{
    public enum ColliderType
    {
        None,
        Sprite,
        Grid,
    }
}
