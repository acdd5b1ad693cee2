/*
 * Answers each movement request with a refusal and reads zero for speed and velocity; the setters
 * drop what they are given, and only the radius comes from real data, the assigned collider.
 */
using System.Numerics;
using Engine.Physics;

namespace Kovra.AI;

/// <summary>A move module that never moves and refuses every request.</summary>
public class StationaryMoveModule : AMoveModule
{
    public CapsuleCollider? collider;

    public override float Radius => collider?.Radius ?? 0f;

    public override Vector3 CurrentVelocity => Vector3.Zero;

    public override bool IsNavigating => false;

    public override bool NavigationEnabled
    {
        get => false;
        set { }
    }

    public override float Speed
    {
        get => 0f;
        set { }
    }

    public override bool Navigate(Vector3 target) => false;

    public override void StopNavigating()
    {
    }
}
