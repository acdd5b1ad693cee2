using Engine.Physics;

namespace Engine;

// The 3D contact, trigger and joint callbacks. The physics service delivers them after a step to every
// behaviour on the collider's (or joint's) object, disabled ones included.
public abstract partial class Behaviour
{
    /// <summary>Which of the contact callbacks this behaviour's type overrides; computed on first delivery.</summary>
    internal ContactCallbackKinds ContactCallbacks => _contactCallbacks ??= ContactCallbackCache.Get(GetType());

    private ContactCallbackKinds? _contactCallbacks;

    /// <summary>Another collider started overlapping a trigger on this object, or this object's trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Each step the overlap goes on.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (separation, disable, deactivation, destroy, trigger or layer change); other may no longer exist.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact began. The collision is valid only during the call.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionStay(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A joint on this object broke under the given force (or torque); the joint is destroyed.</summary>
    protected virtual void OnJointBreak(float breakForce) { }

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void CallJointBreak(float breakForce) => OnJointBreak(breakForce);
}
