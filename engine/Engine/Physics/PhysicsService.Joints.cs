/*
 * Sync calls BuildJoint for a joint marked Dirty, which clears what an earlier build left and ties
 * the joint's body to the connected one, or to the world's null body. After the solver's step
 * UpdateJoints turns the constraints' impulses into loads and hands a joint past its limits to
 * ReleaseJoint. A broken joint stays in the list without constraints.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

// Fixed joints: a ball socket at the body's centre and a fixed angle, measured after each step and
// released past their limits.
public sealed partial class PhysicsService
{
    private void BuildJoint(FixedJoint j)
    {
        ReleaseJoint(j);
        // Cleared before the early returns, so a broken or waiting joint is not tried again at
        // each Sync until it is marked once more.
        j.Dirty = false;
        if (j.Broken)
        {
            return;
        }

        var body = j.SceneObject.GetComponent<Rigidbody>();
        var other = j.ConnectedBody;
        if (body?.Native is not { } first || !ReferenceEquals(body.Service, this) ||
            other is not null && (other.Native is null || !ReferenceEquals(other.Service, this) || ReferenceEquals(other, body)))
        {
            // Waits for the bodies: their registration marks the joint again.
            return;
        }

        var world = _world!;
        var second = other?.Native ?? world.NullBody;
        j.Socket = world.CreateConstraint<BallSocket>(first, second);
        j.Socket.Initialize(first.Position);
        j.Angle = world.CreateConstraint<FixedAngle>(first, second);
        j.Angle.Initialize();
        if (other is not null && !j.EnableCollision)
        {
            // Remembered here so that ReleaseJoint restores the same pair even when ConnectedBody
            // has changed since.
            j.NoCollisionWith = other;
            SetJointCollision(body, other, false);
        }
    }

    private void ReleaseJoint(FixedJoint j)
    {
        var world = _world;
        if (j.Socket is { } socket)
        {
            if (world is not null && socket.IsValid)
            {
                world.Remove(socket);
            }

            j.Socket = null;
        }

        if (j.Angle is { } angle)
        {
            if (world is not null && angle.IsValid)
            {
                world.Remove(angle);
            }

            j.Angle = null;
        }

        if (j.NoCollisionWith is { } other)
        {
            var body = j.SceneObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                SetJointCollision(body, other, true);
            }

            j.NoCollisionWith = null;
        }
    }

    /// <summary>
    /// An impulse divided by the step's length is the mean force over it: 2 at a dt of 0.02 gives
    /// 100.
    /// </summary>
    private void UpdateJoints(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Socket is not { IsValid: true } socket || j.Angle is not { IsValid: true } angle)
            {
                continue;
            }

            // The constraints report the impulse on their second body; this joint's own is the first.
            var force = -(Vector3)socket.Impulse / dt;
            var torque = -(Vector3)angle.Impulse / dt;
            j.CurrentForce = force;
            j.CurrentTorque = torque;
            float f = force.Length();
            float t = torque.Length();
            if (f > j.BreakForce || t > j.BreakTorque)
            {
                ReleaseJoint(j);
                j.Broken = true;
                // When both limits are passed, the force is the value recorded.
                _breaks.Add((j, f > j.BreakForce ? f : t));
            }
        }
    }
}
