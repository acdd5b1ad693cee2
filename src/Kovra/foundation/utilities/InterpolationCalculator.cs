using System;
using Engine;

namespace Kovra;

/// <summary>Tracks how far the frame clock has run into the current physics step, for interpolating rendered poses.</summary>
public struct InterpolationCalculator
{
    private float _time;

    /// <summary>Advances by the frame delta and writes the elapsed fraction of the current physics step (0 up to 1).</summary>
    public void Update(ref float currentRate)
    {
        float step = Time.FixedDeltaTime;
        _time = MathF.Min(_time + Time.DeltaTime, Time.MaximumDeltaTime);
        _time -= step * MathF.Floor(_time / step);
        currentRate = _time / step;
    }
}
