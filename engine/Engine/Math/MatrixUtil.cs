using System;
using System.Numerics;

namespace Engine;

/// <summary>
/// Helpers over the row-vector <see cref="Matrix4x4"/> (v' = v × M). <see cref="Get"/>, <see cref="Set"/> and
/// <see cref="GetColumn"/> use column-vector notation: element mRC (row R, column C) is <c>M(C+1)(R+1)</c>, so the
/// translation m03, m13, m23 is M41, M42, M43. (Matrix4x4's own GetRow(i) is this notation's column i.)
/// </summary>
public static class MatrixUtil
{
    /// <summary>Scales, then rotates, then translates.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Rotation.Normalize(rotation));
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    /// <summary>Transforms a point with the full matrix, dividing by the resulting w.</summary>
    public static Vector3 MultiplyPoint(this Matrix4x4 m, Vector3 p)
    {
        float x = p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41;
        float y = p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42;
        float z = p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43;
        float w = p.X * m.M14 + p.Y * m.M24 + p.Z * m.M34 + m.M44;
        float inv = 1f / w;
        return new Vector3(x * inv, y * inv, z * inv);
    }

    /// <summary>Transforms a point by an affine matrix (no projection).</summary>
    public static Vector3 MultiplyPoint3x4(this Matrix4x4 m, Vector3 p) => Vector3.Transform(p, m);

    /// <summary>Transforms a direction: no translation.</summary>
    public static Vector3 MultiplyVector(this Matrix4x4 m, Vector3 v) => Vector3.TransformNormal(v, m);

    public static bool TryInverse(this Matrix4x4 m, out Matrix4x4 inverse)
    {
        if (Matrix4x4.Invert(m, out inverse))
        {
            return true;
        }

        inverse = Matrix4x4.Identity;
        return false;
    }

    /// <summary>The inverse, or the identity for a singular matrix (use <see cref="TryInverse"/> to tell).</summary>
    public static Matrix4x4 Inverse(this Matrix4x4 m) => TryInverse(m, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Entry-wise interpolation, t not clamped.</summary>
    public static Matrix4x4 Lerp(Matrix4x4 a, Matrix4x4 b, float t) => Matrix4x4.Lerp(a, b, t);

    /// <summary>Element mRC in column-vector notation.</summary>
    public static float Get(this Matrix4x4 m, int row, int column)
    {
        CheckIndex(row, nameof(row));
        CheckIndex(column, nameof(column));
        return m[column, row];
    }

    /// <summary>Sets element mRC in column-vector notation.</summary>
    public static void Set(ref this Matrix4x4 m, int row, int column, float value)
    {
        CheckIndex(row, nameof(row));
        CheckIndex(column, nameof(column));
        m[column, row] = value;
    }

    /// <summary>Column i of the column-vector matrix: (m0i, m1i, m2i, m3i); column 3 holds the translation.</summary>
    public static Vector4 GetColumn(this Matrix4x4 m, int index) => index switch
    {
        0 => new Vector4(m.M11, m.M12, m.M13, m.M14),
        1 => new Vector4(m.M21, m.M22, m.M23, m.M24),
        2 => new Vector4(m.M31, m.M32, m.M33, m.M34),
        3 => new Vector4(m.M41, m.M42, m.M43, m.M44),
        _ => throw new ArgumentOutOfRangeException(nameof(index), "Matrix index must be 0..3."),
    };

    public static void SetColumn(ref this Matrix4x4 m, int index, Vector4 column)
    {
        CheckIndex(index, nameof(index));
        m[index, 0] = column.X;
        m[index, 1] = column.Y;
        m[index, 2] = column.Z;
        m[index, 3] = column.W;
    }

    public static Vector3 GetPosition(this Matrix4x4 m) => new(m.M41, m.M42, m.M43);

    /// <summary>Lengths of the transformed axes (the scale of a TRS matrix, signs lost).</summary>
    public static Vector3 GetScale(this Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>Rotation of a TRS matrix, read from its forward and up axes.</summary>
    public static Quaternion GetRotation(this Matrix4x4 m) =>
        Rotation.LookRotation(new Vector3(m.M31, m.M32, m.M33), new Vector3(m.M21, m.M22, m.M23));

    private static void CheckIndex(int index, string name)
    {
        if ((uint)index > 3u)
        {
            throw new ArgumentOutOfRangeException(name, "Matrix index must be 0..3.");
        }
    }
}
