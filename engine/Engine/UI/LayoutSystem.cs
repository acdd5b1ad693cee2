using System;
using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// The layout of one world: rects marked since the last pass are resolved to their layout roots and
/// rebuilt in the layout phase, sizes gathered bottom-up and set top-down, horizontal before vertical.
/// Nothing runs when nothing was marked.
/// </summary>
internal sealed class LayoutSystem
{
    private const int MaxRoundsPerPass = 8;

    private readonly List<RectTransform> _queue = new(32);
    private readonly List<RectTransform> _batch = new(32);
    private readonly List<RectTransform> _rebuilt = new(32);
    private readonly List<LayoutGroup> _groups = new(32);
    private int _passDepth;

    /// <summary>Layout roots rebuilt since the world started.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Roots waiting for the next pass.</summary>
    public int PendingCount => _queue.Count;

    public void Mark(RectTransform rect)
    {
        var root = FindRoot(rect);
        if (root is null)
        {
            return;
        }

        // A rebuild running now already covers marks its own changes cause.
        if (_passDepth > 0 && _rebuilt.Contains(root))
        {
            return;
        }

        if (!_queue.Contains(root))
        {
            _queue.Add(root);
        }
    }

    /// <summary>Rebuilds every marked root; roots marked by the rebuild itself join the same pass.</summary>
    public void Process()
    {
        if (_queue.Count == 0)
        {
            return;
        }

        _passDepth++;
        try
        {
            for (int round = 0; round < MaxRoundsPerPass && _queue.Count > 0; round++)
            {
                _batch.Clear();
                for (int i = 0; i < _queue.Count; i++)
                {
                    _batch.Add(_queue[i]);
                }

                _queue.Clear();
                SortByDepth(_batch);
                for (int i = 0; i < _batch.Count; i++)
                {
                    var root = _batch[i];
                    if (_rebuilt.Contains(root))
                    {
                        continue;
                    }

                    _rebuilt.Add(root);
                    Rebuild(root);
                }
            }
        }
        finally
        {
            _batch.Clear();
            if (--_passDepth == 0)
            {
                _rebuilt.Clear();
            }
        }
    }

    /// <summary>Runs the layout of this rect now, from the rect itself (a mark waiting for it is used up).</summary>
    public void RebuildNow(RectTransform rect)
    {
        _queue.Remove(rect);
        _passDepth++;
        try
        {
            if (!_rebuilt.Contains(rect))
            {
                _rebuilt.Add(rect);
            }

            Rebuild(rect);
        }
        finally
        {
            if (--_passDepth == 0)
            {
                _rebuilt.Clear();
            }
        }
    }

    public void AddGroup(LayoutGroup group)
    {
        if (!_groups.Contains(group))
        {
            _groups.Add(group);
        }
    }

    public void RemoveGroup(LayoutGroup group) => _groups.Remove(group);

    /// <summary>
    /// Marks groups whose children changed without telling anyone: activated, deactivated, added,
    /// removed or reordered.
    /// </summary>
    public void CheckGroups()
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            int signature = g.ComputeChildSignature();
            if (signature != g.ChildSignature)
            {
                g.ChildSignature = signature;
                if (g.RectTransform is { } rect)
                {
                    Mark(rect);
                }
            }
        }
    }

    private void Rebuild(RectTransform root)
    {
        if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        RebuildCount++;
        root.Sync();
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    private static void Calculate(RectTransform rect, int axis)
    {
        var owner = rect.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        // Only groups read their children's sizes; below anything else the children are their own roots.
        if (HasActive<ILayoutGroup>(rect))
        {
            var children = rect.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child)
                {
                    Calculate(child, axis);
                }
            }
        }

        var list = owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ILayoutElement e && IsLive(list[i]))
            {
                try
                {
                    if (axis == 0)
                    {
                        e.CalculateLayoutInputHorizontal();
                    }
                    else
                    {
                        e.CalculateLayoutInputVertical();
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, list[i]);
                }
            }
        }
    }

    private static void Control(RectTransform rect, int axis)
    {
        var owner = rect.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        bool any = false;

        // Self controllers first: a group lays its children out in the size its own fitter gave it.
        var list = owner.ComponentList;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not ILayoutController c || !IsLive(list[i]) || (c is ILayoutSelfController) != (pass == 0))
                {
                    continue;
                }

                any = true;
                try
                {
                    if (axis == 0)
                    {
                        c.SetLayoutHorizontal();
                    }
                    else
                    {
                        c.SetLayoutVertical();
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, list[i]);
                }
            }
        }

        // Without a controller here, controllers further down are roots of their own.
        if (!any)
        {
            return;
        }

        var children = rect.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.SyncWithParent(rect);
                Control(child, axis);
            }
        }
    }

    private static RectTransform? FindRoot(RectTransform rect)
    {
        if (rect.IsDestroyed || rect.SceneObject is null)
        {
            return null;
        }

        var root = rect;
        while (root.ParentInternal is RectTransform parent && HasActive<ILayoutGroup>(parent))
        {
            root = parent;
        }

        if (ReferenceEquals(root, rect) && !HasActive<ILayoutController>(rect))
        {
            return null;
        }

        return root;
    }

    private static bool HasActive<T>(RectTransform rect) where T : class
    {
        var owner = rect.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return false;
        }

        var list = owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && IsLive(list[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.ParentInternal; p is not null; p = p.ParentInternal)
        {
            depth++;
        }

        return depth;
    }

    private static void SortByDepth(List<RectTransform> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int depth = Depth(item);
            int j = i - 1;
            while (j >= 0 && Depth(list[j]) > depth)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
