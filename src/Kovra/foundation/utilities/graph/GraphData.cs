using System;

namespace Kovra.Graph;

/// <summary>A table of rows of a fixed number of float columns, stored row by row in one flat list.</summary>
[Serializable]
public class GraphData
{
    public ExposedList<float> data = new();
    public ColumnInfo[]? columnInfos;

    public GraphData()
    {
    }

    public GraphData(int columnCount) => ColumnCount = columnCount;

    public int ColumnCount
    {
        get => columnInfos?.Length ?? 0;
        private set
        {
            if (columnInfos is { Length: > 0 })
            {
                throw new InvalidOperationException("Cannot set column count more than 1 time.");
            }

            if (value <= 0)
            {
                columnInfos = null;
                return;
            }

            columnInfos = new ColumnInfo[value];
            for (int i = 0; i < value; i++)
            {
                columnInfos[i] = ColumnInfo.New();
            }
        }
    }

    public int RowCount => ColumnCount == 0 ? 0 : data.Count / ColumnCount;

    public float DataLength => data.Count;

    /// <summary>The column plotted along the horizontal axis: −1 (the row number) for a one-column table.</summary>
    public int HorizontalColumnIndex => ColumnCount == 1 ? -1 : 1;

    public ArrayIndexer<ColumnInfo> ColumnInfos => new(columnInfos ?? Array.Empty<ColumnInfo>(), true);

    /// <summary>Rows are not added while the game runs: a table holds what its stored form holds.</summary>
    public void AddRow(float[] rowData)
    {
    }

    public float GetData(int rowIndex, int columnIndex)
    {
        int k = columnIndex + rowIndex * ColumnCount;
        if (k < 0 || k >= data.Count)
        {
            throw new IndexOutOfRangeException("Row " + rowIndex + ", column " + columnIndex + " is outside the table.");
        }

        return data.array[k];
    }

    public void GetRow(int rowIndex, float[] rowData)
    {
        ArgumentNullException.ThrowIfNull(rowData);
        int columns = ColumnCount;
        if (rowData.Length < columns)
        {
            throw new ArgumentException("Number of entry in the specified " + nameof(rowData) + " has to be equal to ColumnCount");
        }

        int start = rowIndex * columns;
        if (rowIndex < 0 || start >= data.Count)
        {
            throw new IndexOutOfRangeException("Row " + rowIndex + " is outside the table.");
        }

        Array.Copy(data.array, start, rowData, 0, columns);
    }

    /// <summary>
    /// In an ascending column, the number of rows whose value does not exceed <paramref name="value"/>; in
    /// any other, the row of the nearest value (the first on a tie), or −1 for an empty table.
    /// </summary>
    public int FindClosestIndex(int columnIndex, float value)
    {
        if (columnIndex < 0 || columnIndex >= ColumnCount)
        {
            throw new ArgumentOutOfRangeException(nameof(columnIndex), "The table has " + ColumnCount + " columns.");
        }

        int rows = RowCount;
        if (columnInfos![columnIndex].Ordered)
        {
            return rows == 0 ? 0 : BinarySearch(columnIndex, value, rows);
        }

        if (rows == 0)
        {
            return -1;
        }

        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int r = 0; r < rows; r++)
        {
            float d = GetData(r, columnIndex) - value;
            d *= d;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = r;
            }
        }

        return best;
    }

    private int BinarySearch(int column, float value, int rows)
    {
        int lo = 0;
        int hi = rows - 1;
        while (true)
        {
            int mid = (lo + hi) / 2;
            float v = GetData(mid, column);
            if (v == value)
            {
                return mid + 1;
            }

            if (v > value)
            {
                hi = mid - 1;
                if (lo >= mid)
                {
                    return lo;
                }
            }
            else
            {
                lo = mid + 1;
                if (mid >= hi)
                {
                    return lo;
                }
            }
        }
    }
}
