/*
 * Steers the character controller at one waypoint at a time, wrapping back to the first after the
 * last, and stands still when there are none.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Bramblecast.Content;

/// <summary>Walks a character controller round its waypoints for ever, turning to face where it goes.</summary>
public sealed class LoopWalker : Behaviour
{
    public Vector3[] Waypoints = System.Array.Empty<Vector3>();
    public float Speed = 2.4f;
    private CharacterController _controller = null!;
    private int _next;

    protected override void Awake() => _controller = GetComponent<CharacterController>()!;

    protected override void Update()
    {
        if (Waypoints.Length == 0)
        {
            return;
        }

        var here = Transform.Position;
        var to = Waypoints[_next] - here;
        to.Y = 0f;
        // Arrival is judged on the ground plane, within 0.2 units (0.04 squared); returning here
        // also keeps a near-zero vector out of Normalize.
        if (to.LengthSquared() < 0.04f)
        {
            _next = (_next + 1) % Waypoints.Length;
            return;
        }

        var dir = Vector3.Normalize(to);
        _controller.SimpleMove(dir * Speed);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(dir, Vector3.UnitY), 0.2f);
    }
}
