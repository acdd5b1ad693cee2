/*
 * Checks colour comparison, conversion and blending, then the vector helpers, with angles in
 * degrees. Results that are exact in floating point are compared with Assert.Equal, the others
 * with a tolerance. The signed angle is also fed to Rotation.AngleAxis, so that both keep to the
 * same turning direction.
 */
using System;
using System.Numerics;

namespace Engine.Tests.Math;

public class ColorAndVectorTests
{
    /// <summary>
    /// The limit on squared distance lies between 9e-6 squared, 8.1e-11, and 1.1e-5 squared,
    /// 1.21e-10. The second assert shows that alpha counts like the other channels.
    /// </summary>
    [Theory]
    [InlineData(9e-6f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(0f, true)]
    public void NearlyEqualsComparesSquaredDistance(float delta, bool expected)
    {
        Color a = new(0.2f, 0.4f, 0.6f, 0.8f);
        Assert.Equal(expected, Color.NearlyEquals(a, new Color(a.R, a.G + delta, a.B, a.A)));
        Assert.Equal(expected, Color.NearlyEquals(a, new Color(a.R, a.G, a.B, a.A - delta)));
    }

    [Fact]
    public void ColorConversionsAndLerp()
    {
        // Channels are clamped and rounded to bytes: 0.5 x 255 = 127.5 becomes 128, while -0.3 and
        // NaN become 0.
        Color32 c = new Color(1f, 0.5f, -0.3f, float.NaN);
        Assert.Equal(new Color32(255, 128, 0, 0), c);
        Color back = new Color32(255, 0, 51, 255);
        Assert.True(Color.NearlyEquals(new Color(1f, 0f, 0.2f, 1f), back));

        // Lerp clamps t = 4 to 1 and stops at blue. The unclamped form at t = 2 goes past it: red
        // is 1 - 2 = -1 and blue is 2.
        Assert.Equal(Color.Blue, Color.Lerp(Color.Red, Color.Blue, 4f));
        Assert.Equal(new Color(-1f, 0f, 2f, 1f), Color.LerpUnclamped(Color.Red, Color.Blue, 2f));
    }

    [Fact]
    public void VectorAnglesAgreeWithRotations()
    {
        Assert.Equal(90f, VectorUtil.Angle(Vector3.UnitX, new Vector3(0, 3, 0)), 3);
        // A zero vector has no direction, so the angle is defined as 0 rather than NaN.
        Assert.Equal(0f, VectorUtil.Angle(Vector3.Zero, Vector3.UnitX));
        float signed = VectorUtil.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(90f, signed, 3);
        // Turning Z by the signed angle about the same axis must give X, which ties the sign to
        // the rotation convention.
        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(signed, Vector3.UnitY)));
        Assert.Equal(-90f, VectorUtil.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(90f, VectorUtil.SignedAngle(Vector2.UnitX, Vector2.UnitY), 3);
    }

    [Fact]
    public void VectorHelpers()
    {
        Assert.Equal(new Vector3(2, 0, 0), VectorUtil.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 2));
        // The remaining distance of 1 is less than the allowed 2, so the result is the target and
        // not a point beyond it.
        Assert.Equal(new Vector3(10, 0, 0), VectorUtil.MoveTowards(new Vector3(9, 0, 0), new Vector3(10, 0, 0), 2));
        Assert.Equal(new Vector3(0, 3, 0), VectorUtil.ClampMagnitude(new Vector3(0, 10, 0), 3));
        // The normal has length 5, so the helper must allow for its length: it removes the Y part
        // of (1, 2, 3), and Project below returns exactly that part.
        Assert.Equal(new Vector3(1, 0, 3), VectorUtil.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(new Vector3(0, 2, 0), VectorUtil.Project(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(Vector3.Zero, VectorUtil.Project(Vector3.One, Vector3.Zero));
        // A length of 1e-7 is too short to give a reliable direction and yields zero.
        Assert.Equal(Vector3.Zero, VectorUtil.SafeNormalize(new Vector3(1e-7f, 0, 0)));
        Assert.Equal(Vector3.UnitY, VectorUtil.SafeNormalize(new Vector3(0, 4, 0)));
        Assert.Equal(new Vector3(1, 1, 0), VectorUtil.Reflect(new Vector3(1, -1, 0), Vector3.UnitY));
        Assert.Equal(new Vector3(2, 6, 12), VectorUtil.Scale(new Vector3(1, 2, 3), new Vector3(2, 3, 4)));

        float h = MathF.Sqrt(0.5f);
        MathAssert.Near(new Vector3(h, 0, h), VectorUtil.Slerp(Vector3.UnitX, Vector3.UnitZ, 0.5f));
        // Opposite vectors have no unique arc between them, so the test accepts any unit vector at
        // right angles to X.
        Vector3 halfTurn = VectorUtil.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        MathAssert.Near(1f, halfTurn.Length());
        MathAssert.Near(0f, halfTurn.X);
    }

    [Fact]
    public void VectorSmoothDampArrivesWithoutOvershoot()
    {
        Vector3 target = new(3, -4, 0);
        Vector3 value = Vector3.Zero;
        Vector3 velocity = Vector3.Zero;
        for (int i = 0; i < 240; i++)
        {
            // The velocity is carried from call to call by reference. 240 steps of 1/60 s make 4
            // s, sixteen times the smoothing time.
            value = VectorUtil.SmoothDamp(value, target, ref velocity, 0.25f, float.PositiveInfinity, 1f / 60f);
            // The target lies 5 from the start, so a greater distance would be an overshoot; the
            // extra 0.0001 allows for rounding.
            Assert.True(Vector3.Distance(value, Vector3.Zero) <= 5.0001f);
        }

        MathAssert.Near(target, value, 1e-3f);
    }
}
