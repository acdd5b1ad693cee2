/*
 * Keeps solver joints in line with their Joint2D components. BuildJoint replaces a component's
 * native joint, ReleaseJoint takes it out, and ForgetJointsOf does so for a body about to go.
 * After a step UpdateJoints compares reactions with the limits and moves overloaded joints to
 * _breaks, where they wait until DeliverBreaks runs at the end of contact dispatch.
 */
using System.Collections.Generic;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

// Joints: formed once both bodies take part in physics, measured after each step and released past their limits.
public sealed partial class Physics2DService
{
    private readonly List<Joint2D> _breaks = new(4);
    private readonly List<Joint2D> _breaking = new(4);

    private void BuildJoint(Joint2D j)
    {
        ReleaseJoint(j);
        // Cleared even when the joint can't form below, so a waiting joint is known by its null
        // Native and not by Dirty.
        j.Dirty = false;
        if (j.Broken || !j.IsActiveAndEnabled)
        {
            return;
        }

        var own = j.AttachedRigidbody;
        if (own?.Native is not { } a || !ReferenceEquals(own.Service, this))
        {
            // Waits for its body: the joint is tried again at every sync until it forms.
            return;
        }

        ABody b;
        var other = j.ConnectedBody;
        if (other is null)
        {
            // Without a connected body the joint holds its own body to the service's anchor.
            b = _anchor!;
        }
        else if (other.Native is { } nb && ReferenceEquals(other.Service, this) && !ReferenceEquals(other, own))
        {
            b = nb;
        }
        else
        {
            return;
        }

        var native = j.CreateNative(a, b);
        if (native is null)
        {
            return;
        }

        // Set before Add, which reads it to decide whether contacts between the two bodies must be
        // filtered again.
        native.CollideConnected = j.EnableCollision;
        native.Tag = j;
        _world!.Add(native);
        j.Native = native;
    }

    private void ReleaseJoint(Joint2D j)
    {
        if (j.Native is { } native)
        {
            if (native.World is not null)
            {
                _world!.Remove(native);
            }

            j.Native = null;
        }
    }

    /// <summary>The solver is about to drop a body: its joints are let go first and form again when they can.</summary>
    private void ForgetJointsOf(ABody body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Native is { } n && (ReferenceEquals(n.BodyA, body) || ReferenceEquals(n.BodyB, body)))
            {
                ReleaseJoint(j);
                // ReleaseJoint leaves Dirty alone, so the wish to rebuild is recorded here.
                j.Dirty = true;
            }
        }
    }

    private void UpdateJoints(float dt)
    {
        // Reactions are impulse over time, so dt must be above zero: an impulse of 2 in a step of
        // 0.02 is a force of 100.
        float inverse = 1f / dt;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Native is not { } native || float.IsPositiveInfinity(j.BreakForce) && float.IsPositiveInfinity(j.BreakTorque))
            {
                continue;
            }

            float force = native.GetReactionForce(inverse).Length();
            float torque = System.MathF.Abs(native.GetReactionTorque(inverse));
            // A reaction equal to the limit still holds.
            if (force > j.BreakForce || torque > j.BreakTorque)
            {
                _breaking.Add(j);
            }
        }

        // A second loop keeps the walk over _joints apart from whatever setting Enabled triggers.
        for (int i = 0; i < _breaking.Count; i++)
        {
            var j = _breaking[i];
            // Comes first so that BuildJoint refuses the joint from here on.
            j.Broken = true;
            ReleaseJoint(j);
            j.Enabled = false;
            _breaks.Add(j);
        }

        _breaking.Clear();
    }

    private void DeliverBreaks()
    {
        for (int i = 0; i < _breaks.Count; i++)
        {
            var j = _breaks[i];
            if (!j.IsDestroyed)
            {
                // The callback runs before Destroy, so receivers still find the joint.
                Contacts2D.JointBreak(j);
                EngineObject.Destroy(j);
            }
        }

        _breaks.Clear();
    }
}
