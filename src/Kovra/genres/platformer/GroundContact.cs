using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Platformer.Character;

/// <summary>The surface a character stands on: its body and the contact normal.</summary>
public struct GroundContact
{
    public Rigidbody2D? ground;
    public Vector2 normal;

    public GroundContact(Rigidbody2D? ground, Vector2 normal)
    {
        this.ground = ground;
        this.normal = normal;
    }

    public readonly bool OnGround => ground.Exists();
}
