/*
 * Integer 3D vector, the counterpart of Vector2Int with a z component and the same componentwise
 * rules. Conversion to Vector3 is implicit, while coming back from floats requires picking floor,
 * ceiling or nearest by name. The equality operator holds the comparison that both Equals methods
 * and the inequality operator rely on, and the hash covers the same three fields.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Engine;

public struct Vector3Int : IEquatable<Vector3Int>
{
    public int X;
    public int Y;
    public int Z;

    public Vector3Int(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public Vector3Int(int x, int y)
        : this(x, y, 0)
    {
    }

    public static Vector3Int Zero => new(0, 0, 0);
    public static Vector3Int One => new(1, 1, 1);
    public static Vector3Int Up => new(0, 1, 0);
    public static Vector3Int Down => new(0, -1, 0);
    public static Vector3Int Left => new(-1, 0, 0);
    public static Vector3Int Right => new(1, 0, 0);
    public static Vector3Int Forward => new(0, 0, 1);
    public static Vector3Int Back => new(0, 0, -1);

    /// <summary>
    /// The sum can wrap even when each square fits in an int: three components of 30000 total 2.7
    /// billion, above int.MaxValue.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y + Z * Z;

    /// <summary>
    /// Each product is taken in float, so large components lose some precision rather than
    /// wrapping.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(X * (float)X + Y * (float)Y + Z * (float)Z);

    /// <summary>
    /// The subtraction is still done in int, so points very far apart can wrap before the length is
    /// taken.
    /// </summary>
    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).Magnitude;

    public static Vector3Int Min(Vector3Int a, Vector3Int b) =>
        new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));

    public static Vector3Int Max(Vector3Int a, Vector3Int b) =>
        new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));

    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3Int FloorToInt(Vector3 v) =>
        new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));

    /// <summary>
    /// Rounds toward positive infinity: 1.2 gives 2 and -1.2 gives -1.
    /// </summary>
    public static Vector3Int CeilToInt(Vector3 v) =>
        new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y), (int)MathF.Ceiling(v.Z));

    /// <summary>Halves round to even.</summary>
    public static Vector3Int RoundToInt(Vector3 v) =>
        new((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));

    /// <summary>
    /// Floats hold integers exactly only up to 16777216 in size; beyond that a component may be
    /// rounded, as 16777217 is.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Explicit because z is dropped: (1, 2, 3) becomes (1, 2), and converting back gives (1, 2,
    /// 0).
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.X, v.Y);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3Int operator -(Vector3Int a) => new(-a.X, -a.Y, -a.Z);

    /// <summary>
    /// Multiplies matching components, as Scale does; it is not a dot or cross product.
    /// </summary>
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3Int operator *(Vector3Int a, int k) => new(a.X * k, a.Y * k, a.Z * k);

    public static Vector3Int operator *(int k, Vector3Int a) => new(a.X * k, a.Y * k, a.Z * k);

    /// <summary>
    /// Integer division drops the fraction, so -7 / 2 gives -3; a zero k throws
    /// DivideByZeroException.
    /// </summary>
    public static Vector3Int operator /(Vector3Int a, int k) => new(a.X / k, a.Y / k, a.Z / k);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    public readonly bool Equals(Vector3Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector3Int other && this == other;

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", X, Y, Z);
}
