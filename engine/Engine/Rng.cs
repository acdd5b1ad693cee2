using System;
using System.Diagnostics;
using System.Numerics;
using System.Threading;

namespace Engine;

/// <summary>
/// The engine's shared random generator: a 128-bit xorshift, seeded from the clock unless <see cref="Seed"/>
/// or <see cref="State"/> is used. Each thread has its own state, so parallel tests do not disturb each other.
/// </summary>
public static class Rng
{
    [ThreadStatic] private static uint t_x;
    [ThreadStatic] private static uint t_y;
    [ThreadStatic] private static uint t_z;
    [ThreadStatic] private static uint t_w;
    [ThreadStatic] private static bool t_seeded;

    private static int s_clockSeedSalt;

    public static RngState State
    {
        get
        {
            EnsureSeeded();
            return new RngState(t_x, t_y, t_z, t_w);
        }

        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
            {
                // All zero is the one state xorshift never leaves; take the state of seed 0 instead.
                Seed(0);
                return;
            }

            t_x = value.S0;
            t_y = value.S1;
            t_z = value.S2;
            t_w = value.S3;
            t_seeded = true;
        }
    }

    public static void Seed(int seed)
    {
        ulong s = (uint)seed;
        t_x = (uint)SplitMix(ref s);
        t_y = (uint)SplitMix(ref s);
        t_z = (uint)SplitMix(ref s);
        t_w = (uint)SplitMix(ref s);
        if ((t_x | t_y | t_z | t_w) == 0)
        {
            t_w = 0x9E3779B9u;
        }

        t_seeded = true;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform in [min, max): max is excluded; max ≤ min gives min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform between min and max, both ends included.</summary>
    public static float Range(float min, float max)
    {
        float u = Value;
        float value = min * (1f - u) + max * u;
        float lo = MathF.Min(min, max);
        float hi = MathF.Max(min, max);
        return value < lo ? lo : (value > hi ? hi : value);
    }

    /// <summary>Uniform over the unit sphere's surface.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Value * (2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>Uniform over the unit ball.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            Vector3 direction = OnUnitSphere;
            return direction * MathF.Cbrt(Value);
        }
    }

    /// <summary>Uniform over the unit disc.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * (2f * MathF.PI);
            float r = MathF.Sqrt(Value);
            return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
    }

    /// <summary>Uniform over all rotations.</summary>
    public static Quaternion RotationUniform
    {
        get
        {
            float u1 = Value;
            float a = Value * (2f * MathF.PI);
            float b = Value * (2f * MathF.PI);
            float s1 = MathF.Sqrt(1f - u1);
            float s2 = MathF.Sqrt(u1);
            return Rotation.Normalize(new Quaternion(s1 * MathF.Sin(a), s1 * MathF.Cos(a), s2 * MathF.Sin(b), s2 * MathF.Cos(b)));
        }
    }

    /// <summary>The next 32 raw bits.</summary>
    public static uint NextUInt()
    {
        EnsureSeeded();
        uint t = t_x ^ (t_x << 11);
        t_x = t_y;
        t_y = t_z;
        t_z = t_w;
        t_w = t_w ^ (t_w >> 19) ^ t ^ (t >> 8);
        return t_w;
    }

    private static void EnsureSeeded()
    {
        if (t_seeded)
        {
            return;
        }

        long clock = Stopwatch.GetTimestamp() ^ DateTime.UtcNow.Ticks;
        int salt = Interlocked.Increment(ref s_clockSeedSalt);
        ulong s = (ulong)clock ^ ((ulong)(uint)Environment.CurrentManagedThreadId << 32) ^ ((ulong)(uint)salt * 0x9E3779B97F4A7C15ul);
        t_x = (uint)SplitMix(ref s);
        t_y = (uint)SplitMix(ref s);
        t_z = (uint)SplitMix(ref s);
        t_w = (uint)SplitMix(ref s) | 1u;
        t_seeded = true;
    }

    // Spreads a small seed over the whole state so nearby seeds give unrelated sequences.
    private static ulong SplitMix(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15ul;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
