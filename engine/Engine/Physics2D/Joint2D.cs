using System;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

/// <summary>
/// Base of the 2D joints: ties the body on this object to <see cref="ConnectedBody"/> (or to the world)
/// while enabled, and breaks when the force or torque it carries passes its limit: it is switched off,
/// the behaviours on its object get OnJointBreak2D after the step, and it is destroyed at the end of the frame.
/// </summary>
public abstract class Joint2D : Behaviour
{
    [SerializeField] private Rigidbody2D? _connectedBody;
    [SerializeField] private bool _enableCollision;
    [SerializeField] private float _breakForce = float.PositiveInfinity;
    [SerializeField] private float _breakTorque = float.PositiveInfinity;

    // State kept by the 2D physics service while the joint is registered.
    internal Physics2DService? Service;
    internal Joint? Native;
    internal bool Dirty = true;
    internal bool Broken;

    /// <summary>The body on this joint's object.</summary>
    public Rigidbody2D? AttachedRigidbody => SceneObject.GetComponent<Rigidbody2D>();

    /// <summary>The other body; null ties the joint to a point in the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Dirty = true;
        }
    }

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (Native is { } n)
            {
                n.CollideConnected = value;
            }
        }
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

    /// <summary>
    /// The force the joint applied to the connected body in the last step, as if spread over
    /// <paramref name="timeStep"/> seconds; a step of 0 or less (or not a number) takes the fixed step.
    /// </summary>
    public Vector2 GetReactionForce(float timeStep) => Native is { } n ? AetherMath.ToN(n.GetReactionForce(InverseStep(timeStep))) : Vector2.Zero;

    /// <summary>The torque counterpart of <see cref="GetReactionForce"/>, counter-clockwise positive.</summary>
    public float GetReactionTorque(float timeStep) => Native is { } n ? n.GetReactionTorque(InverseStep(timeStep)) : 0f;

    /// <summary>The force of the last step (over the fixed step).</summary>
    public Vector2 ReactionForce => GetReactionForce(0f);

    public float ReactionTorque => GetReactionTorque(0f);

    /// <summary>Whether the joint holds its bodies now (both exist and take part in physics).</summary>
    public bool IsFormed => Native is not null;

    private static float InverseStep(float timeStep)
    {
        float dt = timeStep > 0f && float.IsFinite(timeStep) ? timeStep : Time.FixedDeltaTime;
        return dt > 0f ? 1f / dt : 0f;
    }

    /// <summary>Makes the solver's joint between body a (this object's) and body b (the connected one, or the world's anchor).</summary>
    internal virtual Joint? CreateNative(ABody a, ABody b) => null;

    /// <summary>Writes motors and limits changed since the joint formed.</summary>
    internal virtual void ApplySettings()
    {
    }

    /// <summary>The settings must be rebuilt into a new solver joint before the next step.</summary>
    protected void MarkDirty() => Dirty = true;

    protected override void OnEnable() => SceneObject.World.GetService<Physics2DService>().AddJoint(this);

    protected override void OnDisable() => Service?.RemoveJoint(this);

    private static float CheckLimit(float value, string name)
    {
        if (float.IsNaN(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, name + " must be at least 0 (infinity for never).");
        }

        return value;
    }
}
