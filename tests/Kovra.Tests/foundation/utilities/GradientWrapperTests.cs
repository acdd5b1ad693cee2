/*
 * Checks GradientWrapper, which holds gradient keys in its own types and converts them to and from
 * the engine's Gradient. Sample gives a two-key wrapper; ToGradient builds an engine gradient from
 * it, and UpdateValues copies the other way and keeps the gradient it was given. EnsureInit
 * decides whether that cached gradient is kept or rebuilt. The remaining tests cover the implicit
 * conversions and the field name constants.
 */
using System;
using Engine;

namespace Kovra.Tests.Foundation.Utilities;

public class GradientWrapperTests
{
    private static GradientWrapper Sample() => new()
    {
        colorKeys = new[]
        {
            new GradientWrapper.ColorKey(new Color(1f, 0f, 0f, 1f), 0f),
            new GradientWrapper.ColorKey(new Color(0f, 0f, 1f, 1f), 1f),
        },
        alphaKeys = new[] { new GradientWrapper.AlphaKey(1f, 0f), new GradientWrapper.AlphaKey(0.5f, 1f) },
        mode = GradientMode.Blend,
    };

    [Fact]
    public void ToGradientBuildsAnEngineGradientWithTheKeysInOrder()
    {
        var g = Sample().ToGradient();
        Assert.Equal(GradientMode.Blend, g.Mode);
        Assert.Equal(2, g.ColorKeyCount);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), g.ColorKeys[1].Color);
        Assert.Equal(1f, g.ColorKeys[1].Time);
        Assert.Equal(0.5f, g.AlphaKeys[1].Alpha);
        // Halfway between the keys, red is (1 + 0) / 2 = 0.5 and alpha is (1 + 0.5) / 2 = 0.75.
        var mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.R, 5);
        Assert.Equal(0.75f, mid.A, 5);
    }

    [Fact]
    public void UpdateValuesCopiesKeysAndModeAndCachesTheGradient()
    {
        var wrapper = Sample();
        // This gradient differs from the sample in mode and in both key counts, so anything left
        // over from the old values would show.
        var g = new Gradient { Mode = GradientMode.Fixed };
        g.SetKeys(
            new[] { new GradientColorKey(Color.Green, 0.25f) },
            new[] { new GradientAlphaKey(0.1f, 0f), new GradientAlphaKey(0.2f, 0.5f), new GradientAlphaKey(0.3f, 1f) });

        wrapper.UpdateValues(g);
        Assert.Single(wrapper.colorKeys);
        Assert.Equal(0.25f, wrapper.colorKeys[0].time);
        Assert.Equal(1f, wrapper.colorKeys[0].color.g);
        Assert.Equal(3, wrapper.alphaKeys.Length);
        Assert.Equal(0.3f, wrapper.alphaKeys[2].alpha);
        Assert.Equal(GradientMode.Fixed, wrapper.mode);
        // The wrapper keeps the very instance it was given, not a copy.
        Assert.Same(g, wrapper.Gradient);

        wrapper.EnsureInit(false);
        Assert.Same(g, wrapper.Gradient);
        // Passing true forces a rebuild from the copied keys: a new instance, but again with three
        // alpha keys. Passing false left the cached one in place.
        wrapper.EnsureInit(true);
        Assert.NotSame(g, wrapper.Gradient);
        Assert.Equal(3, wrapper.Gradient.AlphaKeyCount);

        Assert.Throws<ArgumentNullException>(() => wrapper.UpdateValues(null!));
        // The rejected null must leave the earlier keys untouched.
        Assert.Equal(3, wrapper.alphaKeys.Length);
    }

    [Fact]
    public void KeysAndColoursConvertToAndFromTheEngineTypes()
    {
        // The declared type on the left triggers the implicit conversion, so these lines stop
        // compiling if an operator is removed.
        GradientColorKey engineKey = new GradientWrapper.ColorKey(new Color(0.1f, 0.2f, 0.3f, 0.4f), 0.7f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), engineKey.Color);
        Assert.Equal(0.7f, engineKey.Time);
        GradientWrapper.ColorKey back = engineKey;
        Assert.Equal((0.7f, 0.3f), (back.time, back.color.b));

        // The constructor takes alpha first and time second; unequal numbers reveal a swap.
        GradientAlphaKey alpha = new GradientWrapper.AlphaKey(0.25f, 0.75f);
        Assert.Equal((0.25f, 0.75f), (alpha.Alpha, alpha.Time));
        GradientWrapper.AlphaKey alphaBack = new GradientAlphaKey(0.5f, 0.1f);
        Assert.Equal((0.1f, 0.5f), (alphaBack.time, alphaBack.alpha));

        Color c = new GradientWrapper.Color(1f, 0.5f, 0.25f, 0f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), c);
    }

    [Fact]
    public void FieldNameConstantsMatchTheFields()
    {
        // The constants are compared with nameof, so renaming a field without updating its
        // constant fails here.
        Assert.Equal(nameof(GradientWrapper.colorKeys), GradientWrapper.c_colorKeysName);
        Assert.Equal(nameof(GradientWrapper.alphaKeys), GradientWrapper.c_alphaKeysName);
        Assert.Equal(nameof(GradientWrapper.mode), GradientWrapper.c_modeName);
    }
}
