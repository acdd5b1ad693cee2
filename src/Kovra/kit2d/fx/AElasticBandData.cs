using System;
using System.Numerics;
using Engine.Physics;

namespace Kovra.Fx;

/// <summary>
/// The state of an elastic band: point masses joined by springs in the plane of world x and y, and the
/// integration step both band shapes share. A spring whose ends coincide pushes nothing, and a mass at
/// the origin feels no pull towards it: the formulas would divide by a zero length there.
/// </summary>
public abstract class AElasticBandData
{
    private const float Tiny = 1e-6f;

    private Vector2[]? _points;

    public Mass[] Masses { get; set; } = Array.Empty<Mass>();

    public Spring[] Springs { get; set; } = Array.Empty<Spring>();

    protected float SpringConstant { get; set; }

    /// <summary>Velocity multiplier applied after each spring-end update.</summary>
    protected float DragScale { get; set; } = 1f;

    protected float GravityScale { get; set; }

    public abstract void Update(float deltaTime);

    public abstract void Snapback(bool isToAnchor);

    public abstract Vector2 EndPoint { get; set; }

    public abstract Vector2 StartPoint { get; set; }

    public abstract void PrepareBand(Vector3 anchorPos, Vector3 otherAnchorPos, ElasticBand.Settings settings);

    /// <summary>1 for no drag, down to 0.8 at 10000 and above (and 1 for a negative drag).</summary>
    protected float GetDragScale(float dragValue)
    {
        float t = Math.Clamp(dragValue, 0f, 10000f) / 10000f;
        return 1f + (0.8f - 1f) * t;
    }

    /// <summary>The centres of the masses in order, in one array reused while the mass count stays.</summary>
    public Vector2[] Points
    {
        get
        {
            var masses = Masses;
            if (_points is null || _points.Length != masses.Length)
            {
                _points = new Vector2[masses.Length];
            }

            for (int i = 0; i < masses.Length; i++)
            {
                _points[i] = masses[i].center;
            }

            return _points;
        }
    }

    /// <summary>The force on spring i's first mass: towards the other when stretched, away when compressed; none when the ends coincide.</summary>
    public Vector2 GetSpringForce(int i)
    {
        var spring = Springs[i];
        var a = Masses[spring.oneEnd].center;
        var b = Masses[spring.otherEnd].center;
        float d = Vector2.Distance(a, b);
        if (d < Tiny)
        {
            return Vector2.Zero;
        }

        return (a - b) / d * spring.springConstant * (spring.restingLength - d);
    }

    /// <summary>One step: inner masses fall and move, then every spring pushes its two ends, in array order.</summary>
    protected void Integrate(float deltaTime)
    {
        var masses = Masses;
        var gravity = Physics.Gravity;
        var g = new Vector2(gravity.X, gravity.Y);
        for (int i = 1; i < masses.Length - 1; i++)
        {
            ref var m = ref masses[i];
            m.center += g * deltaTime * GravityScale;
            m.center += m.velocity * deltaTime;
        }

        var springs = Springs;
        for (int k = 0; k < springs.Length; k++)
        {
            var force = GetSpringForce(k);
            ref var one = ref masses[springs[k].oneEnd];
            one.velocity += force * deltaTime / one.mass - 0.1f * deltaTime * Pull(one.center) - 0.01f * deltaTime * one.velocity;
            one.velocity *= DragScale;
            ref var other = ref masses[springs[k].otherEnd];
            other.velocity -= force * deltaTime / other.mass + 0.1f * deltaTime * Pull(other.center) + 0.01f * deltaTime * other.velocity;
            other.velocity *= DragScale;
        }
    }

    /// <summary>The unit vector from the origin to the point; none at the origin.</summary>
    private static Vector2 Pull(Vector2 p)
    {
        float len = p.Length();
        return len < Tiny ? Vector2.Zero : p / len;
    }

    /// <summary>Checks the mass count a band is built with.</summary>
    protected static void CheckCount(int numberOfSpring)
    {
        if (numberOfSpring < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(numberOfSpring), numberOfSpring, "An elastic band needs at least one mass.");
        }
    }
}
