using System.Collections.Generic;
using System.Numerics;

namespace Engine.Physics;

/// <summary>Two colliders touching (solid) or overlapping (trigger), tracked from step to step.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public bool Trigger;

    /// <summary>The step in which the pair was last found.</summary>
    public int Stamp;

    /// <summary>Found in this step for the first time.</summary>
    public bool New;

    /// <summary>Which pair began before which: events keep that order.</summary>
    public int Began;

    /// <summary>Set aside while both sides sleep: still touching, visited no more.</summary>
    public bool Resting;

    /// <summary>Contact points as seen from A (normals towards A).</summary>
    public readonly List<ContactPoint> Points = new(4);

    public Vector3 ImpulseOnA;
    public Vector3 RelativeVelocityOfB;

    public void Reset()
    {
        A = null!;
        B = null!;
        Points.Clear();
        ImpulseOnA = default;
        RelativeVelocityOfB = default;
        New = false;
        Began = 0;
        Resting = false;
    }
}
