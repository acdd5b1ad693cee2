using System;
using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// Card positions on a grid: rows of at most <see cref="maxColumnCount"/> cards, each row centred on its own
/// number of cards, the rows centred on y = 0 with row 0 on top.
/// </summary>
public class GridItemLayout : Behaviour, BoxOpeningMenu.IItemLayout
{
    /// <summary>Column spacing (x) and row spacing (y).</summary>
    public Vector2 space = new(50f, 70f);

    /// <summary>Cards per full row; at least 1.</summary>
    public int maxColumnCount = 4;

    private int _itemCount;

    public int RowCount => (_itemCount - 1) / Columns + 1;

    public void SetItemCount(int count) => _itemCount = count;

    public Vector3 GetRelativePosition(int index)
    {
        int columns = Columns;
        int row = index / columns;
        int lastRow = (_itemCount - 1) / columns;
        int column = index % columns;
        int inRow = columns;
        if (row == lastRow)
        {
            int rest = _itemCount % columns;
            inRow = rest == 0 ? columns : rest;
        }

        return new Vector3(CalculateOffset(inRow, column, space.X), -CalculateOffset(lastRow + 1, row, space.Y), 0f);
    }

    /// <summary>The offset of position i of count positions spaced evenly around 0.</summary>
    public static float CalculateOffset(int totalCount, int index, float space) =>
        totalCount == 1 ? 0f : ((1 - totalCount) * 0.5f + index) * space;

    private int Columns => maxColumnCount >= 1
        ? maxColumnCount
        : throw new InvalidOperationException("The grid layout " + Name + " has " + maxColumnCount + " columns; it needs at least 1.");
}
