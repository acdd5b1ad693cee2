/*
 * Verifies the projectile aiming maths against values worked out by hand, then against a real
 * flight. The early tests call the static solvers or build a ProjectileShootData for one aim mode
 * and ask it for a velocity. AssertPassesThrough feeds that velocity back into the motion
 * equation, so a result has to hit the target and not just match a number. The last test fires a
 * projectile in the physics world and measures how near it passes. Gravity is signed throughout,
 * with negative meaning down.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Platformer.Character;
using static Kovra.Platformer.Character.ProjectileShootData;

namespace Kovra.Tests.Genres.Platformer;

public class BallisticAimTests
{
    /// <summary>
    /// Radians in one degree. Multiplying by it converts to radians, and dividing converts back to
    /// degrees.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    /// <summary>The velocity passes through the target: y = vy·t + g·t²/2 at t = x / vx.</summary>
    private static void AssertPassesThrough(Vector3 v, float gravity, Vector2 target)
    {
        // The flight time comes from the horizontal motion, so the velocity must not be purely
        // vertical.
        float t = target.X / v.X;
        Assert.Equal(target.Y, v.Y * t + gravity * t * t / 2f, 4);
    }

    /// <summary>
    /// For level targets sin(2a) = |g|x / v². With speed 10 and x = 5 that is 0.5, so 2a is 30 or
    /// 150 and the angles are 15 and 75. At x = 10 it is 1, and both angles meet at 45.
    /// </summary>
    [Theory]
    [InlineData(10f, -10f, 5f, 0f, 15f, 75f)]
    [InlineData(10f, -10f, 10f, 0f, 45f, 45f)]
    [InlineData(10f, -10f, 3f, 4f, 65.826f, 77.304f)]
    [InlineData(10f, -10f, 10f, -5f, 0f, 63.435f)]
    [InlineData(20f, -9.81f, 30f, 5f, 36.176f, 63.286f)]
    public void TheTwoAnglesMatchTheClosedFormAndBothReachTheTarget(float speed, float g, float x, float y, float low, float high)
    {
        var r = CalculateProjectileAngles(speed, g, new Vector2(x, y));
        Assert.Equal(low, r.r1 / Deg, 0.002);
        Assert.Equal(high, r.r2 / Deg, 0.002);
        foreach (float a in new[] { r.r1, r.r2 })
        {
            AssertPassesThrough(new Vector3(speed * MathF.Cos(a), speed * MathF.Sin(a), 0f), g, new Vector2(x, y));
        }
    }

    [Fact]
    public void AnUnreachableTargetFailsWithZeroUnlessClampedToTheWindowsLowBound()
    {
        // Speed 10 under gravity 10 carries at most 100 / 10 = 10 units, so a target at 20 is out
        // of reach. The angle window runs from 8 degrees, a tenth of 80, up to 80, and clamping
        // falls back to the 8 at full speed.
        var shot = new ProjectileShootData(10f, 80f, 0.1f, AimMode.ReduceAngleChooseSlower);
        Assert.False(shot.TryCalculatingVelocity(out var v, -10f, new Vector3(20f, 0f, 0f), false, false));
        Assert.Equal(Vector3.Zero, v);
        Assert.True(shot.TryCalculatingVelocity(out v, -10f, new Vector3(20f, 0f, 0f), false, true));
        Assert.Equal(8f, MathF.Atan2(v.Y, v.X) / Deg, 3);
        Assert.Equal(10f, v.Length(), 4);
    }

    /// <summary>
    /// Solves v² = |g|x² / (2cos²a (x tan a - y)). For 45 degrees and (10, 0) this is 1000 / 10 =
    /// 100, so the speed is 10.
    /// </summary>
    [Theory]
    [InlineData(45f, 10f, 0f, 10f)]
    [InlineData(30f, 10f, 2f, 13.2917f)]
    public void ReduceSpeedFindsTheSpeedThatReachesTheTarget(float angle, float x, float y, float speed)
    {
        var shot = new ProjectileShootData(100f, angle, 0f, AimMode.ReduceSpeed);
        Assert.True(shot.TryCalculatingVelocity(out var v, -10f, new Vector3(x, y, 0f), false, false));
        Assert.Equal(speed, v.Length(), 3);
        Assert.Equal(angle, MathF.Atan2(v.Y, v.X) / Deg, 3);
        AssertPassesThrough(v, -10f, new Vector2(x, y));
    }

    [Fact]
    public void ReduceSpeedOutsideItsRangeFailsOrClampsToTheLimit()
    {
        // Reaching 10 units at 45 degrees takes a speed of 10, above the limit of 8. Clamping
        // gives a shot at 8, which succeeds although it falls short.
        var shot = new ProjectileShootData(8f, 45f, 0.5f, AimMode.ReduceSpeed);
        Assert.False(shot.TryCalculatingVelocity(out _, -10f, new Vector3(10f, 0f, 0f), false, false));
        Assert.True(shot.TryCalculatingVelocity(out var v, -10f, new Vector3(10f, 0f, 0f), false, true));
        Assert.Equal(8f, v.Length(), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATargetAboveTheLaunchLineFailsWithZeroEvenWithClamp(bool clamp)
    {
        // 45 degrees can never reach (10, 12): the solver's square root has no real value.
        var shot = new ProjectileShootData(100f, 45f, 0f, AimMode.ReduceSpeed);
        Assert.False(shot.TryCalculatingVelocity(out var v, -10f, new Vector3(10f, 12f, 0f), false, clamp));
        Assert.Equal(Vector3.Zero, v);
        // The speed solver is also called directly. It takes its angle in radians, while the
        // constructor above takes degrees.
        Assert.False(shot.TryCalculateProjectileSpeed(45f * Deg, -10f, new Vector3(10f, 12f, 0f), out v, clamp));
        Assert.Equal(Vector3.Zero, v);
    }

    /// <summary>
    /// In the first row a lob of 5 needs vy = sqrt(2 · 10 · 5) = 10, so the rise and the fall take
    /// 1 each and vx = 8 / 2 = 4. In the second the lob counts from the target: the apex is 2 + 3 =
    /// 5, the fall of 3 takes 0.7746, and the total is 1.7746.
    /// </summary>
    [Theory]
    [InlineData(5f, 8f, 0f, 4f, 10f, 2f)]
    [InlineData(3f, 6f, 2f, 3.3810f, 10f, 1.7746f)]
    public void RelativeHeightLobsOverItsApex(float lob, float x, float y, float vx, float vy, float time)
    {
        var v = CalculateVelocityForRelativeHeight(-10f, new Vector2(x, y), lob, out float t);
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(time, t, 3);
        var shot = new ProjectileShootData(100f, 0f, lob, AimMode.RelativeHeight);
        Assert.True(shot.TryCalculatingVelocity(out var solved, -10f, new Vector3(x, y, 0f), false, false));
        Assert.Equal(v, solved);
        AssertPassesThrough(solved, -10f, new Vector2(x, y));
    }

    /// <summary>
    /// Both solutions, 15 and 75 degrees, lie inside the window from 8 to 80. The steep one has
    /// less horizontal speed and arrives later, so it is the slower choice.
    /// </summary>
    [Theory]
    [InlineData(AimMode.ReduceAngleChooseSlower, 75f)]
    [InlineData(AimMode.ReduceAngleChooseFaster, 15f)]
    public void TheWindowKeepsBothAnglesAndTheModeChooses(AimMode mode, float expected)
    {
        var shot = new ProjectileShootData(10f, 80f, 0.1f, mode);
        Assert.True(shot.TryCalculatingVelocity(out var right, -10f, new Vector3(5f, 0f, 0f), false, false));
        Assert.Equal(expected, MathF.Atan2(right.Y, right.X) / Deg, 3);

        // With the first flag set the shot goes left, and the answer must mirror the rightward
        // one: opposite x, same y.
        Assert.True(shot.TryCalculatingVelocity(out var left, -10f, new Vector3(-5f, 0f, 0f), true, false));
        Assert.Equal(-right.X, left.X, 5);
        Assert.Equal(right.Y, left.Y, 5);

        // The same flag with a target on the right puts it behind the shooter, which fails with a
        // zero velocity.
        Assert.False(shot.TryCalculatingVelocity(out var behind, -10f, new Vector3(5f, 0f, 0f), true, false));
        Assert.Equal(Vector3.Zero, behind);
    }

    /// <summary>
    /// Projects the point onto the segment and clamps to its ends. When both ends coincide the
    /// length is zero, so t is set to 0 to avoid a division by zero, and the distance to that point
    /// is returned.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void AProjectileFiredInTheWorldLandsOnItsTarget()
    {
        using var host = FighterRig.Host();
        // At speed 10 this small step moves the shot 0.05 units, which keeps the simulated path
        // close to the exact curve.
        Time.FixedDeltaTime = 0.005f;
        var t = SceneObject.CreateTemplate("shot");
        t.AddComponent<CircleCollider2D>().Radius = 0.05f;
        t.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        var body = t.AddComponent<Rigidbody2D>();
        var template = t.AddComponent<Projectile>();
        template.Body = body;
        var reference = new ReusableReference(template);
        var shot = new ProjectileShootData(10f, 80f, 0.1f, AimMode.ReduceAngleChooseFaster);
        var target = new Vector2(6f, 1f);
        Assert.True(shot.TryCalculatingVelocity(out var v, -10f, new Vector3(target, 0f), false, false));
        var p = (Projectile)reference.SpawnItem(Vector3.Zero, null)!;
        // The gravity given to the projectile must equal the one used to solve the velocity, or it
        // would fly a different arc.
        p.Initialize(null, v, -10f, 1f);
        float best = float.PositiveInfinity;
        var last = Vector2.Zero;
        // Stops once the shot is a full unit past the target, or after 600 steps (3 seconds) if it
        // never gets there.
        for (int i = 0; i < 600 && last.X < target.X + 1f; i++)
        {
            FighterRig.Steps(host, 1);
            var at = new Vector2(p.Transform.Position.X, p.Transform.Position.Y);
            // Measuring to the segment between two positions, not to the positions alone, keeps a
            // near pass between steps from being counted as a miss.
            best = MathF.Min(best, DistanceToSegment(target, last, at));
            last = at;
        }

        Assert.True(best < 0.05f, "the shot passed " + best + " from its target");
    }
}
