using System.Collections.Generic;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// Gathers the shapes of the colliders marked <see cref="Collider2D.UsedByComposite"/> on its object and
/// below into one collider: contacts, triggers and queries report the composite, with its own trigger
/// flag and material, and the members stand for nothing on their own.
/// </summary>
public class CompositeCollider2D : Collider2D
{
    internal readonly List<Collider2D> Members = new(4);

    protected override Vector2 LocalExtents => Vector2.Zero;

    /// <summary>The bounds of all members.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (Members.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var b = Members[0].Bounds;
            for (int i = 1; i < Members.Count; i++)
            {
                b.Encapsulate(Members[i].Bounds);
            }

            return b;
        }
    }

    internal override string? Build(ShapeSink2D sink)
    {
        string? problem = null;
        for (int i = 0; i < Members.Count; i++)
        {
            var member = Members[i];
            sink.Switch(member.Transform);
            problem ??= member.Build(sink);
        }

        return problem;
    }
}
