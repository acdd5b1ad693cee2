/*
 * Checks Curve, which holds plain keys and evaluates them through a separate form that EnsureInit
 * or UpdateKeys builds. Changing a key therefore has no effect on Evaluate until the form is
 * rebuilt. The remaining tests cover empty and default curves and the conversion of keys to and
 * from the engine's type.
 */
using System;
using Kovra.Animation;
using EngineCurve = Engine.AnimationCurve;
using EngineKey = Engine.Keyframe;
using Keyframe = Kovra.Animation.Keyframe;

namespace Kovra.Tests.Level.Animation;

public class CurveTests
{
    private static Curve Step01() => new(new[] { new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f) });

    /// <summary>
    /// With flat tangents the curve is 3t² − 2t³, so 0.25 gives 0.1875 − 0.03125 = 0.15625. Times
    /// outside the keys take the value of the nearest end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void FlatKeysEvaluateAsASmoothStepHeldAtTheEnds(float time, float expected)
    {
        var curve = Step01();
        curve.EnsureInit();
        Assert.Equal(expected, curve.Evaluate(time), 5);
        Assert.Equal(1f, curve.TotalTime);
    }

    [Fact]
    public void TheEvaluationFormIsRebuiltOnlyWhenForced()
    {
        var curve = Step01();
        curve.EnsureInit(false);
        // Edits the key array in place, which the form already built does not notice.
        curve.Keys![1].value = 3f;

        curve.EnsureInit(false);
        Assert.Equal(1f, curve.Evaluate(1f));
        curve.EnsureInit(true);
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void EvaluatingBeforeTheFormIsBuiltIsAClearError()
    {
        var curve = Step01();
        var e = Assert.Throws<InvalidOperationException>(() => curve.Evaluate(0.5f));
        Assert.Contains("EnsureInit", e.Message);
    }

    [Fact]
    public void UpdateKeysTakesTheEngineCurveAndItsKeys()
    {
        var curve = new Curve(new Keyframe[5]);
        var engine = new EngineCurve(new EngineKey(0f, 1f, 2f, 3f), new EngineKey(1f, 4f, 5f, 6f), new EngineKey(2f, 7f, 8f, 9f));

        // Replaces all five old keys with the engine's three and leaves the curve ready to
        // evaluate without a call to EnsureInit.
        curve.UpdateKeys(engine);

        Assert.Equal(3, curve.Keys!.Length);
        var k = curve.Keys[2];
        Assert.Equal((2f, 7f, 8f, 9f), (k.time, k.value, k.inTangent, k.outTangent));
        Assert.Equal(2f, curve.TotalTime);
        Assert.Equal(engine.Evaluate(0.7f), curve.Evaluate(0.7f));
    }

    [Fact]
    public void ANewCurveIsValidAndEmptyAndADefaultOneIsNot()
    {
        var empty = Curve.New();
        Assert.True(empty.IsValid);
        Assert.Empty(empty.Keys!);
        Assert.Equal(0f, empty.TotalTime);
        empty.EnsureInit();
        Assert.Equal(0f, empty.Evaluate(2f));

        // A default curve has no key array, unlike New, yet still converts to an engine curve with
        // no keys.
        Curve unset = default;
        Assert.False(unset.IsValid);
        Assert.Equal(0, unset.ToAnimationCurve().Length);
        Assert.Equal("_keys", Curve.c_keyArrayName);
    }

    [Fact]
    public void KeysConvertBothWays()
    {
        // Four different values in each direction reveal any swap of time, value or tangents.
        EngineKey engine = new Keyframe(1f, 2f, 3f, 4f);
        Assert.Equal((1f, 2f, 3f, 4f), (engine.Time, engine.Value, engine.InTangent, engine.OutTangent));
        Keyframe back = new EngineKey(5f, 6f, 7f, 8f);
        Assert.Equal((5f, 6f, 7f, 8f), (back.time, back.value, back.inTangent, back.outTangent));
    }
}
