using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.AI;

/// <summary>Walks straight at its target over the character controller on its object, with its own turn and move rules.</summary>
public class MoveModule : AMoveModule
{
    /// <summary>Units per second at forward input 1.</summary>
    public float speed = 8f;

    /// <summary>Degrees per second at turn input 1.</summary>
    public float turnSpeed = 540f;

    /// <summary>The body holds still within this distance of its target.</summary>
    public float stoppingDistance = 0.2f;

    private bool _isNavigating;
    private Vector3 _navigationTarget;
    private CharacterController? _controller;

    public override float Radius => (_controller.Exists() ? _controller : _controller = GetComponent<CharacterController>())?.Radius ?? 0f;

    public override Vector3 CurrentVelocity => _controller.Exists() ? _controller.Velocity : Vector3.Zero;

    public override bool IsNavigating => _isNavigating;

    /// <summary>Off at first: the body follows <see cref="AMoveModule.Input"/> until its owner switches navigation on.</summary>
    public override bool NavigationEnabled { get; set; }

    public override float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Always accepted; the next frame drops it again while navigation is off.</summary>
    public override bool Navigate(Vector3 target)
    {
        _navigationTarget = target;
        _isNavigating = true;
        return true;
    }

    public override void StopNavigating() => _isNavigating = false;

    protected override void Awake() => _controller = GetComponent<CharacterController>();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (NavigationEnabled && _isNavigating)
        {
            // Arriving does not end navigation: the body holds still and walks again when the target moves off.
            var input = CalculateSimpleNavigateInput(_navigationTarget, stoppingDistance, speed, dt, out bool needsMoving);
            if (needsMoving)
            {
                Apply(input.X, input.Y, dt);
            }

            return;
        }

        _isNavigating = false;
        Apply(Input.X, Input.Y, dt);
    }

    private void Apply(float turn, float forward, float dt)
    {
        if (!_controller.Exists())
        {
            return;
        }

        var t = _controller.Transform;
        if (turn != 0f)
        {
            t.Rotate(Vector3.UnitY, turn * turnSpeed * dt, Space.Self);
        }

        if (forward != 0f)
        {
            _controller.SimpleMove(t.Forward * forward * speed);
        }
    }
}
