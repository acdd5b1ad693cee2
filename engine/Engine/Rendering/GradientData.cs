using System;

namespace Engine.Rendering;

/// <summary>
/// A gradient in a form templates copy and the formats store (its keys and mode); the component keeps the
/// <see cref="Gradient"/> built from it.
/// </summary>
[Serializable]
internal struct GradientData
{
    public bool present;
    public GradientMode mode;
    public GradientColorKey[]? colorKeys;
    public GradientAlphaKey[]? alphaKeys;

    public static GradientData From(Gradient? gradient) => gradient is null
        ? default
        : new GradientData { present = true, mode = gradient.Mode, colorKeys = gradient.ColorKeys, alphaKeys = gradient.AlphaKeys };

    public readonly Gradient? Build()
    {
        if (!present)
        {
            return null;
        }

        var gradient = new Gradient { Mode = mode };
        gradient.SetKeys(colorKeys ?? Array.Empty<GradientColorKey>(), alphaKeys ?? Array.Empty<GradientAlphaKey>());
        return gradient;
    }
}
