/*
 * Runs a frame's worth of gradient, curve, random and rotation calls under the allocation probe
 * and expects a measured result of zero.
 */
using System.Numerics;

namespace Engine.Tests.Math;

[Collection("NonParallel")]
public class MathAllocationTests
{
    [Fact]
    public void PerFrameEvaluationAllocatesNothing()
    {
        Gradient gradient = new();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        AnimationCurve curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        curve.PostWrap = CurveWrapMode.PingPong;
        Rng.Seed(3);
        float sink = 0f;

        // The results add up in sink, which is checked for finiteness at the end. By i = 200, t is
        // 2, past the last gradient key at 1, and the curve is read at 6, well into its ping-pong
        // wrap.
        void Frame(int i)
        {
            float t = i * 0.01f;
            sink += gradient.Evaluate(t).R + curve.Evaluate(t * 3f) + Rng.Range(0f, 1f) + Rng.Range(0, 10);
            Quaternion q = Rotation.LookRotation(new Vector3(1, t, 2), Vector3.UnitY);
            sink += Rotation.ToEuler(q).Y + Rng.InsideUnitSphere.X;
        }

        int frame = 0;
        Assert.Equal(0, AllocationProbe.Measure(() => Frame(frame++), warmUp: 1, runs: 200));
        Assert.True(float.IsFinite(sink));
    }
}
