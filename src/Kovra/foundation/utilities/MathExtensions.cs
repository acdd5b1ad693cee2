using System;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>Angle wrapping, frame-rate independent smoothing, approximate comparison, layer tests and remapping.</summary>
public static class MathExtensions
{
    public const float Epsilon = 0.0001f;

    private const float TwoPi = 6.2831855f;
    private const float Pi = 3.1415927f;

    /// <summary>The angle wrapped into (−180, 180].</summary>
    public static float DeltaDegree(float degree) => Wrap(degree, 360f, 180f);

    /// <summary>The angle wrapped into (−π, π].</summary>
    public static float DeltaRadian(float angle) => Wrap(angle, TwoPi, Pi);

    /// <summary>The per-frame fraction that smooths as fast as targetRateFor60Fps applied once every 1/60 s.</summary>
    public static float CalculateLerpAmount(float targetRateFor60Fps, float deltaTime) =>
        1f - MathF.Pow(1f - targetRateFor60Fps, deltaTime * 60f);

    /// <summary>Strictly closer than <see cref="Epsilon"/>.</summary>
    public static bool ApproximatelyClose(float a, float b) => MathF.Max(a, b) - Epsilon < MathF.Min(a, b);

    public static bool ApproximatelyClose(Vector3 a, Vector3 b) =>
        ApproximatelyClose(a.X, b.X) && ApproximatelyClose(a.Y, b.Y) && ApproximatelyClose(a.Z, b.Z);

    /// <summary>Whether the mask holds the layer (taken mod 32).</summary>
    public static bool LayerMaskContains(LayerMask mask, int objectLayer)
    {
        int m = mask.Value;
        return m == (m | (1 << (objectLayer & 31)));
    }

    /// <summary>Maps value from [origFrom, origTo] onto [targetFrom, targetTo], clamped to the ends; targetFrom when the source range is empty.</summary>
    public static float Remap(float origFrom, float origTo, float targetFrom, float targetTo, float value)
    {
        float t = origFrom == origTo ? 0f : MathUtil.Clamp01((value - origFrom) / (origTo - origFrom));
        return targetFrom + (targetTo - targetFrom) * t;
    }

    private static float Wrap(float angle, float turn, float half)
    {
        float d = angle - MathF.Floor(angle / turn) * turn;
        d = MathUtil.Clamp(d, 0f, turn);
        return d > half ? d - turn : d;
    }
}
