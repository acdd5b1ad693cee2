using System;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>The cell layout of a 2D grid: square cells, and the number of grid points along x and y.</summary>
[Serializable]
public struct Field2DProperties
{
    public float cellSize;

    /// <summary>Cells along x and along y.</summary>
    public Vector2Int counts;

    /// <summary>cellCount points over the longer side (ties take x), and the cells that fit (or overflow) the shorter side.</summary>
    public static Field2DProperties Create(Vector2 size, int cellCount, FitMode mode)
    {
        if (cellCount < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(cellCount), cellCount, "A field needs at least 2 cells along its longer side.");
        }

        bool yLonger = size.X < size.Y;
        float longer = yLonger ? size.Y : size.X;
        float shorter = yLonger ? size.X : size.Y;
        float cell = longer / (cellCount - 1);
        float k = shorter / cell;
        int shortCount = (mode == FitMode.OverflowShortEdge ? (int)MathF.Ceiling(k) : (int)MathF.Floor(k)) + 1;
        return new Field2DProperties
        {
            cellSize = cell,
            counts = yLonger ? new Vector2Int(shortCount, cellCount) : new Vector2Int(cellCount, shortCount),
        };
    }
}
