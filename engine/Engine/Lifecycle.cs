using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Engine;

/// <summary>The activation, enable and destroy rules shared by scene objects and components.</summary>
internal static class Lifecycle
{
    [ThreadStatic] private static List<Component>? t_scratch;

    public static void Call(Behaviour b, Action<Behaviour> callback)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    /// <summary>Moves a behaviour on through its lifecycle; a move the lifecycle has no place for is a fault in the loop.</summary>
    public static void MoveTo(Behaviour b, BehaviourState next)
    {
        Debug.Assert(CanMove(b.State, next), $"A behaviour cannot go from {b.State} to {next}.");
        b.State = next;
    }

    private static bool CanMove(BehaviourState from, BehaviourState to) => (from, to) switch
    {
        (BehaviourState.Created, BehaviourState.Awake) => true,
        (BehaviourState.Awake, BehaviourState.StartQueued) => true,
        // Without a Start of its own a behaviour counts as started at its first enable.
        (BehaviourState.Awake, BehaviourState.Started) => true,
        (BehaviourState.StartQueued, BehaviourState.Started) => true,
        // Disabled or destroyed before its start point: it queues again at its next enable.
        (BehaviourState.StartQueued, BehaviourState.Awake) => true,
        _ => false,
    };

    public static void DeliverEnable(Behaviour b)
    {
        b.EnableDelivered = true;
        NoteUiChange(b);
        b.SceneObject.World.RegisterEnabled(b, b.Info);
        Call(b, static x => x.CallOnEnable());
    }

    public static void DeliverDisable(Behaviour b)
    {
        b.EnableDelivered = false;
        NoteUiChange(b);
        b.SceneObject.World.UnregisterEnabled(b);
        Call(b, static x => x.CallOnDisable());
    }

    /// <summary>
    /// A component's presence or state on a UI object can change what the UI draws, and a canvas group's anywhere
    /// what the widgets below it may do.
    /// </summary>
    public static void NoteUiChange(Component c)
    {
        if (c._owner is { } owner && (owner.Transform is RectTransform || c is UI.CanvasGroup))
        {
            owner.World.NoteUiChange();
        }
    }

    /// <summary>Recomputes the hierarchy activity of obj and its subtree and delivers the callbacks of every change.</summary>
    public static void Refresh(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent is not { } p || p.SceneObject.ActiveInHierarchy;

        // An object active in the hierarchy is never outside the scene, so under an active parent (or at the root)
        // only the object's own mark counts: no walk up a deep hierarchy for every object placed in it.
        bool now = parentActive && obj.ActiveSelf && !obj.IsMarkedOutsideScene && !obj.IsDestroyed && !obj.IsBeingDestroyed;
        // No change here means no change below: a child's activity follows only from its parent and itself.
        if (now == obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = now;
        if (obj.Transform is RectTransform)
        {
            obj.World.NoteUiChange();
        }
        if (now)
        {
            ActivateComponents(obj);
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
        }
        else
        {
            DeactivateComponents(obj);
            obj.World.Routines.StopAll(obj);
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            Refresh(child);
            if (now && !obj.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private static void ActivateComponents(SceneObject obj)
    {
        var list = Rent();
        list.AddRange(obj.ComponentList);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed || c._owner != obj)
                {
                    continue;
                }

                c.OnHierarchyActivated();
                if (!obj.ActiveInHierarchy)
                {
                    break;
                }
            }
        }
        finally
        {
            Return(list);
        }
    }

    private static void DeactivateComponents(SceneObject obj)
    {
        var list = Rent();
        list.AddRange(obj.ComponentList);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed || c._owner != obj)
                {
                    continue;
                }

                c.OnHierarchyDeactivated();
            }
        }
        finally
        {
            Return(list);
        }
    }

    private static List<Component> Rent()
    {
        var l = t_scratch;
        if (l is not null)
        {
            t_scratch = null;
            l.Clear();
            return l;
        }

        return new List<Component>(8);
    }

    private static void Return(List<Component> l)
    {
        l.Clear();
        t_scratch = l;
    }

    /// <summary>Destroys an object now: deactivation callbacks, OnDestroy, removal.</summary>
    public static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case Asset a:
                a.IsDestroyed = true;
                a.OnAssetDestroyed();
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private static void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsBeingDestroyed)
        {
            return;
        }

        obj.World.CheckMainThread();
        MarkBeingDestroyed(obj);

        // Deactivation callbacks over the subtree (OnDisable), then OnDestroy over it.
        Refresh(obj);
        CallDestroy(obj);

        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.Remove(obj.Transform);
            obj.Transform.ParentInternal = null;
        }

        FinishDestroy(obj);
    }

    private static void MarkBeingDestroyed(SceneObject obj)
    {
        obj.IsBeingDestroyed = true;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            MarkBeingDestroyed(children[i].SceneObject);
        }
    }

    private static void CallDestroy(SceneObject obj)
    {
        var list = Rent();
        list.AddRange(obj.ComponentList);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsDestroyed)
                {
                    c.OnComponentDestroyed();
                }
            }
        }
        finally
        {
            Return(list);
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CallDestroy(children[i].SceneObject);
        }
    }

    private static void FinishDestroy(SceneObject obj)
    {
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            FinishDestroy(children[i].SceneObject);
        }

        foreach (var c in obj.ComponentList)
        {
            c.IsDestroyed = true;
        }

        obj.IsDestroyed = true;
        obj.World.Routines.StopAll(obj);
        obj.World.Unregister(obj);
    }

    private static void DestroyComponent(Component c)
    {
        var owner = c._owner;
        if (owner is null)
        {
            c.IsDestroyed = true;
            return;
        }

        owner.World.CheckMainThread();
        c.OnComponentDestroyed();
        c.IsDestroyed = true;
        owner.ComponentList.Remove(c);
        NoteUiChange(c);

        owner.ComponentVersion++;
        if (c is Behaviour b)
        {
            owner.World.Routines.StopAll(b);
        }
    }
}
