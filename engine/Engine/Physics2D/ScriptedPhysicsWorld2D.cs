using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A test double of the 2D world: every overlap reports <see cref="Colliders"/>, every ray
/// <see cref="Hits"/>, every contact query <see cref="Contacts"/>, truncated to the caller's array.
/// It keeps the arguments of the last query so a test can check what was asked.
/// </summary>
public sealed class ScriptedPhysicsWorld2D : IPhysicsWorld2D
{
    public List<Collider2D> Colliders { get; } = new();

    public List<RaycastHit2D> Hits { get; } = new();

    public List<ContactPoint2D> Contacts { get; } = new();

    /// <summary>How many queries were asked.</summary>
    public int QueryCount { get; private set; }

    /// <summary>The last query's point (the first corner for an area, the origin for a ray) and its size, radius, second corner or swept vector.</summary>
    public Vector2 LastPoint { get; private set; }

    public Vector2 LastExtent { get; private set; }

    public float LastAngle { get; private set; }

    /// <summary>The last query's layer mask; −1 when its filter used none.</summary>
    public int LastLayerMask { get; private set; }

    public ContactFilter2D LastFilter { get; private set; }

    public Rigidbody2D? LastBody { get; private set; }

    public int OverlapCircle(Vector2 point, float radius, in ContactFilter2D filter, Collider2D[] results)
    {
        Record(point, new Vector2(radius), 0f, filter);
        return Fill(Colliders, results);
    }

    public int OverlapBox(Vector2 point, Vector2 size, float angle, in ContactFilter2D filter, Collider2D[] results)
    {
        Record(point, size, angle, filter);
        return Fill(Colliders, results);
    }

    public int OverlapArea(Vector2 pointA, Vector2 pointB, in ContactFilter2D filter, Collider2D[] results)
    {
        Record(pointA, pointB, 0f, filter);
        return Fill(Colliders, results);
    }

    public int Raycast(Vector2 origin, Vector2 direction, float distance, in ContactFilter2D filter, RaycastHit2D[] results)
    {
        Record(origin, direction * distance, 0f, filter);
        return Fill(Hits, results);
    }

    /// <summary>Records the origin, the swept vector as extent and the radius as angle.</summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, in ContactFilter2D filter, RaycastHit2D[] results)
    {
        Record(origin, direction * distance, radius, filter);
        return Fill(Hits, results);
    }

    public int GetContacts(Rigidbody2D body, in ContactFilter2D filter, ContactPoint2D[] results)
    {
        QueryCount++;
        LastBody = body;
        LastFilter = filter;
        return Fill(Contacts, results);
    }

    private void Record(Vector2 point, Vector2 extent, float angle, in ContactFilter2D filter)
    {
        QueryCount++;
        LastPoint = point;
        LastExtent = extent;
        LastAngle = angle;
        LastLayerMask = filter.UseLayerMask ? filter.LayerMask.Value : -1;
        LastFilter = filter;
    }

    private static int Fill<T>(List<T> source, T[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(source.Count, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = source[i];
        }

        return n;
    }
}
