using System.Collections.Generic;

namespace Engine;

/// <summary>Look-ups over the scene of the current world.</summary>
public static class Scene
{
    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public static T? FindFirst<T>() where T : class
    {
        var objects = World.Current.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o is null || !o.ActiveInHierarchy)
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Fills results with every component of type T on active objects; returns the count.</summary>
    public static int FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        var objects = World.Current.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o is null || !o.ActiveInHierarchy)
            {
                continue;
            }

            var list = o.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j] is T t && !list[j].IsDestroyed)
                {
                    results.Add(t);
                }
            }
        }

        return results.Count;
    }

    /// <summary>Moves a root object into the persistent scene (index -1) so scene changes keep it.</summary>
    public static void KeepAcrossScenes(EngineObject obj)
    {
        var so = obj switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => null,
        };
        if (so is null)
        {
            return;
        }

        var root = so.Transform.Root.SceneObject;
        MarkPersistent(root);
    }

    private static void MarkPersistent(SceneObject o)
    {
        o.SceneIndex = -1;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            MarkPersistent(children[i].SceneObject);
        }
    }
}
