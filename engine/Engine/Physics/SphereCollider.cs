/*
 * Keeps a centre and radius in local space and derives the world sphere from the transform on each
 * read; bounds, closest point and cooking share WorldRadius, so they agree on size.
 */
using System;
using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the world scale scales it.</summary>
public class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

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

    /// <summary>Radius in world units (largest axis of the world scale).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // Absolute values let a mirrored axis count by its length: radius 0.5 under scale (1,
            // -3, 2) gives 1.5.
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds Bounds => new(Transform.TransformPoint(_center), new Vector3(WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var c = Transform.TransformPoint(_center);
        var d = p - c;
        float r = WorldRadius;
        // A point inside or on the sphere comes back unchanged, which also keeps a zero-length d
        // at the centre out of Normalize.
        return d.LengthSquared() <= r * r ? p : c + Vector3.Normalize(d) * r;
    }

    internal override string? Cook(ShapeCooker cooker, bool dynamicBody)
    {
        float r = WorldRadius;
        // Zero, negative and non-finite radii stop here, before a part reaches the cooker.
        if (!(r > 1e-6f) || !float.IsFinite(r))
        {
            return "has a zero or invalid radius";
        }

        cooker.AddSphere(this, r, cooker.ToCarrier(Transform.TransformPoint(_center)));
        return null;
    }
}
