using System;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.Core.Components;

/// <summary>A 3D collider described as data: its kind, its centre in slot 0 and its size (box) or radius (sphere, as x) in slot 1.</summary>
[Serializable]
public partial struct Collider3DShape
{
    public Shape shape;
    public Vector3[]? points;

    public Collider3DShape(Shape shape, Vector3[]? points)
    {
        this.shape = shape;
        this.points = points;
    }

    public Vector3 Offset
    {
        readonly get => Slot(0);
        set => SetSlot(0, value);
    }

    public Vector3 Size
    {
        readonly get => Slot(1);
        set => SetSlot(1, value);
    }

    public float Radius
    {
        readonly get => Slot(1).X;
        set => SetSlot(1, Slot(1) with { X = value });
    }

    private readonly Vector3 Slot(int i) => points is { } p && p.Length > i ? p[i] : Vector3.Zero;

    private void SetSlot(int i, Vector3 value)
    {
        if (points is null || points.Length <= i)
        {
            var grown = points ?? Array.Empty<Vector3>();
            Array.Resize(ref grown, Math.Max(i + 1, 2));
            points = grown;
        }

        points[i] = value;
    }

    /// <summary>Sizes the point array for the shape (2 for a box or sphere, else 0), keeping the leading values.</summary>
    public void EnsureData()
    {
        int length = shape is Shape.Box or Shape.Sphere ? 2 : 0;
        if (points is null)
        {
            points = new Vector3[length];
        }
        else if (points.Length != length)
        {
            Array.Resize(ref points, length);
        }
    }

    /// <summary>Adds the shape's collider to the object and returns it; none for <see cref="Shape.None"/>.</summary>
    public readonly Collider? AddCollider(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        switch (shape)
        {
            case Shape.Sphere:
            {
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Center = Offset;
                sphere.Radius = Radius;
                return sphere;
            }
            case Shape.None:
                return null;
            default:
            {
                var box = go.AddComponent<BoxCollider>();
                box.Center = Offset;
                box.Size = Size;
                return box;
            }
        }
    }

    /// <summary>The shape's bounds in the sensor object's local space; a sphere is taken as its box (its size slot as given).</summary>
    public readonly Bounds CalculateBounds() => shape == Shape.None ? default : new Bounds(Offset, Size);

    /// <summary>True without points, or when every point is the zero vector.</summary>
    public readonly bool IsEmpty()
    {
        if (points is null)
        {
            return true;
        }

        foreach (var p in points)
        {
            if (p.LengthSquared() >= 1e-10f)
            {
                return false;
            }
        }

        return true;
    }
}
