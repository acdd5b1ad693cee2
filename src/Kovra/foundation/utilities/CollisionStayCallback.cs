using Engine;
using Engine.Physics;

namespace Kovra;

/// <summary>Forwards every physics step of a lasting 3D collision of its object to <see cref="listener"/>; nothing while it is null.</summary>
public class CollisionStayCallback : Behaviour
{
    public CollisionStayListerner? listener;

    protected override void OnCollisionStay(Collision collision) => listener?.OnCollisionStay(this, collision);
}
