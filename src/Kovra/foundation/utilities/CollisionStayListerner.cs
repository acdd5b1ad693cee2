using Engine.Physics;

namespace Kovra;

/// <summary>Hears the lasting 3D collisions of the objects whose <see cref="CollisionStayCallback"/> point at it.</summary>
public interface CollisionStayListerner
{
    void OnCollisionStay(CollisionStayCallback sender, Collision collision);
}
