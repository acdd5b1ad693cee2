using Engine.Physics;

namespace Kovra;

/// <summary>Hears the 3D collisions of the objects whose <see cref="CollisionCallbacks"/> point at it.</summary>
public interface CollisionListerner
{
    void OnCollisionEnter(CollisionCallbacks sender, Collision collision);

    void OnCollisionExit(CollisionCallbacks sender, Collision collision);
}
