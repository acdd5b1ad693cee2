using System;

namespace Engine.UI;

/// <summary>
/// The layout system's entry points: marks applied before drawing, forced rebuilds, and the sizes the
/// layout elements of one object ask for.
/// </summary>
public static class Layout
{
    /// <summary>Marks the rect's layout (from the outermost layout group above it) for a rebuild before the next draw.</summary>
    public static void Mark(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.MarkForLayoutRebuild();
    }

    /// <summary>Runs the layout of this rect and everything it controls now.</summary>
    public static void RebuildNow(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (rect.IsDestroyed || rect.SceneObject is null)
        {
            return;
        }

        rect.SceneObject.World.GetService<UiService>().LayoutSystem.RebuildNow(rect);
    }

    public static float GetMinSize(RectTransform rect, RectTransform.Axis axis) => GetMinSize(rect, (int)axis);

    public static float GetPreferredSize(RectTransform rect, RectTransform.Axis axis) => GetPreferredSize(rect, (int)axis);

    public static float GetFlexibleSize(RectTransform rect, RectTransform.Axis axis) => GetFlexibleSize(rect, (int)axis);

    /// <summary>Minimum width (axis 0) or height (axis 1) the rect's layout elements ask for; 0 when none.</summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        GetProperty(rect, axis == 0 ? Property.MinWidth : Property.MinHeight);

    /// <summary>Preferred width or height: at least the minimum; 0 when no element has an opinion.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(
        GetProperty(rect, axis == 0 ? Property.MinWidth : Property.MinHeight),
        GetProperty(rect, axis == 0 ? Property.PreferredWidth : Property.PreferredHeight));

    /// <summary>Share of the leftover space the rect takes; 0 when none.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        GetProperty(rect, axis == 0 ? Property.FlexibleWidth : Property.FlexibleHeight);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>The default rebuild handler of every rect: routes the mark to the layout system of the rect's world.</summary>
    internal static void HandleMark(RectTransform rect)
    {
        if (rect.IsDestroyed || rect.SceneObject is null)
        {
            return;
        }

        rect.SceneObject.World.GetService<UiService>().LayoutSystem.Mark(rect);
    }

    /// <summary>A rect's width or height changed: tell its UI components, then mark whatever layout it belongs to.</summary>
    internal static void OnRectSizeChanged(RectTransform rect)
    {
        var owner = rect.SceneObject;
        if (owner is null || rect.IsDestroyed)
        {
            return;
        }

        var list = owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UiBehaviour b && b.IsActiveAndEnabled)
            {
                try
                {
                    b.CallRectSizeChanged();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }

        if (owner.ActiveInHierarchy && !owner.IsOutsideScene)
        {
            owner.World.GetService<UiService>().LayoutSystem.Mark(rect);
        }
    }

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    private static float GetProperty(RectTransform rect, Property property)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var owner = rect.SceneObject;
        if (owner is null || !owner.ActiveInHierarchy)
        {
            return 0f;
        }

        float best = 0f;
        int bestPriority = int.MinValue;
        var list = owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || (list[i] is Behaviour b && !b.IsActiveAndEnabled))
            {
                continue;
            }

            int priority = e.LayoutPriority;
            if (priority < bestPriority)
            {
                continue;
            }

            float value = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };

            if (value < 0f)
            {
                continue;
            }

            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (value > best)
            {
                best = value;
            }
        }

        return best;
    }
}
