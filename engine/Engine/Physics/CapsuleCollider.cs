/*
 * Describes a capsule by local centre, radius, height and axis and turns it into world measures.
 * Measure is the shared step: it derives the world radius and straight length from the scale for
 * WorldSegment, which feeds ClosestPoint, and for Cook, which passes the capsule on or returns why
 * it can't. Bounds goes another way and transforms the corners of a local box. The setters mark
 * the shape dirty.
 */
using System;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along local axis <see cref="Direction"/>: <see cref="Height"/>
/// from end to end, caps included. The axis's world scale stretches the height, the larger of the other
/// two the radius.
/// </summary>
public class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    /// <summary>
    /// Values other than 0 and 1 are read as z, which matters for a serialized value that did not
    /// pass the setter's clamp.
    /// </summary>
    [SerializeField] private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            MarkShapeDirty();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var size = new Vector3(_radius * 2f);
            // The caps alone take two radii, so a height of 0.6 with radius 0.5 counts as 1.
            float h = MathF.Max(_height, _radius * 2f);
            if (_direction == 0)
            {
                size.X = h;
            }
            else if (_direction == 1)
            {
                size.Y = h;
            }
            else
            {
                size.Z = h;
            }

            var t = Transform;
            var b = new Bounds(t.TransformPoint(_center), Vector3.Zero);
            var e = size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                b.Encapsulate(t.TransformPoint(_center + corner));
            }

            return b;
        }
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        WorldSegment(out var a, out var b, out float r);
        return CapsuleMath.ClosestPoint(a, b, r, p);
    }

    /// <summary>The ends of the capsule's straight part in the world and its world radius.</summary>
    internal void WorldSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        var t = Transform;
        Measure(t.LossyScale, out radius, out float length);
        var axis = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var c = t.TransformPoint(_center);
        var half = Vector3.Transform(axis, t.Rotation) * (length * 0.5f);
        // With no straight part both ends fall on the centre and the capsule is a sphere.
        a = c - half;
        b = c + half;
    }

    internal override string? Cook(ShapeCooker cooker, bool dynamicBody)
    {
        var t = Transform;
        Measure(t.LossyScale, out float r, out float length);
        // The negated test rejects NaN as well as a radius that is too small; a length of zero is
        // accepted, as a sphere.
        if (!(r > 1e-6f) || !float.IsFinite(r + length))
        {
            return "has a zero or invalid radius";
        }

        cooker.AddCapsule(this, r, length, _direction, cooker.ToCarrier(t.TransformPoint(_center)), cooker.ToCarrier(t.Rotation));
        return null;
    }

    private void Measure(Vector3 scale, out float radius, out float length)
    {
        var s = Vector3.Abs(scale);
        float along = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        radius = _radius * across;
        // The caps come off the scaled height. Radius 0.5, height 2 along y and scale (1, 2, 3)
        // give a radius of 1.5 and a length of 4 - 3 = 1; a capsule shorter than its caps gets 0.
        length = MathF.Max(0f, _height * along - 2f * radius);
    }
}
