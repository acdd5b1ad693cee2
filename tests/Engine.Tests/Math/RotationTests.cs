/*
 * Checks how Rotation builds quaternions from angles, axes and directions, reads them back as
 * Euler angles, and blends them. Since a rotation has two quaternions and many Euler triples,
 * results are mostly judged by the rotation they produce or by where they send a vector, not by
 * their components. Degenerate input gets its own rows: the gimbal poles, parallel or zero
 * vectors, and zero quaternions, for which identity is the expected answer.
 */
using System.Numerics;

namespace Engine.Tests.Math;

public class RotationTests
{
    [Fact]
    public void EulerFollowsTheLeftHandedFrameAndAppliesZThenXThenY()
    {
        // +90° about y turns forward into right.
        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));

        Quaternion qx = Rotation.AngleAxis(30, Vector3.UnitX);
        Quaternion qy = Rotation.AngleAxis(40, Vector3.UnitY);
        Quaternion qz = Rotation.AngleAxis(50, Vector3.UnitZ);
        Quaternion q = Rotation.Euler(30, 40, 50);
        // In a quaternion product the right factor acts first, so z is applied, then x, then y.
        // The stepwise transform below confirms the same order on a vector.
        MathAssert.SameRotation(qy * qx * qz, q);

        Vector3 v = new(0.3f, -1.2f, 2f);
        Vector3 stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, qz), qx), qy);
        MathAssert.Near(stepwise, Vector3.Transform(v, q));
    }

    /// <summary>
    /// The x angle is folded so that it stays within 90 degrees of level, and y and z then take up
    /// a half turn: (200, 30, 40) reads back as 340 for x, 30 + 180 for y and 40 + 180 for z. At
    /// the poles (90, 30, 20) gives y = 30 − 20 = 10, and (-90, 30, 20) gives y = 30 + 20 = 50.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(45, 400, -30, 45, 40, 330)]
    [InlineData(120, 0, 0, 60, 180, 180)]
    [InlineData(-120, 0, 0, 300, 180, 180)]
    [InlineData(200, 30, 40, 340, 210, 220)]
    [InlineData(0, 180, 0, 0, 180, 0)]
    [InlineData(0, 0, -90, 0, 0, 270)]
    // Gimbal rows: only y − z (x = 90) or y + z (x = −90) is defined; z reads 0.
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)]
    [InlineData(-90, 30, 20, 270, 50, 0)]
    [InlineData(270, 0, 45, 270, 45, 0)]
    [InlineData(90, -45, 45, 90, 270, 0)]
    public void ToEulerReadsBackEachAngleIn0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 angles = Rotation.ToEuler(q);

        MathAssert.SameAngles(new Vector3(ex, ey, ez), angles, 2e-3f);
        foreach (float a in new[] { angles.X, angles.Y, angles.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
        }

        // The triple may differ from the input, but it has to rebuild the same rotation.
        MathAssert.SameRotation(q, Rotation.Euler(angles));
    }

    [Theory]
    [InlineData(89.9f, 10, 20)]
    [InlineData(89.99f, 10, 20)]
    [InlineData(-89.95f, 200, 5)]
    public void ToEulerNearTheGimbalRowsStillGivesTheSameRotation(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        // The dot product is the cosine of half the angle between the rotations, so 1e-6 allows
        // about 0.16 degrees; the default 1e-5 would allow about 0.5.
        MathAssert.SameRotation(q, Rotation.Euler(Rotation.ToEuler(q)), 1e-6f);
    }

    [Fact]
    public void ToEulerRoundTripsRandomRotations()
    {
        // A fixed seed makes the same 500 rotations come up on each run.
        Rng.Seed(7);
        for (int i = 0; i < 500; i++)
        {
            // Every fifth rotation has its pitch within 0.2 degrees of a pole, where uniform
            // sampling would seldom land. Those indices alternate between even and odd, so both
            // poles get 50 cases.
            Quaternion q = i % 5 == 0
                ? Rotation.Euler(Rng.Range(-1f, 1f) * 0.2f + (i % 2 == 0 ? 90 : -90), Rng.Range(-360f, 360f), Rng.Range(-360f, 360f))
                : Rng.RotationUniform;
            Vector3 angles = Rotation.ToEuler(q);
            Assert.True(angles.X is >= 0f and < 360f && angles.Y is >= 0f and < 360f && angles.Z is >= 0f and < 360f, angles.ToString());
            MathAssert.SameRotation(q, Rotation.Euler(angles), 1e-6f);
        }
    }

    /// <summary>
    /// Forward is never zero here, because the test normalizes it; zero and NaN forwards are
    /// checked in LookRotationOfKnownDirections.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(0, 0, 1), new Vector3(0, 1, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        { new Vector3(1, 2, 3), new Vector3(0, 1, 0) },
        { new Vector3(0, 0, -4), new Vector3(1, 1, 0) },
        // Degenerate up: parallel, antiparallel, zero, non-finite.
        { new Vector3(0, 1, 0), new Vector3(0, 1, 0) },
        { new Vector3(0, -5, 0), new Vector3(0, 1, 0) },
        { new Vector3(2, 0, 0), new Vector3(-1, 0, 0) },
        { new Vector3(1, 2, 3), Vector3.Zero },
        { new Vector3(1, 2, 3), new Vector3(float.NaN, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotationPointsZAtForwardAndYTowardUp(Vector3 forward, Vector3 up)
    {
        Quaternion q = Rotation.LookRotation(forward, up);

        MathAssert.Unit(q);
        MathAssert.Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        Vector3 newUp = Vector3.Transform(Vector3.UnitY, q);
        MathAssert.Near(0f, Vector3.Dot(newUp, Vector3.Normalize(forward)));
        Vector3 cross = Vector3.Cross(forward, up);
        // When up is parallel to forward, zero or NaN, the cross product defines no plane, and
        // there is no expected side for the new up. Those rows check just the unit length, the
        // forward direction and the right angle between the two.
        if (float.IsFinite(cross.LengthSquared()) && cross.LengthSquared() > 1e-6f)
        {
            // Up stays in the plane of forward and up, on up's side.
            MathAssert.Near(0f, Vector3.Dot(newUp, Vector3.Normalize(cross)));
            Assert.True(Vector3.Dot(newUp, up) > 0f);
        }
    }

    [Fact]
    public void LookRotationOfKnownDirections()
    {
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.UnitZ, Vector3.UnitY));
        MathAssert.SameRotation(Rotation.Euler(0, 90, 0), Rotation.LookRotation(Vector3.UnitX, Vector3.UnitY));
        // Looking straight up is a pitch of -90 in this frame, even though up and forward
        // coincide.
        MathAssert.SameRotation(Rotation.Euler(-90, 0, 0), Rotation.LookRotation(Vector3.UnitY, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(new Vector3(float.NaN, 1, 0), Vector3.UnitY));
    }

    /// <summary>
    /// For opposite vectors the turn is 180 degrees and the axis is not unique, so the test asks
    /// for no particular quaternion.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, 1)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(1, 2, 3, -1, -2, -3)]
    [InlineData(1, 2, 3, -4, 0.5f, 2)]
    public void FromToRotationTurnsFromOntoTo(float ax, float ay, float az, float bx, float by, float bz)
    {
        Vector3 a = new(ax, ay, az);
        Vector3 b = new(bx, by, bz);
        Quaternion q = Rotation.FromToRotation(a, b);
        MathAssert.Unit(q);
        MathAssert.Near(Vector3.Normalize(b), Vector3.Transform(Vector3.Normalize(a), q));
        // Many rotations carry a onto b; requiring the angle between the vectors picks out the
        // smallest turn.
        MathAssert.Near(VectorUtil.Angle(a, b), Rotation.Angle(Quaternion.Identity, q), 1e-3f);
    }

    [Fact]
    public void AngleSlerpAndRotateTowards()
    {
        Quaternion a = Rotation.Euler(0, 10, 0);
        Quaternion b = Rotation.Euler(0, 100, 0);
        MathAssert.Near(90f, Rotation.Angle(a, b), 1e-3f);
        // Negating b keeps the rotation, so the angle must remain 90 and not be taken the long way
        // round.
        MathAssert.Near(90f, Rotation.Angle(a, -b), 1e-3f);
        MathAssert.Near(0f, Rotation.Angle(a, a), 1e-3f);

        MathAssert.SameRotation(Rotation.Euler(0, 55, 0), Rotation.Slerp(a, b, 0.5f));
        // Slerp clamps its factor, so 3 stops at b. The unclamped form runs on: 10 + 1.5 × 90 =
        // 145.
        MathAssert.SameRotation(b, Rotation.Slerp(a, b, 3f));
        MathAssert.SameRotation(Rotation.Euler(0, 145, 0), Rotation.SlerpUnclamped(a, b, 1.5f), 1e-4f);
        // The blend has to correct for the opposite sign of -b, or the midpoint would not be 55.
        MathAssert.SameRotation(Rotation.Euler(0, 55, 0), Rotation.LerpUnclamped(a, -b, 0.5f));

        MathAssert.SameRotation(Rotation.Euler(0, 40, 0), Rotation.RotateTowards(a, b, 30));
        // A step larger than the 90 degrees left ends on b and does not pass it.
        MathAssert.SameRotation(b, Rotation.RotateTowards(a, b, 500));
    }

    [Fact]
    public void InverseAndNormalizeAreSafeOnZero()
    {
        Quaternion q = Rotation.Euler(20, 30, 40);
        MathAssert.SameRotation(Quaternion.Identity, q * Rotation.Inverse(q));
        // The default quaternion has four zero components and cannot be normalized or inverted by
        // dividing by its length.
        Assert.Equal(Quaternion.Identity, Rotation.Inverse(default));
        Assert.Equal(Quaternion.Identity, Rotation.Normalize(default));
        Assert.Equal(Quaternion.Identity, Rotation.AngleAxis(45, Vector3.Zero));
    }
}
