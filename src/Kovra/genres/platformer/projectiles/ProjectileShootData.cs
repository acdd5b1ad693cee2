using System;
using System.Numerics;

namespace Kovra.Platformer.Character;

/// <summary>
/// The ballistic aim solver: a launch velocity that reaches a target offset under a signed vertical
/// gravity (negative pulls down), keeping the speed, the angle, fixed values, or a lob height. A solver
/// that finds no finite answer reports false with a zero velocity.
/// </summary>
[Serializable]
public partial struct ProjectileShootData
{
    public float speed;

    /// <summary>Degrees.</summary>
    public float angle;

    /// <summary>The window's low end as a share of its high end; in <see cref="AimMode.RelativeHeight"/> the extra lob height.</summary>
    public float reduceRate;

    public AimMode aimMode;

    public ProjectileShootData(float speed, float angle, float reduceRate, AimMode aimMode)
    {
        this.speed = speed;
        this.angle = angle;
        this.reduceRate = reduceRate;
        this.aimMode = aimMode;
    }

    public static Results CalculateProjectileAngles(float speed, float gravity, Vector2 target)
    {
        float x = target.X;
        float y = target.Y;
        float phi = MathF.Atan(y / x);
        float beta = MathF.Asin((y - x * x * gravity / (speed * speed)) / MathF.Sqrt(x * x + y * y));
        return new Results((phi + beta) / 2f, (phi + MathF.PI - beta) / 2f);
    }

    public static Vector2 CalculateProjectileVelocity(float rAngle, float gravity, Vector2 target)
    {
        float x = target.X;
        float y = target.Y;
        float c = MathF.Cos(rAngle);
        float s = MathF.Sqrt(x * x * gravity / (2f * c * (y * c - x * MathF.Sin(rAngle))));
        return new Vector2(s * c, s * MathF.Sin(rAngle));
    }

    public static Vector3 CalculateProjectileVelocity(float rAngle, float gravity, Vector3 target)
    {
        float c = MathF.Sqrt(target.X * target.X + target.Z * target.Z);
        float cos = MathF.Cos(rAngle);
        float sin = MathF.Sin(rAngle);
        float s = MathF.Sqrt(c * c * gravity / (2f * cos * (target.Y * cos - c * sin)));
        return new Vector3(target.X / c * s * cos, s * sin, target.Z / c * s * cos);
    }

    /// <summary>Keeps the angle: true when the needed speed lies in [reduceRate × speed, speed] (or is clamped into it).</summary>
    public readonly bool TryCalculateProjectileSpeed(float rAngle, float gravity, Vector3 target, out Vector3 velocity, bool clamp)
    {
        velocity = CalculateProjectileVelocity(rAngle, gravity, target);
        float length = velocity.Length();
        if (!float.IsFinite(length) || !Finite(velocity))
        {
            // No speed at this angle reaches the target (it lies above the launch line): nothing to clamp.
            velocity = Vector3.Zero;
            return false;
        }

        float low = reduceRate * speed;
        if (low <= length && length <= speed)
        {
            return true;
        }

        if (!clamp)
        {
            return false;
        }

        velocity *= (length < low ? low : speed) / length;
        return true;
    }

    /// <summary>Keeps the speed: a launch angle within [angle × reduceRate, angle] degrees.</summary>
    public readonly bool TryCalculateProjectileAngle(float speed, float gravity, Vector2 target, bool faster, out float angle, bool clamp)
    {
        var r = CalculateProjectileAngles(speed, gravity, target);
        float hi = this.angle * (MathF.PI / 180f);
        float lo = hi * reduceRate;
        bool in1 = lo <= r.r1 && r.r1 <= hi;
        bool in2 = lo <= r.r2 && r.r2 <= hi;
        if (in1)
        {
            angle = in2 ? faster ? MathF.Min(r.r1, r.r2) : MathF.Max(r.r1, r.r2) : r.r1;
            return true;
        }

        if (in2)
        {
            angle = r.r2;
            return true;
        }

        if (!clamp)
        {
            angle = float.NaN;
            return false;
        }

        float a1 = MoveInto(r.r1, lo, hi);
        float a2 = MoveInto(r.r2, lo, hi);
        angle = faster ? MathF.Min(a1, a2) : MathF.Max(a1, a2);
        return true;
    }

    private static float MoveInto(float value, float lo, float hi) => !(value >= lo) ? lo : value > hi ? hi : value;

    /// <summary>The launch velocity toward the target offset; facing left mirrors the target and the answer.</summary>
    public readonly bool TryCalculatingVelocity(out Vector3 velocity, float gravity, Vector3 target, bool facingLeft, bool clamp)
    {
        if (facingLeft)
        {
            target.X = -target.X;
        }

        bool ok = Solve(out velocity, gravity, target, clamp);
        if (!ok || !Finite(velocity))
        {
            velocity = Vector3.Zero;
            return false;
        }

        if (facingLeft)
        {
            velocity.X = -velocity.X;
        }

        return true;
    }

    private readonly bool Solve(out Vector3 velocity, float gravity, Vector3 target, bool clamp)
    {
        velocity = Vector3.Zero;
        if (target.X < 0f)
        {
            return false;
        }

        float rad = angle * (MathF.PI / 180f);
        switch (aimMode)
        {
            case AimMode.ReduceAngleChooseSlower:
            case AimMode.ReduceAngleChooseFaster:
                if (!TryCalculateProjectileAngle(speed, gravity, new Vector2(target.X, target.Y), aimMode == AimMode.ReduceAngleChooseFaster, out float theta, clamp))
                {
                    return false;
                }

                velocity = ToVelocity(speed, theta);
                return true;
            case AimMode.FixedValues:
                velocity = ToVelocity(speed, rad);
                return true;
            case AimMode.RelativeHeight:
                return TryCalculateRelativeHeight(speed, gravity, new Vector2(target.X, target.Y), rad, reduceRate, out velocity, clamp);
            default:
                return TryCalculateProjectileSpeed(rad, gravity, target, out velocity, clamp);
        }
    }

    /// <summary>A lob over relativeHeight above the higher end, limited to maxSpeed and to at least rAngle of elevation.</summary>
    public static bool TryCalculateRelativeHeight(float maxSpeed, float gravity, Vector2 target, float rAngle, float relativeHeight, out Vector3 velocity, bool clamp)
    {
        var v = CalculateVelocityForRelativeHeight(gravity, target, relativeHeight, out _);
        velocity = v;
        if (v.X * v.X + v.Y * v.Y >= maxSpeed * maxSpeed)
        {
            if (!clamp)
            {
                return false;
            }

            velocity = v * (maxSpeed / v.Length());
        }

        float speed = velocity.Length();
        float sin = MathF.Sin(rAngle);
        if (velocity.Y * velocity.Y / (speed * speed) >= sin * sin)
        {
            return true;
        }

        if (!clamp)
        {
            return false;
        }

        velocity = new Vector3(MathF.Sqrt(speed * speed - velocity.Y * velocity.Y), speed * sin, 0f);
        return true;
    }

    public static Vector3 CalculateVelocityForRelativeHeight(float gravity, Vector2 target, float relativeHeight, out float time)
    {
        float h = MathF.Max(target.Y, 0f) + relativeHeight;
        float up = MathF.Sqrt(1f / gravity * (-2f * h));
        float down = MathF.Sqrt(1f / gravity * 2f * (target.Y - h));
        time = up + down;
        return new Vector3(target.X / time, -up * gravity, 0f);
    }

    public readonly Vector3 ToVelocity(float speed, float rAngle) => new(speed * MathF.Cos(rAngle), speed * MathF.Sin(rAngle), 0f);

    /// <summary>True when min ≤ value ≤ max; otherwise the value moves to the bound it passed (min for NaN).</summary>
    public readonly bool Inside(ref float value, float min, float max)
    {
        if (min <= value && value <= max)
        {
            return true;
        }

        value = value > max ? max : min;
        return false;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
