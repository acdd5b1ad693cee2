/*
 * Packs a colour into four bytes and converts implicitly to and from the float Color. Going to
 * bytes loses precision and anything outside 0..1, while going to floats and back returns the same
 * bytes. Interpolation is computed in float and brought back to bytes by Saturate, whereas
 * conversion uses ToByte, and the two treat fractions differently.
 */
using System;
using System.Globalization;

namespace Engine;

/// <summary>RGBA colour with one byte per channel.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Channels are clamped to 0..1 and rounded to the nearest byte.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = t < 0f ? 0f : (t > 1f ? 1f : t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>Channels past 0..255 saturate rather than wrap.</summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        Saturate(a.R + (b.R - a.R) * t),
        Saturate(a.G + (b.G - a.G) * t),
        Saturate(a.B + (b.B - a.B) * t),
        Saturate(a.A + (b.A - a.A) * t));

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <summary>
    /// Each channel fills its own eight bits, so different colours never share a hash; an alpha of
    /// 128 or more makes it negative.
    /// </summary>
    public override readonly int GetHashCode() => R | (G << 8) | (B << 16) | (A << 24);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", R, G, B, A);

    /// <summary>
    /// Drops the fraction, so halfway from 0 to 255 gives 127, where ToByte turns 0.5 into 128.
    /// </summary>
    private static byte Saturate(float v) => v >= 255f ? (byte)255 : (v > 0f ? (byte)v : (byte)0);

    private static byte ToByte(float v)
    {
        // NaN compares false both ways and lands on 0.
        if (!(v > 0f))
        {
            return 0;
        }

        if (v >= 1f)
        {
            return 255;
        }

        // Only values strictly between 0 and 1 get here, so the rounded result fits a byte.
        return (byte)MathF.Round(v * 255f);
    }
}
