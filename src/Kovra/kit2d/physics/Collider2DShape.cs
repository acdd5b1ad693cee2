using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

/// <summary>
/// A 2D collider described as data: its kind and a point array whose meaning the kind gives (the
/// outline of a polygon; offset and size of a rectangle or capsule; offset and radius, as x, of a circle).
/// </summary>
[Serializable]
public partial struct Collider2DShape
{
    public Shape shape;
    public Vector2[]? points;

    public Collider2DShape(Shape shape, Vector2[]? points)
    {
        this.shape = shape;
        this.points = points;
    }

    /// <summary>Slot 0 of a rectangle, circle or capsule; zero while the slot is missing.</summary>
    public Vector2 Offset
    {
        readonly get => Slot(0);
        set => SetSlot(0, value);
    }

    /// <summary>Slot 1 of a rectangle or capsule.</summary>
    public Vector2 Size
    {
        readonly get => Slot(1);
        set => SetSlot(1, value);
    }

    /// <summary>x of slot 1 of a circle.</summary>
    public float Radius
    {
        readonly get => Slot(1).X;
        set => SetSlot(1, new Vector2(value, Slot(1).Y));
    }

    private readonly Vector2 Slot(int i) => points is { } p && p.Length > i ? p[i] : Vector2.Zero;

    private void SetSlot(int i, Vector2 value)
    {
        if (points is null || points.Length <= i)
        {
            EnsureData();
            if (points!.Length <= i)
            {
                Array.Resize(ref points, i + 1);
            }
        }

        points[i] = value;
    }

    /// <summary>Sizes the point array for the shape, keeping the leading values.</summary>
    public void EnsureData()
    {
        int length = shape switch
        {
            Shape.Rectangle or Shape.Circle or Shape.Capsule => 2,
            Shape.None => 0,
            _ => points is null || points.Length < 4 ? 3 : points.Length,
        };

        if (points is null)
        {
            points = new Vector2[length];
        }
        else if (points.Length != length)
        {
            Array.Resize(ref points, length);
        }
    }

    /// <summary>Adds the shape's collider to the object and returns it; none for <see cref="Shape.None"/>.</summary>
    public readonly Collider2D? AddCollider(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        switch (shape)
        {
            case Shape.Rectangle:
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Offset = Offset;
                box.Size = Size;
                return box;
            }
            case Shape.Circle:
            {
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Offset = Offset;
                circle.Radius = Radius;
                return circle;
            }
            case Shape.Capsule:
            {
                var capsule = go.AddComponent<CapsuleCollider2D>();
                capsule.Offset = Offset;
                capsule.Size = Size;
                return capsule;
            }
            case Shape.None:
                return null;
            default:
            {
                var polygon = go.AddComponent<PolygonCollider2D>();
                polygon.SetPath(0, points ?? Array.Empty<Vector2>());
                return polygon;
            }
        }
    }

    /// <summary>The shape's bounds in the sensor object's local space (z 0).</summary>
    public readonly Bounds CalculateBounds()
    {
        switch (shape)
        {
            case Shape.Rectangle:
            case Shape.Capsule:
                return new Bounds(new Vector3(Offset, 0f), new Vector3(Size, 0f));
            case Shape.Circle:
                return new Bounds(new Vector3(Offset, 0f), new Vector3(2f * Radius, 2f * Radius, 0f));
            case Shape.None:
                return default;
            default:
            {
                if (points is not { Length: > 0 } p)
                {
                    return default;
                }

                var min = p[0];
                var max = p[0];
                for (int i = 1; i < p.Length; i++)
                {
                    min = Vector2.Min(min, p[i]);
                    max = Vector2.Max(max, p[i]);
                }

                return new Bounds(new Vector3((min + max) * 0.5f, 0f), new Vector3(max - min, 0f));
            }
        }
    }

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
