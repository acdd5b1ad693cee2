using System;

namespace Engine;

/// <summary>
/// The clocks of one world. Accumulated in double so they never stall; read as float. Steps and deltas
/// are float values widened to double, so a whole number of steps sums exactly.
/// </summary>
internal sealed class TimeState
{
    public double DeltaTimeD;
    public double UnscaledDeltaTimeD;
    public double ElapsedD;
    public double UnscaledElapsedD;
    public double FixedDeltaTimeD = 0.02f;
    public double FixedTimeD;
    public double MaximumDeltaTimeD = 1f / 3f;
    public double RealTimeD;
    public float TimeScale = 1f;
    public int FrameCount;
    public bool InFixedStep;

    public void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTimeD = realDelta;
        UnscaledElapsedD += realDelta;
        RealTimeD += realDelta;
        DeltaTimeD = Math.Min(realDelta, MaximumDeltaTimeD) * TimeScale;
        ElapsedD += DeltaTimeD;
    }

    public void BeginFixedStep()
    {
        FixedTimeD += FixedDeltaTimeD;
        InFixedStep = true;
    }

    public void EndFixedStep() => InFixedStep = false;
}
