using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// What a behaviour learns of a 2D collision that began, went on or ended on its object. The physics
/// hands out one instance, valid only during the call.
/// </summary>
public sealed class Collision2D
{
    private Collider2D _collider;
    private Collider2D _otherCollider;
    private Vector2 _relativeVelocity;
    private List<ContactPoint2D>? _points;
    private bool _flip;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        _collider = collider;
        _otherCollider = otherCollider;
        _relativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider => _collider;

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider => _otherCollider;

    /// <summary>The other object's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => _collider.AttachedBody;

    public Rigidbody2D? OtherRigidbody => _otherCollider.AttachedBody;

    /// <summary>The other body's velocity relative to this one's as they met.</summary>
    public Vector2 RelativeVelocity => _relativeVelocity;

    public SceneObject SceneObject => _collider.SceneObject;

    public Transform Transform => _collider.Transform;

    /// <summary>Number of contact points (none once the collision ended).</summary>
    public int ContactCount => _points?.Count ?? 0;

    /// <summary>Contact point i as seen from this object: its collider is this object's, the normal points towards it.</summary>
    public ContactPoint2D GetContact(int index)
    {
        if (_points is null || (uint)index >= (uint)_points.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "There are " + ContactCount + " contact points.");
        }

        var p = _points[index];
        if (_flip)
        {
            p.Normal = -p.Normal;
            (p.Collider, p.OtherCollider) = (p.OtherCollider, p.Collider);
            p.RelativeVelocity = -p.RelativeVelocity;
        }

        return p;
    }

    /// <summary>The contact points into the array; returns the count.</summary>
    public int GetContacts(ContactPoint2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(ContactCount, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = GetContact(i);
        }

        return n;
    }

    /// <summary>Aims the shared instance at one side of a pair.</summary>
    internal void Set(ContactPair2D pair, bool sideB)
    {
        _otherCollider = sideB ? pair.B : pair.A;
        _collider = sideB ? pair.A : pair.B;
        _relativeVelocity = sideB ? -pair.RelativeVelocityOfB : pair.RelativeVelocityOfB;
        _points = pair.Points;
        _flip = sideB;
    }
}
