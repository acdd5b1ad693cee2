using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine.Physics2D;

/// <summary>Two 2D colliders touching (solid) or overlapping (trigger), tracked from step to step.</summary>
internal sealed class ContactPair2D
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public bool Trigger;

    /// <summary>The step in which the pair was last found.</summary>
    public int Stamp;

    /// <summary>Rises with every pair that begins: the pairs of the world, and those of each collider, are kept in this order.</summary>
    public long Order;

    /// <summary>The solver's touching contacts behind a solid pair, this step.</summary>
    public readonly List<Contact> Natives = new(1);

    public Vector2 RelativeVelocityOfB;

    private readonly List<ContactPoint2D> _points = new(2);
    private bool _pointsReady;

    /// <summary>Contact points as seen from A (normals towards A), worked out from the solver's contacts when first asked for.</summary>
    public List<ContactPoint2D> Points
    {
        get
        {
            if (!_pointsReady)
            {
                _pointsReady = true;
                for (int i = 0; i < Natives.Count; i++)
                {
                    AddPoints(Natives[i]);
                }
            }

            return _points;
        }
    }

    /// <summary>Starts the step's record: no contacts yet.</summary>
    public void Clear()
    {
        Natives.Clear();
        _points.Clear();
        _pointsReady = false;
        RelativeVelocityOfB = default;
    }

    public void Reset()
    {
        A = null!;
        B = null!;
        Clear();
        _pointsReady = true;
    }

    private void AddPoints(Contact contact)
    {
        // A callback may have taken a body out since the step: its contacts went back to the solver's pool.
        if (contact.FixtureA?.Tag is not Collider2D first || contact.FixtureB?.Tag is not Collider2D || !contact.IsTouching)
        {
            return;
        }

        contact.GetWorldManifold(out var normal, out var points);
        var n = AetherMath.ToN(normal);

        // The solver's normal points from its first fixture to its second.
        var towardsA = ReferenceEquals(first, A) ? -n : n;
        int count = contact.Manifold.PointCount;
        for (int k = 0; k < count; k++)
        {
            _points.Add(new ContactPoint2D
            {
                Point = AetherMath.ToN(points[k]),
                Normal = towardsA,
                NormalImpulse = contact.Manifold.Points[k].NormalImpulse,
                RelativeVelocity = RelativeVelocityOfB,
                Collider = A,
                OtherCollider = B,
            });
        }
    }
}
