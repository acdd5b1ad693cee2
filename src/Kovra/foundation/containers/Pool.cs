using System;
using System.Collections.Generic;
using Engine;

namespace Kovra;

/// <summary>
/// Serializable pool of clones of one template component, reused last in, first out. Call
/// <see cref="Init"/> once before <see cref="New"/> or <see cref="Recycle"/>; it deactivates the template
/// so fresh clones start inactive. Idle clones destroyed from outside are skipped.
/// </summary>
[Serializable]
public class Pool<T> where T : Component
{
    /// <summary>The template component.</summary>
    public T referenceObject = null!;

    private Stack<T>? _objects;

    public Pool()
    {
    }

    public Pool(T referenceObject)
    {
        this.referenceObject = referenceObject;
        Init();
    }

    /// <summary>Sets the pool up once: creates the idle stack and deactivates the template's object.</summary>
    public void Init()
    {
        if (_objects is not null)
        {
            return;
        }

        if (!referenceObject.Exists())
        {
            throw new InvalidOperationException("The pool has no template to clone.");
        }

        _objects = new Stack<T>();
        referenceObject.SceneObject.SetActive(false);
    }

    /// <summary>An idle clone, activated and re-parented keeping its local values, or a new active clone under the parent.</summary>
    public T New(Transform? parent)
    {
        var objects = RequireInit();
        while (objects.Count > 0)
        {
            T idle = objects.Pop();
            if (!idle.Exists())
            {
                continue;
            }

            idle.SceneObject.SetActive(true);
            idle.Transform.SetParent(parent, false);
            return idle;
        }

        T created = EngineObject.Instantiate(referenceObject, parent);
        created.SceneObject.SetActive(true);
        return created;
    }

    /// <summary>Deactivates the clone and keeps it idle; no check for duplicates or origin.</summary>
    public void Recycle(T t)
    {
        var objects = RequireInit();
        ArgumentNullException.ThrowIfNull(t);
        t.SceneObject.SetActive(false);
        objects.Push(t);
    }

    private Stack<T> RequireInit() =>
        _objects ?? throw new InvalidOperationException("Init must be called before New or Recycle.");
}
