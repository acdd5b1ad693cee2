using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics2D;

namespace Kovra.Tests.Level.Movement;

/// <summary>
/// Stands in for the physics engines in these tests: after every physics step it carries each body
/// along its velocities and applies the move requests written on it, as a kinematic body would move.
/// </summary>
internal sealed class KinematicStep : EngineService
{
    // Compiled accessors of the bodies' move requests: reading them through reflection would box.
    private static readonly CompiledField<Rigidbody2D, Vector2?> s_move2 = new("PendingMovePosition");
    private static readonly CompiledField<Rigidbody2D, float?> s_turn2 = new("PendingMoveRotation");
    private static readonly CompiledField<Rigidbody, Vector3?> s_move3 = new("PendingMovePosition");
    private static readonly CompiledField<Rigidbody, Quaternion?> s_turn3 = new("PendingMoveRotation");

    private readonly System.Collections.Generic.List<Rigidbody2D> _bodies2 = new();
    private readonly System.Collections.Generic.List<Rigidbody> _bodies3 = new();

    public void Add(Rigidbody2D body) => _bodies2.Add(body);

    public void Add(Rigidbody body) => _bodies3.Add(body);

    /// <summary>The position a 2D body was last asked to move to at the next step, if any.</summary>
    public static Vector2? MoveRequest(Rigidbody2D body) => s_move2.Get(body);

    public static Vector3? MoveRequest(Rigidbody body) => s_move3.Get(body);

    public static Quaternion? TurnRequest(Rigidbody body) => s_turn3.Get(body);

    protected override void SimulateStep(float step)
    {
        foreach (var b in _bodies2)
        {
            if (s_move2.Get(b) is Vector2 p)
            {
                b.Position = p;
                s_move2.Set(b, null);
            }
            else
            {
                b.Position += b.Velocity * step;
            }

            if (s_turn2.Get(b) is float r)
            {
                b.Rotation = r;
                s_turn2.Set(b, null);
            }
            else
            {
                b.Rotation += b.AngularVelocity * step;
            }
        }

        foreach (var b in _bodies3)
        {
            if (s_move3.Get(b) is Vector3 p)
            {
                b.Position = p;
                s_move3.Set(b, null);
            }

            if (s_turn3.Get(b) is Quaternion q)
            {
                b.Rotation = q;
                s_turn3.Set(b, null);
            }
        }
    }
}
