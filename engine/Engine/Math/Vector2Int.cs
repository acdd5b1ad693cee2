/*
 * Integer 2D vector with componentwise arithmetic, used by RectInt for its corners and sizes.
 * Floats come in through the three rounding helpers, each with its own rule, and go out through
 * the implicit conversion to Vector2. Every operation returns a new value, though the fields
 * themselves can be written.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Engine;

public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Vector2Int Zero => new(0, 0);
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    /// <summary>
    /// Computed in int, so it wraps for large components in the default unchecked context: 46341
    /// squared already exceeds int.MaxValue.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y;

    /// <summary>
    /// The casts make each product a float, avoiding the int overflow that SqrMagnitude can meet.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(X * (float)X + Y * (float)Y);

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;

    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));

    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));

    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>
    /// An upper limit below the lower one is raised to it, since Math.Clamp would throw otherwise.
    /// With min 5 and max 2, the result on that axis is 5.
    /// </summary>
    public readonly Vector2Int Clamp(Vector2Int min, Vector2Int max) =>
        new(Math.Clamp(X, min.X, Math.Max(min.X, max.X)), Math.Clamp(Y, min.Y, Math.Max(min.Y, max.Y)));

    /// <summary>
    /// Floors before the cast because a cast alone truncates toward zero: -1.5 must give -2, not
    /// -1.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y));

    public static Vector2Int CeilToInt(Vector2 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y));

    /// <summary>Halves round to even.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new((int)MathF.Round(v.X), (int)MathF.Round(v.Y));

    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);

    /// <summary>
    /// Places the vector in the z = 0 plane.
    /// </summary>
    public static explicit operator Vector3Int(Vector2Int v) => new(v.X, v.Y, 0);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector2Int operator -(Vector2Int a) => new(-a.X, -a.Y);

    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2Int operator *(Vector2Int a, int k) => new(a.X * k, a.Y * k);

    public static Vector2Int operator *(int k, Vector2Int a) => new(a.X * k, a.Y * k);

    /// <summary>
    /// Truncates toward zero, so -3 / 2 gives -1 where FloorToInt of -1.5 gives -2. A zero k throws
    /// DivideByZeroException.
    /// </summary>
    public static Vector2Int operator /(Vector2Int a, int k) => new(a.X / k, a.Y / k);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;

    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public readonly bool Equals(Vector2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && this == other;

    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", X, Y);
}
