using System;
using System.Numerics;

namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>Destroys at the end of the frame; until then the object exists and takes this frame's callbacks.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        // A scene object is destroyed at the end of its own world's frame; assets at the current world's.
        var world = obj switch
        {
            SceneObject so => so.World,
            Component { _owner: { } owner } => owner.World,
            _ => World.Current,
        };
        world.QueueDestroy(obj);
    }

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Lifecycle.DestroyNow(obj);
    }

    /// <summary>
    /// Clones a scene object, a component (the clone's matching component is returned) or an asset.
    /// The clone keeps the original's local values under the parent (the scene root when none), its
    /// active flag and its name; Awake runs inside this call when the clone is active.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        InstantiateCore(original, parent, null, default);

    /// <summary>Clones a scene object or component and places it at a world pose.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        InstantiateCore(original, parent, position, rotation);

    private static T InstantiateCore<T>(T original, Transform? parent, Vector3? position, Quaternion rotation) where T : EngineObject
    {
        if (original is null)
        {
            throw new ArgumentNullException(nameof(original), "The object to instantiate is null.");
        }

        if (original.IsDestroyed)
        {
            throw new ArgumentException("The object to instantiate has been destroyed.", nameof(original));
        }

        SceneObject? source = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };

        if (source is null)
        {
            var copy = Cloner.CloneStandalone(original);
            if (copy is DataAsset asset)
            {
                asset.EnableClone();
            }

            return (T)copy;
        }

        World.Current.CheckMainThread();
        var clone = Cloner.CloneHierarchy(source);
        var t = clone.Transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }

        if (position.HasValue)
        {
            t.SetPositionAndRotation(position.Value, rotation);
        }

        // Entering the scene runs Awake and OnEnable over the clone.
        clone.SetOutsideScene(false);

        if (original is SceneObject)
        {
            return (T)(EngineObject)clone;
        }

        int index = source.ComponentList.IndexOf((Component)(EngineObject)original);
        return (T)(EngineObject)clone.ComponentList[index];
    }
}
