using Engine;
using Engine.Physics;

namespace Kovra;

/// <summary>Forwards the 3D collisions of its object to <see cref="listener"/>; nothing while it is null.</summary>
public class CollisionCallbacks : Behaviour
{
    public CollisionListerner? listener;

    protected override void OnCollisionEnter(Collision collision) => listener?.OnCollisionEnter(this, collision);

    protected override void OnCollisionExit(Collision collision) => listener?.OnCollisionExit(this, collision);
}
