/*
 * Stores a float rectangle as one corner plus a size and derives edges, corners and centre from
 * those four fields on each read. The setters write back to the same fields, so the order of reads
 * and writes matters wherever an opposite edge must stay put. Width and Height may be negative,
 * which leaves XMin above XMax or YMin above YMax; the plain tests take the edges as they stand,
 * while the allowInverse overloads sort them first.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Axis-aligned 2D rectangle from its minimum corner, y up.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    /// <summary>
    /// The corners are not sorted: xMin 5 with xMax 2 gives Width -3.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// Moves the whole rectangle, since the size is left alone; setting Min instead keeps the
    /// maximum corner and resizes.
    /// </summary>
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>Moving the centre keeps the size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set
        {
            X = value.X - Width * 0.5f;
            Y = value.Y - Height * 0.5f;
        }
    }

    /// <summary>Setting a side moves only that side.</summary>
    public float XMin
    {
        readonly get => X;
        set
        {
            // XMax is computed from X, so it must be read before X changes. With X 2 and Width 3,
            // setting XMin to 4 holds the right edge at 5 and leaves Width 1.
            float xMax = XMax;
            X = value;
            Width = xMax - value;
        }
    }

    public float XMax
    {
        readonly get => X + Width;
        // X stays fixed, so a value below X makes Width negative.
        set => Width = value - X;
    }

    public float YMin
    {
        readonly get => Y;
        set
        {
            float yMax = YMax;
            Y = value;
            Height = yMax - value;
        }
    }

    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }

    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set
        {
            // Goes through the edge setters so that the maximum corner stays where it is.
            XMin = value.X;
            YMin = value.Y;
        }
    }

    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set
        {
            XMax = value.X;
            YMax = value.Y;
        }
    }

    /// <summary>Minimum edges inclusive, maximum edges exclusive; a negative size contains nothing.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>As <see cref="Contains(Vector2)"/>; with allowInverse a negative width or height counts by its corners.</summary>
    public readonly bool Contains(Vector2 point, bool allowInverse)
    {
        if (!allowInverse)
        {
            return Contains(point);
        }

        // Sorting makes the range half-open from the lower edge whatever the sign: X 5 with Width
        // -3 covers 2 up to but not including 5.
        float x0 = MathF.Min(XMin, XMax), x1 = MathF.Max(XMin, XMax);
        float y0 = MathF.Min(YMin, YMax), y1 = MathF.Max(YMin, YMax);
        return point.X >= x0 && point.X < x1 && point.Y >= y0 && point.Y < y1;
    }

    /// <summary>True when the interiors overlap (touching edges do not).</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public readonly bool Overlaps(Rect other, bool allowInverse)
    {
        if (!allowInverse)
        {
            return Overlaps(other);
        }

        // Both rectangles are sorted, because either one may have a negative size.
        return Normalized(this).Overlaps(Normalized(other));
    }

    /// <summary>Point at normalised coordinates (0,0 = min corner, 1,1 = max corner).</summary>
    public static Vector2 NormalizedToPoint(Rect rect, Vector2 normalized) =>
        new(rect.X + rect.Width * normalized.X, rect.Y + rect.Height * normalized.Y);

    /// <summary>Normalised coordinates of point, clamped to 0..1; 0 on an axis of zero size.</summary>
    public static Vector2 PointToNormalized(Rect rect, Vector2 point) => new(
        MathUtil.InverseLerp(rect.XMin, rect.XMax, point.X),
        MathUtil.InverseLerp(rect.YMin, rect.YMax, point.Y));

    /// <summary>
    /// Uses float.Equals rather than ==, so NaN equals NaN and a rectangle holding NaN still equals
    /// itself.
    /// </summary>
    public readonly bool Equals(Rect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", X, Y, Width, Height);

    /// <summary>
    /// Same area with non-negative sizes: X 5, Width -3 becomes X 2, Width 3.
    /// </summary>
    private static Rect Normalized(Rect r) => MinMaxRect(
        MathF.Min(r.XMin, r.XMax), MathF.Min(r.YMin, r.YMax), MathF.Max(r.XMin, r.XMax), MathF.Max(r.YMin, r.YMax));
}
