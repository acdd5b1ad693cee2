/*
 * Checks curve evaluation between, on and beyond the keys, and the rules for editing the key list.
 * Evaluation wraps the time into the key range, then interpolates between the two neighbouring
 * keys with their values and tangents. Editing keeps keys sorted by time with no two at the same
 * time.
 */
using System;

namespace Engine.Tests.Math;

public class AnimationCurveTests
{
    /// <summary>
    /// Keys without tangents get slope 0, so the curve follows 3t² - 2t³: at 0.25 that is 0.1875 -
    /// 0.03125 = 0.15625. Times outside the keys take the nearest end value.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void FlatTangentsEaseAndClampHoldsTheEnds(float time, float expected)
    {
        AnimationCurve curve = new(new Keyframe(0, 0), new Keyframe(1, 1));
        MathAssert.Near(expected, curve.Evaluate(time));
    }

    [Fact]
    public void TangentsAreSlopesPerUnitTime()
    {
        // Runs from value 0 at time 0 to value 4 at time 2, a slope of 2, so time 0.5 gives 1.
        AnimationCurve line = AnimationCurve.Linear(0, 0, 2, 4);
        MathAssert.Near(1f, line.Evaluate(0.5f));
        MathAssert.Near(3f, line.Evaluate(1.5f));

        // Only the left key's out tangent and the right key's in tangent count.
        AnimationCurve curve = new(new Keyframe(0, 0, 99, 2), new Keyframe(1, 2, 2, -99));
        // Both inner slopes equal the rise of 2 over one unit of time, so the segment is a
        // straight line with 1 at its middle.
        MathAssert.Near(1f, curve.Evaluate(0.5f));
    }

    /// <summary>
    /// Loop repeats the range, so 2 lands on the start and not on the end. PingPong runs it
    /// backwards on odd passes: 1.25 lies 0.25 into the way back and gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrapMode.Loop, 2f, 0f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 2.5f, 0.5f)]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrapMode.Clamp, -0.25f, 0f)]
    public void WrapModes(CurveWrapMode mode, float time, float expected)
    {
        AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
        curve.PreWrap = mode;
        curve.PostWrap = mode;
        MathAssert.Near(expected, curve.Evaluate(time));
    }

    [Fact]
    public void WrappingCountsFromTheFirstKey()
    {
        AnimationCurve curve = AnimationCurve.Linear(1, 0, 3, 2);
        curve.PostWrap = CurveWrapMode.Loop;
        // Time 4 is 3 past the first key; modulo the length of 2 that leaves 1, so the curve is
        // read at time 2, where its value is 1.
        MathAssert.Near(1f, curve.Evaluate(4f));
    }

    [Fact]
    public void NoKeyIsZeroOneKeyIsItsValue()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        AnimationCurve one = new(new Keyframe(2, 5));
        // A single key spans no time, so looping has no length to divide by; the key's value must
        // come back all the same.
        one.PostWrap = CurveWrapMode.Loop;
        Assert.Equal(5f, one.Evaluate(-10f));
        Assert.Equal(5f, one.Evaluate(10f));
    }

    [Fact]
    public void AnInfiniteTangentSteps()
    {
        // An infinite tangent on either side of a segment, of either sign, holds the left key's
        // value until the right key's time is reached.
        AnimationCurve outStep = new(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 3));
        Assert.Equal(1f, outStep.Evaluate(0.99f));
        Assert.Equal(3f, outStep.Evaluate(1f));

        AnimationCurve inStep = new(new Keyframe(0, 1), new Keyframe(1, 3, float.NegativeInfinity, 0));
        Assert.Equal(1f, inStep.Evaluate(0.5f));
    }

    [Fact]
    public void EditingKeysKeepsTimeOrder()
    {
        AnimationCurve curve = new();
        Assert.Equal(0, curve.AddKey(1, 10));
        Assert.Equal(0, curve.AddKey(0, 0));
        Assert.Equal(2, curve.AddKey(2, 20));
        // Time 1 is taken, so the add is refused with -1 and the existing key keeps its value 10.
        Assert.Equal(-1, curve.AddKey(1, 99));
        Assert.Equal(3, curve.Length);
        Assert.Equal(10f, curve[1].Value);
        Assert.Equal(0f, curve[1].InTangent);

        // MoveKey returns the new index: moving the key at time 0 to time 5 takes it from first to
        // last.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(5, 50)));
        Assert.Equal(new[] { 1f, 2f, 5f }, Array.ConvertAll(curve.Keys, k => k.Time));

        // Onto a taken time: the key keeps its old time.
        Assert.Equal(2, curve.MoveKey(2, new Keyframe(1, 7)));
        Assert.Equal(5f, curve[2].Time);
        Assert.Equal(7f, curve[2].Value);

        curve.RemoveKey(0);
        Assert.Equal(2, curve.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));

        curve.Keys = new[] { new Keyframe(3, 0), new Keyframe(-1, 0) };
        Assert.Equal(-1f, curve.Keys[0].Time);
        // A NaN time cannot be ordered. The setter rejects the array before changing anything, so
        // the two earlier keys remain.
        Assert.Throws<ArgumentException>(() => curve.Keys = new[] { new Keyframe(float.NaN, 0) });
        Assert.Equal(2, curve.Length);
    }
}
