namespace Engine.UI;

/// <summary>The axis a grid fills first: rows (horizontal) or columns (vertical).</summary>
public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}
