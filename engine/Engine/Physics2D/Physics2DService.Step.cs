/*
 * Carries one fixed step between the scene's bodies and the solver. SimulateStep runs Sync first,
 * so that bodies have their solver bodies, then ApplyPending before the solver's step and
 * WriteBack after it; joints and pairs come last and see the stepped state. A kinematic move spans
 * the step: ApplyKinematicMove sets a velocity but leaves the pending target, and WriteBack snaps
 * to that target and clears it. WriteBack also records the transform version its own write
 * produced, so the next Sync does not mistake it for a move made by code.
 */
using System;
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

// One fixed step: pending forces, moves and scaled gravity in, the solver's step, poses out.
public sealed partial class Physics2DService
{
    protected internal override void SimulateStep(float step)
    {
        // With no world, colliders or bodies there is nothing to step, and returning here keeps
        // Sync from creating a solver world.
        if (_world is null && _colliders.Count == 0 && _bodies.Count == 0)
        {
            return;
        }

        // Sync creates the world on first use, so _world is set by the time it is stepped.
        Sync();
        ApplyPending(step);
        _world!.Step(step);
        WriteBack();
        UpdateJoints(step);
        FindPairs();
    }

    private void ApplyPending(float dt)
    {
        var gravity = _gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var native = b.Native;
            if (native is null || !b.Simulated)
            {
                continue;
            }

            switch (b.BodyType)
            {
                case RigidbodyType2D.Static:
                    b.ClearTransientState();
                    continue;
                case RigidbodyType2D.Kinematic:
                    ApplyKinematicMove(b, native, dt);
                    b.PreStepVelocity = AetherMath.ToN(native.LinearVelocity);
                    continue;
            }

            // Zero values are not passed on, because applying a force or impulse wakes a sleeping
            // body.
            if (b.PendingForce != Vector2.Zero)
            {
                native.ApplyForce(AetherMath.ToA(b.PendingForce));
            }

            if (b.PendingImpulse != Vector2.Zero)
            {
                native.ApplyLinearImpulse(AetherMath.ToA(b.PendingImpulse));
            }

            if (b.PendingTorque != 0f)
            {
                native.ApplyTorque(b.PendingTorque);
            }

            if (b.PendingAngularImpulse != 0f)
            {
                native.ApplyAngularImpulse(b.PendingAngularImpulse);
            }

            // The solver's gravity is off for a scaled body; a sleeping one is left asleep.
            float scale = b.GravityScale;
            // Scale 1 is left to the solver's own gravity and scale 0 needs no force. Otherwise
            // the force includes the mass, so the acceleration is gravity times scale: at scale 2,
            // mass 3 and gravity -9.81 the force is -58.86, which gives -19.62.
            if (scale != 1f && scale != 0f && native.Awake)
            {
                native.ApplyForce(AetherMath.ToA(gravity * (scale * native.Mass)));
            }

            // A dynamic body jumps to the target before the step, and the solver then moves it on
            // from there. A half that was not requested keeps its current value.
            if (b.PendingMovePosition is not null || b.PendingMoveRotation is not null)
            {
                var position = b.PendingMovePosition ?? AetherMath.ToN(native.Position);
                float radians = b.PendingMoveRotation is { } degrees ? degrees * AetherMath.DegToRad : native.Rotation;
                native.SetTransform(AetherMath.ToA(position), radians);
                native.Awake = true;
            }

            var constraints = b.Constraints;
            // The mask test passes if either axis is frozen. The position is taken after the
            // pending move, so a move shifts the point that WriteBack holds the body to.
            if ((constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                b.FrozenPosition = AetherMath.ToN(native.Position);
                var v = native.LinearVelocity;
                native.LinearVelocity = new AVec((constraints & RigidbodyConstraints2D.FreezePositionX) != 0 ? 0f : v.X,
                    (constraints & RigidbodyConstraints2D.FreezePositionY) != 0 ? 0f : v.Y);
            }

            // Cleared so that each request acts in one step only.
            b.PendingForce = default;
            b.PendingImpulse = default;
            b.PendingTorque = default;
            b.PendingAngularImpulse = default;
            b.PendingMovePosition = null;
            b.PendingMoveRotation = null;
            // Taken after impulses and frozen axes but before the solver integrates forces and
            // resolves contacts.
            b.PreStepVelocity = AetherMath.ToN(native.LinearVelocity);
        }
    }

    /// <summary>A kinematic move becomes the one-step velocity that arrives there; the velocity it leaves is taken back the step after.</summary>
    private static void ApplyKinematicMove(Rigidbody2D b, nkast.Aether.Physics2D.Dynamics.Body native, float dt)
    {
        b.PendingForce = default;
        b.PendingImpulse = default;
        b.PendingTorque = default;
        b.PendingAngularImpulse = default;
        bool moving = b.PendingMovePosition is not null || b.PendingMoveRotation is not null;
        if (!moving)
        {
            // Only a velocity left by an earlier move is zeroed; one that was set in another way
            // keeps driving the body.
            if (b.MoveVelocityActive)
            {
                b.MoveVelocityActive = false;
                native.LinearVelocity = default;
                native.AngularVelocity = 0f;
            }

            return;
        }

        var v = Vector2.Zero;
        float w = 0f;
        if (b.PendingMovePosition is { } target)
        {
            // Going from x = 1 to x = 1.5 in a step of 0.02 gives a velocity of 25. dt must not be
            // zero.
            v = (target - AetherMath.ToN(native.Position)) / dt;
        }

        if (b.PendingMoveRotation is { } degrees)
        {
            // The target is unwrapped against the current angle in degrees, then the difference is
            // taken in radians, the solver's unit.
            w = (AetherMath.Unwrap(degrees, native.Rotation * AetherMath.RadToDeg) * AetherMath.DegToRad - native.Rotation) / dt;
        }

        native.LinearVelocity = AetherMath.ToA(v);
        native.AngularVelocity = w;
        native.Awake = true;
        // Makes the next step without a move stop the body. The pending target stays set, because
        // WriteBack still needs it.
        b.MoveVelocityActive = true;
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var native = b.Native;
            if (native is null || b.BodyType == RigidbodyType2D.Static || !b.Simulated)
            {
                continue;
            }

            if (b.BodyType == RigidbodyType2D.Kinematic && (b.PendingMovePosition is not null || b.PendingMoveRotation is not null))
            {
                // The move arrives exactly, whatever the integration made of the one-step velocity.
                var position = b.PendingMovePosition ?? AetherMath.ToN(native.Position);
                float radians = b.PendingMoveRotation is { } degrees ? degrees * AetherMath.DegToRad : native.Rotation;
                b.PendingMovePosition = null;
                b.PendingMoveRotation = null;
                native.SetTransform(AetherMath.ToA(position), radians);
            }
            else if (!native.Awake)
            {
                // A sleeping body was not moved by the step, so its transform is left alone.
                continue;
            }

            var constraints = b.Constraints;
            // Dynamic bodies only, since ApplyPending records FrozenPosition for no other type.
            if ((constraints & RigidbodyConstraints2D.FreezePosition) != 0 && b.BodyType == RigidbodyType2D.Dynamic)
            {
                var p = native.Position;
                var v = native.LinearVelocity;
                bool fx = (constraints & RigidbodyConstraints2D.FreezePositionX) != 0;
                bool fy = (constraints & RigidbodyConstraints2D.FreezePositionY) != 0;
                // With X frozen at 2 and the solver's result at (2.1, 4.8), the body is held at
                // (2, 4.8).
                var held = new AVec(fx ? b.FrozenPosition.X : p.X, fy ? b.FrozenPosition.Y : p.Y);
                if (held != p)
                {
                    native.SetTransform(held, native.Rotation);
                }

                // Contacts may have given the frozen axis a velocity during the step; dropping it
                // keeps it out of the next one.
                native.LinearVelocity = new AVec(fx ? 0f : v.X, fy ? 0f : v.Y);
            }

            var t = b.Transform;
            var np = native.Position;
            float angle = native.Rotation;
            if (t.Version == b.SeenVersion && np.X == b.WrittenPose.X && np.Y == b.WrittenPose.Y && angle == b.WrittenPose.Z)
            {
                // Nothing moved: the transform already holds this pose.
                continue;
            }

            b.WrittenPose = new Vector3(np.X, np.Y, angle);
            // The solver has no depth, so the transform's own Z is carried over.
            float z = t.Position.Z;
            float half = angle * 0.5f;
            // A turn about Z as a quaternion uses half the angle: a quarter turn gives Z and W of
            // about 0.707 each.
            t.SetPositionAndRotation(new Vector3(np.X, np.Y, z), new Quaternion(0f, 0f, MathF.Sin(half), MathF.Cos(half)));
            float deg = angle * AetherMath.RadToDeg;
            if (t.Parent is not null)
            {
                // Reading the pose leaves the chain clean, so a later move of a parent changes this version.
                _ = t.Position;
            }

            // Read after the write, so that SyncBody sees equal versions and does not send the
            // pose back and wake the body.
            b.SeenVersion = t.Version;
            b.NoteWrittenAngle(deg, t.Version);
        }
    }
}
