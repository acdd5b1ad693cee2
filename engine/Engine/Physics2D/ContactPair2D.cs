using System.Collections.Generic;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Two 2D colliders touching (solid) or overlapping (trigger), tracked from step to step.</summary>
internal sealed class ContactPair2D
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public bool Trigger;

    /// <summary>The step in which the pair was last found.</summary>
    public int Stamp;

    /// <summary>Contact points as seen from A (normals towards A).</summary>
    public readonly List<ContactPoint2D> Points = new(2);

    public Vector2 RelativeVelocityOfB;

    public void Reset()
    {
        A = null!;
        B = null!;
        Points.Clear();
        RelativeVelocityOfB = default;
    }
}
