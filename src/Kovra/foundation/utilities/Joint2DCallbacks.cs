using Engine;
using Engine.Physics2D;

namespace Kovra;

/// <summary>Forwards the breaking of its object's 2D joints to <see cref="listener"/>; nothing while it is null.</summary>
public class Joint2DCallbacks : Behaviour
{
    public Joint2DListener? listener;

    protected override void OnJointBreak2D(Joint2D joint) => listener?.OnJointBreak2D(this, joint);
}
