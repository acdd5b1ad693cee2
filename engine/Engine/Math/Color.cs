/*
 * Holds a four-channel float colour with interpolation, HSV conversion, arithmetic and both exact
 * and tolerant comparison. Channels are stored as given, so arithmetic can leave them negative or
 * above 1 and later steps carry such values on. Alpha is treated as an ordinary channel by the
 * operators and interpolation, but luminance, the largest component and the HSV conversion ignore
 * it. The operators and helpers return new values; only the fields and the indexer's setter change
 * a colour in place.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Linear RGBA colour with float channels, nominally 0..1 but not clamped.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Black with zero alpha, so blending from it to White passes through half-transparent grey
    /// (0.5, 0.5, 0.5, 0.5) rather than a faint white.
    /// </summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The order matches X, Y, Z, W in ToVector4 and FromVector4, so an index means the same
    /// channel in either form.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => R,
            1 => G,
            2 => B,
            3 => A,
            _ => throw new ArgumentOutOfRangeException(nameof(index), "Color channel index must be 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: R = value; break;
                case 1: G = value; break;
                case 2: B = value; break;
                case 3: A = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), "Color channel index must be 0..3.");
            }
        }
    }

    /// <summary>Perceptual luminance of the RGB channels.</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    public readonly float MaxColorComponent => MathF.Max(MathF.Max(R, G), B);

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0f ? 0f : (t > 1f ? 1f : t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// With t outside 0..1 this extrapolates along the line through a and b: 0.2 to 0.6 at t = 2
    /// gives 1.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    /// <summary>True when the squared distance over the four channels is below 9.99999944e-11.</summary>
    public static bool NearlyEquals(Color a, Color b)
    {
        float dr = a.R - b.R;
        float dg = a.G - b.G;
        float db = a.B - b.B;
        float da = a.A - b.A;
        // Comparing squares avoids a root; the limit amounts to a distance of about 0.00001 over
        // all channels together. A NaN channel makes the result false.
        return dr * dr + dg * dg + db * db + da * da < 9.99999944e-11f;
    }

    public readonly bool NearlyEquals(Color other) => NearlyEquals(this, other);

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public static void RGBToHSV(Color color, out float h, out float s, out float v)
    {
        float max = MathF.Max(MathF.Max(color.R, color.G), color.B);
        float min = MathF.Min(MathF.Min(color.R, color.G), color.B);
        float delta = max - min;
        v = max;
        // The guard keeps black from dividing by zero and gives it saturation 0.
        s = max > 0f ? delta / max : 0f;
        // With equal channels hue is undefined and the divisions below would be by zero, so greys
        // report hue 0.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }

        float hue;
        // Exact comparison works because max is a copy of one of the channels. On a tie red is
        // tested first, then green.
        if (max == color.R)
        {
            hue = (color.G - color.B) / delta;
        }
        else if (max == color.G)
        {
            hue = 2f + (color.B - color.R) / delta;
        }
        else
        {
            hue = 4f + (color.R - color.G) / delta;
        }

        hue /= 6f;
        // Only the red branch can go negative, when blue exceeds green: (1, 0, 0.5) gives -0.5,
        // then -0.083 after the division, and wraps to about 0.917.
        if (hue < 0f)
        {
            hue += 1f;
        }

        h = hue;
    }

    /// <summary>Opaque colour from hue, saturation and value, each 0..1 (hue wraps).</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0f)
        {
            return new Color(v, v, v, 1f);
        }

        // Keeps the fractional part, so 1 equals 0 and -0.25 equals 0.75, then scales it to six
        // sectors.
        float hue = (h - MathF.Floor(h)) * 6f;
        int sector = (int)MathF.Floor(hue);
        float f = hue - sector;
        // The strongest channel is v, the weakest is p, and the middle one is q while falling or t
        // while rising. For h = 0.25, s = 1, v = 1, hue is 1.5, so sector 1 with f = 0.5 gives
        // (0.5, 1, 0).
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        // A tiny negative h can round up to exactly 6 above; the remainder folds that back to
        // sector 0.
        return (sector % 6) switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Alpha is summed too, so adding two opaque colours gives an alpha of 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator *(float k, Color a) => a * k;

    /// <summary>
    /// Dividing by zero does not throw; it yields infinite or NaN channels.
    /// </summary>
    public static Color operator /(Color a, float k) => new(a.R / k, a.G / k, a.B / k, a.A / k);

    /// <summary>Exact channel equality; use <see cref="NearlyEquals(Color, Color)"/> for tolerance.</summary>
    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);
}
