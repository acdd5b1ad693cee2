using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

/// <summary>
/// The fixtures a collider's shape made in one frame of its carrier: where the collider's local origin
/// and axes landed, and the radius scale. A collider switched off and on again, or a body mirrored back
/// and forth, finds its fixtures here instead of building them again.
/// </summary>
internal sealed class ShapeVariant2D
{
    public readonly List<Fixture> Fixtures = new(1);

    /// <summary>The collider's <see cref="Collider2D.ShapeVersion"/> when built; another version means the shape changed since.</summary>
    public int Version = -1;

    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public float RadiusScale;
    public string? Problem;
    public int Made;

    /// <summary>When it was last put on a carrier, to give up the longest unused one first.</summary>
    public int LastUsed;

    public void Forget()
    {
        Fixtures.Clear();
        Version = -1;
        Problem = null;
        Made = 0;
    }

    /// <summary>
    /// Whether it was built for this frame. The frame is worked out through the transforms again on every
    /// rebuild, so it matches within rounding at the carrier's distance from the origin.
    /// </summary>
    public bool Matches(int version, Vector2 origin, Vector2 axisX, Vector2 axisY, float radiusScale, float reach)
    {
        if (version != Version)
        {
            return false;
        }

        float tolerance = 2e-6f * (1f + reach);
        return Near(origin, Origin, tolerance) && Near(axisX, AxisX, tolerance) && Near(axisY, AxisY, tolerance) &&
               MathF.Abs(radiusScale - RadiusScale) <= 1e-6f * MathF.Max(1f, RadiusScale);
    }

    /// <summary>Whether all its fixtures are free to go on a carrier (a world cleared under them keeps them on its bodies).</summary>
    public bool Free()
    {
        for (int i = 0; i < Fixtures.Count; i++)
        {
            if (Fixtures[i].Body is not null)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Near(Vector2 a, Vector2 b, float tolerance) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
}
