using System;

namespace Engine.Physics2D;

/// <summary>
/// Base of the 2D joints: ties this object's body to <see cref="ConnectedBody"/> (or to the world) and
/// breaks when the force or torque it carries passes its limit.
/// </summary>
public abstract class Joint2D : Behaviour
{
    [SerializeField] private Rigidbody2D? _connectedBody;
    [SerializeField] private bool _enableCollision;
    [SerializeField] private float _breakForce = float.PositiveInfinity;
    [SerializeField] private float _breakTorque = float.PositiveInfinity;

    /// <summary>The body on this joint's object.</summary>
    public Rigidbody2D? AttachedRigidbody => SceneObject.GetComponent<Rigidbody2D>();

    /// <summary>The other body; null ties the joint to a point in the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set => _connectedBody = value;
    }

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set => _enableCollision = value;
    }

    /// <summary>Force that breaks the joint; infinity never.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = CheckLimit(value, nameof(BreakForce));
    }

    /// <summary>Torque that breaks the joint, either direction; infinity never.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = CheckLimit(value, nameof(BreakTorque));
    }

    private static float CheckLimit(float value, string name)
    {
        if (float.IsNaN(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, name + " must be at least 0 (infinity for never).");
        }

        return value;
    }
}
