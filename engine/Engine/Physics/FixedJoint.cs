using System;
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Holds the body on this object fixed to <see cref="ConnectedBody"/>, or to the world when that is
/// null, in the relative pose they have when the joint forms. Past <see cref="BreakForce"/> or
/// <see cref="BreakTorque"/> it lets go: the behaviours on its object get OnJointBreak once and the
/// joint is destroyed.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class FixedJoint : Component
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField] private bool _enableCollision;
    [SerializeField] private float _breakForce = float.PositiveInfinity;
    [SerializeField] private float _breakTorque = float.PositiveInfinity;

    internal PhysicsService? Service;
    internal bool Dirty = true;
    internal bool Broken;
    internal BallSocket? Socket;
    internal FixedAngle? Angle;
    internal Rigidbody? NoCollisionWith;

    /// <summary>The other body; null holds this one to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Dirty = true;
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Dirty = true;
        }
    }

    /// <summary>The force above which the joint breaks; infinity for never.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = CheckLimit(value, nameof(value));
    }

    /// <summary>The torque above which the joint breaks, in either direction; infinity for never.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = CheckLimit(value, nameof(value));
    }

    /// <summary>The force the joint applied to this object's body in the last step (impulse ÷ step).</summary>
    public Vector3 CurrentForce { get; internal set; }

    /// <summary>The torque the joint applied to this object's body in the last step (angular impulse ÷ step).</summary>
    public Vector3 CurrentTorque { get; internal set; }

    internal override void OnHierarchyActivated() => SceneObject.World.GetService<PhysicsService>().AddJoint(this);

    internal override void OnHierarchyDeactivated() => Service?.RemoveJoint(this);

    internal override void OnComponentDestroyed() => Service?.RemoveJoint(this);

    private static float CheckLimit(float value, string name)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentException("A break limit must be a number.", name);
        }

        return MathF.Max(0f, value);
    }
}
