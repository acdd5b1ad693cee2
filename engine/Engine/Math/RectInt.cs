/*
 * Integer rectangle stored as one corner plus a size, where a negative size extends the other way
 * from that corner. The edge getters sort the two ends, so Contains, Overlaps and ClampToBounds
 * work on ordered edges without a separate inverse mode. Equality and hashing use the stored
 * fields instead.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Integer rectangle from its minimum corner, y up; covers cells X..XMax−1, Y..YMax−1.</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int X;
    public int Y;
    public int Width;
    public int Height;

    public RectInt(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public RectInt(Vector2Int position, Vector2Int size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public Vector2Int Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2Int Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>
    /// Returned as floats because an odd size puts the centre on a half: X 0 with Width 3 gives
    /// 1.5.
    /// </summary>
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public int XMin
    {
        // X 5 with Width -3 reads as XMin 2 and XMax 5.
        readonly get => Math.Min(X, X + Width);
        set
        {
            // Read before X is overwritten, since XMax depends on it. The stored corner then
            // becomes the minimum one: from X 5, Width -3, setting XMin to 1 gives X 1, Width 4.
            int xMax = XMax;
            X = value;
            Width = xMax - value;
        }
    }

    public int XMax
    {
        readonly get => Math.Max(X, X + Width);
        set => Width = value - X;
    }

    public int YMin
    {
        readonly get => Math.Min(Y, Y + Height);
        set
        {
            int yMax = YMax;
            Y = value;
            Height = yMax - value;
        }
    }

    public int YMax
    {
        readonly get => Math.Max(Y, Y + Height);
        set => Height = value - Y;
    }

    public readonly Vector2Int Min => new(XMin, YMin);

    public readonly Vector2Int Max => new(XMax, YMax);

    /// <summary>
    /// Stores the corners unsorted; swapped ones give negative sizes, which the edge getters still
    /// read in order.
    /// </summary>
    public void SetMinMax(Vector2Int min, Vector2Int max)
    {
        X = min.X;
        Y = min.Y;
        Width = max.X - min.X;
        Height = max.Y - min.Y;
    }

    /// <summary>Minimum edges inclusive, maximum edges exclusive.</summary>
    public readonly bool Contains(Vector2Int point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    public readonly bool Overlaps(RectInt other) =>
        other.XMin < XMax && other.XMax > XMin && other.YMin < YMax && other.YMax > YMin;

    /// <summary>Shrinks this rectangle to its overlap with bounds (empty when they do not overlap).</summary>
    public void ClampToBounds(RectInt bounds)
    {
        // The edges of bounds are sorted, so Math.Clamp never gets a minimum above its maximum,
        // which would throw. All four results are taken before any field is written, because the
        // getters read those fields. Clamping 0..10 to 5..8 gives X 5, Width 3; clamping 0..3 to
        // 5..8 puts both ends at 5, Width 0.
        int x0 = Math.Clamp(XMin, bounds.XMin, bounds.XMax);
        int y0 = Math.Clamp(YMin, bounds.YMin, bounds.YMax);
        int x1 = Math.Clamp(XMax, bounds.XMin, bounds.XMax);
        int y1 = Math.Clamp(YMax, bounds.YMin, bounds.YMax);
        X = x0;
        Y = y0;
        Width = x1 - x0;
        Height = y1 - y0;
    }

    /// <summary>
    /// Two rectangles covering the same cells can differ: (5, 5, -3, -3) is not equal to (2, 2, 3,
    /// 3).
    /// </summary>
    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);

    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);

    public readonly bool Equals(RectInt other) =>
        X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture, "(x:{0}, y:{1}, width:{2}, height:{3})", X, Y, Width, Height);
}
