/*
 * Checks how a gradient picks a colour for a position, in its default blending mode and in Fixed
 * mode. Colour keys and alpha keys are separate lists, each evaluated by itself and then joined
 * into one colour. Keys are sorted by time when set, and positions beyond the end keys take the
 * nearest one.
 */
namespace Engine.Tests.Math;

public class GradientTests
{
    /// <summary>
    /// Compares with a small tolerance, since blending rounds, and prints both colours on failure.
    /// </summary>
    private static void Same(Color expected, Color actual) =>
        Assert.True(Color.NearlyEquals(expected, actual), $"expected {expected}, got {actual}");

    [Fact]
    public void NoKeysIsOpaqueWhite()
    {
        Gradient g = new();
        Same(Color.White, g.Evaluate(0.3f));
        g.Mode = GradientMode.Fixed;
        Same(Color.White, g.Evaluate(0.9f));

        // Colour keys alone leave alpha at 1.
        g.ColorKeys = new[] { new GradientColorKey(Color.Red, 0.5f) };
        // A single key at 0.5 also covers positions before it.
        Same(Color.Red, g.Evaluate(0f));
    }

    /// <summary>
    /// Red fades to blue while alpha falls from 1 to 0, so t = 0.25 gives red 0.75, blue 0.25 and
    /// alpha 0.75. For -3 and 7 the end keys are returned.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 0f, 0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(-3f, 1f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f, 0f)]
    public void BlendIsLinearBetweenKeysAndClampsT(float t, float r, float g, float b, float a)
    {
        Gradient gradient = new();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        Same(new Color(r, g, b, a), gradient.Evaluate(t));
    }

    [Fact]
    public void BlendHoldsTheEndKeysBeyondThemAndSortsKeys()
    {
        Gradient g = new()
        {
            ColorKeys = new[] { new GradientColorKey(Color.Blue, 0.8f), new GradientColorKey(Color.Red, 0.2f) },
        };
        Same(Color.Red, g.Evaluate(0f));
        Same(Color.Blue, g.Evaluate(1f));
        // Position 0.5 is halfway from 0.2 to 0.8, so the blend is relative to the two keys and
        // not to the whole range.
        Same(new Color(0.5f, 0f, 0.5f, 1f), g.Evaluate(0.5f));

        GradientColorKey[] keys = g.ColorKeys;
        Assert.Equal(0.2f, keys[0].Time);
        // Editing the returned array must not reach the gradient, which still gives red; a change
        // takes effect when the array is assigned back.
        keys[0].Color = Color.Green;
        Same(Color.Red, g.Evaluate(0f));
    }

    /// <summary>
    /// A key's time belongs to that key: 0.3 still gives the first colour and 0.31 the second. Past
    /// the last key, at 0.95, the last colour stays.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.3f, 0)]
    [InlineData(0.31f, 1)]
    [InlineData(0.6f, 1)]
    [InlineData(0.7f, 2)]
    [InlineData(0.95f, 2)]
    public void FixedTakesTheFirstKeyAtOrAfterT(float t, int key)
    {
        Color[] colors = { Color.Red, Color.Green, Color.Blue };
        Gradient g = new()
        {
            Mode = GradientMode.Fixed,
            ColorKeys = new[]
            {
                new GradientColorKey(colors[0], 0.3f),
                new GradientColorKey(colors[1], 0.6f),
                new GradientColorKey(colors[2], 0.8f),
            },
            AlphaKeys = new[] { new GradientAlphaKey(0.2f, 0.5f), new GradientAlphaKey(0.9f, 1f) },
        };
        Color c = g.Evaluate(t);
        // Alpha is chosen from its own keys at 0.5 and 1, so the two lists switch at different
        // positions: t = 0.6 gives green with alpha 0.9.
        Same(colors[key].WithAlpha(t <= 0.5f ? 0.2f : 0.9f), c);
    }
}
