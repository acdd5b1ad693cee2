using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid contact as one side sees it: the other collider, the impulse the contact gave this side in
/// the step, the approach speed and the contact points. The physics service reuses the instance, so it
/// is valid only during the callback that receives it; copy what must be kept.
/// </summary>
public sealed class Collision
{
    private ContactPair? _pair;
    private bool _flipped;

    internal Collision()
    {
    }

    /// <summary>The collider on the other side.</summary>
    public Collider Collider => _flipped ? _pair!.A : _pair!.B;

    /// <summary>The collider on this side.</summary>
    public Collider ThisCollider => _flipped ? _pair!.B : _pair!.A;

    public Rigidbody? Rigidbody => Collider.AttachedBody;

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Total impulse the contact applied to this side during the step.</summary>
    public Vector3 Impulse => _flipped ? -_pair!.ImpulseOnA : _pair!.ImpulseOnA;

    /// <summary>Velocity of the other side relative to this one, before the step resolved the contact.</summary>
    public Vector3 RelativeVelocity => _flipped ? -_pair!.RelativeVelocityOfB : _pair!.RelativeVelocityOfB;

    public int ContactCount => _pair!.Points.Count;

    public ContactPoint GetContact(int index)
    {
        var points = _pair!.Points;
        if ((uint)index >= (uint)points.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Specified index must be smaller than ContactCount.");
        }

        return _flipped ? points[index].Flipped() : points[index];
    }

    /// <summary>Fills the list with the contact points; returns how many.</summary>
    public int GetContacts(List<ContactPoint> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var points = _pair!.Points;
        for (int i = 0; i < points.Count; i++)
        {
            results.Add(_flipped ? points[i].Flipped() : points[i]);
        }

        return results.Count;
    }

    internal void Set(ContactPair pair, bool flipped)
    {
        _pair = pair;
        _flipped = flipped;
    }
}
