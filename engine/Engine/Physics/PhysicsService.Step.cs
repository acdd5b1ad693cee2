using System;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// One fixed step: pending forces and moves in, the solver's step, dynamic poses out.
public sealed partial class PhysicsService
{
    protected internal override void SimulateStep(float step)
    {
        if (_world is null && _colliders.Count == 0 && _bodies.Count == 0)
        {
            return;
        }

        Sync();
        ApplyPending(step);
        _world!.Step(step, false);
        WriteBack();
        UpdateJoints(step);
        FindPairs();
    }

    private void ApplyPending(float dt)
    {
        var bodies = GatherVisits() ? _visits : _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var native = b.Native;
            if (native is null)
            {
                continue;
            }

            if (b.IsKinematic)
            {
                var v = Vector3.Zero;
                var w = Vector3.Zero;
                if (b.PendingMovePosition is { } target)
                {
                    v = (target - (Vector3)native.Position) / dt;
                }

                if (b.PendingMoveRotation is { } q)
                {
                    w = AngularVelocityTowards(native.Orientation, q, dt);
                }

                if (v != Vector3.Zero || w != Vector3.Zero || native.Velocity != JVector.Zero || native.AngularVelocity != JVector.Zero)
                {
                    native.Velocity = v;
                    native.AngularVelocity = w;
                }

                b.PreStepVelocity = v;
                continue;
            }

            var dv = b.PendingForce * (dt / b.Mass) + b.PendingVelocityChange;
            if (dv != Vector3.Zero)
            {
                native.Velocity += dv;
            }

            if (b.PendingTorque != Vector3.Zero || b.PendingAngularImpulse != Vector3.Zero)
            {
                native.AngularVelocity += WorldInverseInertia(native, b.PendingTorque * dt + b.PendingAngularImpulse);
            }

            if (b.PendingMovePosition is not null || b.PendingMoveRotation is not null)
            {
                Quaternion current = native.Orientation;
                var rot = b.PendingMoveRotation ?? current;
                var origin = b.PendingMovePosition ?? (Vector3)native.Position - Vector3.Transform(b.FrameCenter, current);
                native.Orientation = rot;
                native.Position = origin + Vector3.Transform(b.FrameCenter, rot);
            }

            b.PendingForce = default;
            b.PendingVelocityChange = default;
            b.PendingTorque = default;
            b.PendingAngularImpulse = default;
            b.PendingMovePosition = null;
            b.PendingMoveRotation = null;
            b.PreStepVelocity = native.Velocity;
            Sweep(b, native, dt);
        }
    }

    /// <summary>
    /// Sweeps the body through the step (continuous detection) while it may move further in one step
    /// than half its thinnest size: a thin body falling flat onto a surface of triangles would otherwise
    /// be found more than halfway through it, or past it, by the next step's contacts. Slower bodies
    /// keep the plain contacts.
    /// </summary>
    private void Sweep(Rigidbody b, RigidBody native, float dt)
    {
        float speed = ((Vector3)native.Velocity).Length() + ((Vector3)native.AngularVelocity).Length() * b.Reach;
        if (native.AffectedByGravity)
        {
            speed += _gravity.Length() * dt;
        }

        native.EnableCcd = speed * dt > b.HalfThickness;
    }

    /// <summary>The angular velocity that turns from one rotation to another in dt, the short way round.</summary>
    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f)
        {
            d = -d;
        }

        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis / sin * (angle / dt);
    }

    /// <summary>The angular velocity change an angular impulse gives the body (world axes).</summary>
    private static Vector3 WorldInverseInertia(RigidBody native, Vector3 angularImpulse)
    {
        var q = native.Orientation;
        JVector impulse = angularImpulse;
        var local = JVector.ConjugatedTransform(impulse, q);
        var inverse = native.InverseInertia;
        var changed = JVector.Transform(local, inverse);
        return JVector.Transform(changed, q);
    }

    private void WriteBack()
    {
        var bodies = GatherVisits() ? _visits : _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var native = b.Native;
            if (native is null)
            {
                continue;
            }

            var t = b.Transform;
            _writing = t;
            if (b.IsKinematic)
            {
                if (b.PendingMovePosition is null && b.PendingMoveRotation is null)
                {
                    continue;
                }

                // The move arrives exactly, whatever the integration made of the one-step velocity.
                var pos = b.PendingMovePosition ?? t.Position;
                var rot = b.PendingMoveRotation ?? t.Rotation;
                b.PendingMovePosition = null;
                b.PendingMoveRotation = null;
                native.Position = pos;
                native.Orientation = rot;
                t.SetPositionAndRotation(pos, rot);
            }
            else if (native.IsActive)
            {
                Quaternion rot = native.Orientation;
                var pos = (Vector3)native.Position - Vector3.Transform(b.FrameCenter, rot);
                t.SetPositionAndRotation(pos, rot);
            }
            else
            {
                continue;
            }

            if (t.Parent is not null)
            {
                // Reading the pose leaves the chain clean, so a later move of a parent changes this version.
                _ = t.Position;
            }

            b.SeenVersion = t.Version;
        }

        _writing = null;
        NoteSlept();
        ClearPending();
    }
}
