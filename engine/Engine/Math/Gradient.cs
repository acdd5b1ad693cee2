using System;

namespace Engine;

/// <summary>
/// Colour over 0..1 from colour keys and alpha keys, kept in time order. Without colour keys the colour is
/// white; without alpha keys the alpha is 1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public GradientMode Mode { get; set; }

    /// <summary>A copy of the keys; setting stores a time-sorted copy (equal times keep their order).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            GradientColorKey[] keys = (GradientColorKey[])value.Clone();
            for (int i = 1; i < keys.Length; i++)
            {
                GradientColorKey key = keys[i];
                int j = i - 1;
                while (j >= 0 && keys[j].Time > key.Time)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }

                keys[j + 1] = key;
            }

            _colorKeys = keys;
        }
    }

    /// <summary>A copy of the keys; setting stores a time-sorted copy (equal times keep their order).</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            GradientAlphaKey[] keys = (GradientAlphaKey[])value.Clone();
            for (int i = 1; i < keys.Length; i++)
            {
                GradientAlphaKey key = keys[i];
                int j = i - 1;
                while (j >= 0 && keys[j].Time > key.Time)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }

                keys[j + 1] = key;
            }

            _alphaKeys = keys;
        }
    }

    public int ColorKeyCount => _colorKeys.Length;

    public int AlphaKeyCount => _alphaKeys.Length;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>
    /// The colour at t, clamped to 0..1. Blend: linear between the neighbouring keys, the end keys held
    /// beyond them. Fixed: the first key whose time is at or after t (the last key past them all).
    /// </summary>
    public Color Evaluate(float t)
    {
        t = t >= 0f ? (t > 1f ? 1f : t) : 0f;
        Color color = Color.White;
        GradientColorKey[] colors = _colorKeys;
        if (colors.Length > 0)
        {
            int next = FirstAtOrAfter(colors, t);
            if (next < 0)
            {
                color = colors[^1].Color;
            }
            else if (next == 0 || Mode == GradientMode.Fixed)
            {
                color = colors[next].Color;
            }
            else
            {
                GradientColorKey a = colors[next - 1];
                GradientColorKey b = colors[next];
                color = Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / (b.Time - a.Time));
            }
        }

        float alpha = 1f;
        GradientAlphaKey[] alphas = _alphaKeys;
        if (alphas.Length > 0)
        {
            int next = FirstAtOrAfter(alphas, t);
            if (next < 0)
            {
                alpha = alphas[^1].Alpha;
            }
            else if (next == 0 || Mode == GradientMode.Fixed)
            {
                alpha = alphas[next].Alpha;
            }
            else
            {
                GradientAlphaKey a = alphas[next - 1];
                GradientAlphaKey b = alphas[next];
                alpha = a.Alpha + (b.Alpha - a.Alpha) * ((t - a.Time) / (b.Time - a.Time));
            }
        }

        color.A = alpha;
        return color;
    }

    /// <summary>A deep copy.</summary>
    public Gradient Clone() => new()
    {
        Mode = Mode,
        _colorKeys = (GradientColorKey[])_colorKeys.Clone(),
        _alphaKeys = (GradientAlphaKey[])_alphaKeys.Clone(),
    };

    private static int FirstAtOrAfter(GradientColorKey[] keys, float t)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time >= t)
            {
                return i;
            }
        }

        return -1;
    }

    private static int FirstAtOrAfter(GradientAlphaKey[] keys, float t)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time >= t)
            {
                return i;
            }
        }

        return -1;
    }
}
