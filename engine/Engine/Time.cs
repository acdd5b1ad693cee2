using System;

namespace Engine;

/// <summary>The clocks of the current world. Inside a physics step the frame delta reads the fixed step.</summary>
public static class Time
{
    private static TimeState C => World.Current.Clock;

    /// <summary>Scaled frame delta, capped by <see cref="MaximumDeltaTime"/>; the fixed step inside a physics step.</summary>
    public static float DeltaTime
    {
        get
        {
            var c = C;
            return (float)(c.InFixedStep ? c.FixedDeltaTimeD : c.DeltaTimeD);
        }
    }

    public static double DeltaTimeAsDouble
    {
        get
        {
            var c = C;
            return c.InFixedStep ? c.FixedDeltaTimeD : c.DeltaTimeD;
        }
    }

    public static float UnscaledDeltaTime => (float)C.UnscaledDeltaTimeD;

    /// <summary>Scaled time since start; the fixed time inside a physics step.</summary>
    public static float Elapsed
    {
        get
        {
            var c = C;
            return (float)(c.InFixedStep ? c.FixedTimeD : c.ElapsedD);
        }
    }

    public static double ElapsedAsDouble
    {
        get
        {
            var c = C;
            return c.InFixedStep ? c.FixedTimeD : c.ElapsedD;
        }
    }

    public static float UnscaledElapsed => (float)C.UnscaledElapsedD;

    public static double UnscaledElapsedAsDouble => C.UnscaledElapsedD;

    public static float FixedDeltaTime
    {
        get => (float)C.FixedDeltaTimeD;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
            }

            C.FixedDeltaTimeD = value; // widened from float: see TimeState
        }
    }

    public static float FixedTime => (float)C.FixedTimeD;

    public static double FixedTimeAsDouble => C.FixedTimeD;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float MaximumDeltaTime
    {
        get => (float)C.MaximumDeltaTimeD;
        set => C.MaximumDeltaTimeD = Math.Max(value, 0.0001f);
    }

    /// <summary>Real seconds since the world started, unaffected by the time scale.</summary>
    public static float RealTimeSinceStart => (float)C.RealTimeD;

    public static double RealTimeSinceStartAsDouble => C.RealTimeD;

    public static int FrameCount => C.FrameCount;

    public static bool InFixedStep => C.InFixedStep;
}
