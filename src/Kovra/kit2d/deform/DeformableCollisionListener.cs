using System;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.HyperCasualSetup.MeshDeformer;

/// <summary>
/// Hands the collisions of a part's object to the part (by its kind and position in the root's list),
/// then to the listeners of every direct child, so a whole sub-hierarchy of parts feels one impact.
/// </summary>
public class DeformableCollisionListener : Behaviour
{
    public DeformableRootObject? root;
    public int index;
    public DeformableRootObject.Type type;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (root is null)
        {
            return;
        }

        Receive(collision.SceneObject.Layer, collision.Impulse.Length(), root.ReadContacts(collision), 0);
    }

    /// <summary>One collision: the other object's layer, the impulse magnitude and the world contact points.</summary>
    internal void Receive(int otherLayer, float impulseMagnitude, ReadOnlySpan<Vector3> contactPoints, int depth)
    {
        var owner = root;
        if (owner is null || owner.IgnoresDamageFrom(otherLayer))
        {
            return;
        }

        switch (type)
        {
            case DeformableRootObject.Type.Deformable when owner.deformables is { } list && (uint)index < (uint)list.Length:
                list[index].OnCollision(impulseMagnitude, contactPoints);
                break;
            case DeformableRootObject.Type.Breakable when owner.breakables is { } list && (uint)index < (uint)list.Length:
                list[index].OnCollision(impulseMagnitude, contactPoints);
                break;
        }

        var listeners = owner.ListenerBuffer(depth);
        var t = Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            t.GetChild(c).SceneObject.GetComponents(listeners);
            for (int i = 0; i < listeners.Count; i++)
            {
                listeners[i].Receive(otherLayer, impulseMagnitude, contactPoints, depth + 1);
            }
        }

        listeners.Clear();
    }
}
