using System;
using System.Numerics;
using Engine;

namespace Kovra.AI;

/// <summary>
/// Moves an AI body: toward a world target given to <see cref="Navigate"/>, or by hand with
/// <see cref="Input"/> (x turns, positive to the right, that is clockwise seen from above; y goes forward).
/// </summary>
public abstract class AMoveModule : Behaviour
{
    /// <summary>Hand-steering input: turn in −1..1 and forward (1 = full speed).</summary>
    public Vector2 Input { get; set; }

    public abstract float Radius { get; }

    public abstract Vector3 CurrentVelocity { get; }

    public abstract bool IsNavigating { get; }

    public abstract bool NavigationEnabled { get; set; }

    public abstract float Speed { get; set; }

    /// <summary>Asks to walk to a world point; true when the request was accepted.</summary>
    public abstract bool Navigate(Vector3 target);

    public abstract void StopNavigating();

    /// <summary>Turns toward a world direction with the hand input; the forward input stays.</summary>
    public void Turn(Vector3 worldDirection) => Input = new Vector2(CalculateTurnInput(worldDirection, Transform.Forward), Input.Y);

    /// <summary>Steers by a world vector: its direction gives the turn input, its length the forward input.</summary>
    public void SetWorldInput(Vector3 input) => Input = new Vector2(CalculateTurnInput(input, Transform.Forward), input.Length());

    /// <summary>
    /// The turn input toward <paramref name="worldDirection"/> for a body facing <paramref name="forward"/>,
    /// on the horizontal plane: the sine of the angle between them, or a full turn when the direction lies behind.
    /// </summary>
    public static float CalculateTurnInput(Vector3 worldDirection, Vector3 forward)
    {
        float cross = worldDirection.X * forward.Z - worldDirection.Z * forward.X;
        float dot = worldDirection.X * forward.X + worldDirection.Z * forward.Z;
        if (dot < 0f)
        {
            return cross > 0f ? 1f : -1f;
        }

        return Math.Clamp(cross, -1f, 1f);
    }

    /// <summary>
    /// The input that walks straight at <paramref name="target"/>: slower while turning, turning on the
    /// spot when the target is behind, and never past the target in this frame. No move is needed within
    /// <paramref name="stoppingDistance"/>.
    /// </summary>
    public Vector2 CalculateSimpleNavigateInput(Vector3 target, float stoppingDistance, float speed, float dt, out bool needsMoving)
    {
        var d = target - Transform.Position;
        float d2 = d.LengthSquared();
        if (d2 <= stoppingDistance * stoppingDistance)
        {
            needsMoving = false;
            return Vector2.Zero;
        }

        float dist = MathF.Sqrt(d2);
        float turn = CalculateTurnInput(d / dist, Transform.Forward);
        needsMoving = true;
        float forward = 1f - MathF.Abs(turn);
        if (speed * dt * forward > dist)
        {
            forward = dist / (speed * dt);
        }

        return new Vector2(turn, forward);
    }
}
