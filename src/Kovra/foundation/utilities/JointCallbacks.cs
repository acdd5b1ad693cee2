using Engine;

namespace Kovra;

/// <summary>Forwards the breaking of its object's 3D joints, with the break force, to <see cref="listener"/>; nothing while it is null.</summary>
public class JointCallbacks : Behaviour
{
    public JointListener? listener;

    protected override void OnJointBreak(float breakForce) => listener?.OnJointBreak(this, breakForce);
}
