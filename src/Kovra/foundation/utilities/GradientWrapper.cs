using System;
using Engine;

namespace Kovra;

/// <summary>
/// A colour gradient stored as plain keys so that it persists in any data format, with the engine gradient
/// built from it cached on demand. The keys store their time first.
/// </summary>
[Serializable]
public class GradientWrapper
{
    public const string c_colorKeysName = "colorKeys";
    public const string c_alphaKeysName = "alphaKeys";
    public const string c_modeName = "mode";

    public ColorKey[] colorKeys = Array.Empty<ColorKey>();
    public AlphaKey[] alphaKeys = Array.Empty<AlphaKey>();
    public GradientMode mode;

    [NonSerialized] private Gradient? _gradient;

    /// <summary>The cached engine gradient, built on first use.</summary>
    public Gradient Gradient
    {
        get
        {
            EnsureInit(false);
            return _gradient!;
        }
    }

    /// <summary>Builds and caches the engine gradient when none is cached, or always when forced.</summary>
    public void EnsureInit(bool forced = false)
    {
        if (_gradient is null || forced)
        {
            _gradient = ToGradient();
        }
    }

    /// <summary>A new engine gradient with these keys and mode.</summary>
    public Gradient ToGradient()
    {
        var source = colorKeys ?? Array.Empty<ColorKey>();
        var colors = new GradientColorKey[source.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = source[i];
        }

        var alphaSource = alphaKeys ?? Array.Empty<AlphaKey>();
        var alphas = new GradientAlphaKey[alphaSource.Length];
        for (int i = 0; i < alphas.Length; i++)
        {
            alphas[i] = alphaSource[i];
        }

        return new Gradient { Mode = mode, ColorKeys = colors, AlphaKeys = alphas };
    }

    /// <summary>Copies the gradient's keys and mode in (keeping the arrays' existing entries where they fit) and caches it.</summary>
    public void UpdateValues(Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        var colors = gradient.ColorKeys;
        colorKeys ??= Array.Empty<ColorKey>();
        Array.Resize(ref colorKeys, colors.Length);
        for (int i = 0; i < colors.Length; i++)
        {
            colorKeys[i] = colors[i];
        }

        var alphas = gradient.AlphaKeys;
        alphaKeys ??= Array.Empty<AlphaKey>();
        Array.Resize(ref alphaKeys, alphas.Length);
        for (int i = 0; i < alphas.Length; i++)
        {
            alphaKeys[i] = alphas[i];
        }

        mode = gradient.Mode;
        _gradient = gradient;
    }

    [Serializable]
    public struct ColorKey
    {
        public float time;
        public Color color;

        public ColorKey(Color color, float time)
        {
            this.time = time;
            this.color = color;
        }

        public static implicit operator GradientColorKey(ColorKey key) => new(key.color, key.time);

        public static implicit operator ColorKey(GradientColorKey key) => new(key.Color, key.Time);
    }

    [Serializable]
    public struct Color
    {
        public float r;
        public float g;
        public float b;
        public float a;

        public Color(float r, float g, float b, float a)
        {
            this.r = r;
            this.g = g;
            this.b = b;
            this.a = a;
        }

        public static implicit operator Engine.Color(Color c) => new(c.r, c.g, c.b, c.a);

        public static implicit operator Color(Engine.Color c) => new(c.R, c.G, c.B, c.A);
    }

    [Serializable]
    public struct AlphaKey
    {
        public float time;
        public float alpha;

        public AlphaKey(float alpha, float time)
        {
            this.time = time;
            this.alpha = alpha;
        }

        public static implicit operator GradientAlphaKey(AlphaKey key) => new(key.alpha, key.time);

        public static implicit operator AlphaKey(GradientAlphaKey key) => new(key.Alpha, key.Time);
    }
}
