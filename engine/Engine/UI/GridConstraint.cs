namespace Engine.UI;

/// <summary>How a grid decides its column and row counts.</summary>
public enum GridConstraint
{
    /// <summary>As many cells per row as fit the width (per column as fit the height).</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
