/*
 * Turns a tween's linear progress into the factor TweenCore.Apply blends start and end values
 * with. Evaluate pins progress at or beyond either end, then picks a formula by Ease; OutBounce
 * goes through the piecewise Bounce. No state is kept between calls.
 */
using System;

namespace Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, shaped progress out (0 at 0, 1 at 1; back and elastic leave 0..1 on the way).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves leave 0..1: with this value InBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // TweenCore.Finish applies progress 1 and relies on an exact 1 here; the elastic formula
        // alone would give about 1.0005.
        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }

            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }

                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack:
                return t * t * ((Back + 1f) * t - Back);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((Back + 1f) * u + Back);
            }

            case Ease.InOutBack:
            {
                float u = t * 2f;
                if (u < 1f)
                {
                    return 0.5f * u * u * ((BackInOut + 1f) * u - BackInOut);
                }

                // Shifts the second half to -1..0, so both halves meet at 0.5 when t = 0.5.
                u -= 2f;
                return 0.5f * (u * u * ((BackInOut + 1f) * u + BackInOut) + 2f);
            }

            case Ease.OutBounce:
                return Bounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (MathF.Tau / 3f)) + 1f;
            // Linear, and any value without a case, passes progress through unchanged.
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal curvature that meet at 1, at t = 1/d, 2/d and 2.5/d. Since n equals
    /// d * d, the first reaches exactly 1 at 1/d; later ones dip to 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
