using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point, for the event system. A hit is a raycast-target
/// graphic, active and enabled, under canvas groups that all block raycasts, inside its rectangle and every
/// enclosing viewport mask, and accepted by each <see cref="IRaycastFilter"/> on its object. Geometry is the
/// one the canvas draws with. A nested canvas with a raycaster of its own is left to that raycaster (so
/// disabling it shuts its part of the tree off); a disabled canvas receives nothing.
/// </summary>
[RequireComponent(typeof(Canvas))]
public class UiRaycaster : Behaviour
{
    private int _walkIndex;

    /// <summary>The canvas this raycaster serves (on the same object).</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>The camera the canvas's pointers are seen through: null for a screen overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var canvas = Canvas;
            return canvas is null ? null : UiGeometry.EventCamera(canvas.RootCanvas);
        }
    }

    /// <summary>Appends the hits at the screen point, in no particular order (the event system sorts); returns how many.</summary>
    public int Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var canvas = Canvas;
        if (!IsActiveAndEnabled || canvas is null || !canvas.IsActiveAndEnabled)
        {
            return 0;
        }

        var root = canvas.RootCanvas;
        var rootRect = root.RectTransform;
        if (rootRect is null)
        {
            return 0;
        }

        var camera = UiGeometry.EventCamera(root);
        Vector2 point = screenPoint;
        float distance = 0f;
        Matrix3x2 toOutput = Matrix3x2.Identity;
        if (root.IsWorldSpace)
        {
            if (!UiGeometry.TryCanvasPoint(root, screenPoint, camera, out point, out distance))
            {
                return 0;
            }
        }
        else
        {
            toOutput = UiGeometry.CanvasToScreen(root, rootRect);
        }

        rootRect.Sync();
        int before = results.Count;
        var hit = new RaycastResult
        {
            Raycaster = this,
            Canvas = root,
            Camera = camera,
            ScreenPosition = screenPoint,
            Distance = distance,
            SortingOrder = root.SortingOrder,
            IsWorldSpace = root.IsWorldSpace,
            CanvasSequence = root.Sequence,
        };
        _walkIndex = 0;
        Walk(results, root, rootRect, toOutput, point, hit, OwnRaycaster(rootRect.SceneObject), true, default, false);
        return results.Count - before;
    }

    /// <summary>Walks a node and its subtree in draw order, counting every drawn graphic so depths match the draw order.</summary>
    private void Walk(List<RaycastResult> results, Canvas root, RectTransform node, in Matrix3x2 matrix, Vector2 point,
        in RaycastResult template, UiRaycaster? owner, bool blocks, Rect clip, bool clipped)
    {
        var owner0 = node.SceneObject;
        if (!owner0.ActiveInHierarchy)
        {
            return;
        }

        bool masked = false;
        bool groupsBlock = true;
        bool ignoreParents = false;
        var components = owner0.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !ReferenceEquals(nested, root) && !nested.Enabled:
                    return;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    groupsBlock &= group.BlocksRaycasts;
                    ignoreParents |= group.IgnoreParentGroups;
                    break;
                case ViewportMask mask when mask.IsActiveAndEnabled:
                    masked = true;
                    break;
                case UiRaycaster raycaster:
                    owner = raycaster;
                    break;
            }
        }

        blocks = ignoreParents ? groupsBlock : blocks && groupsBlock;
        if (masked)
        {
            var own = UiGeometry.Bounds(node.Rect, matrix);
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }

        bool mine = ReferenceEquals(owner, this);
        bool local = false;
        Vector2 localPoint = default;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled)
            {
                continue;
            }

            int depth = _walkIndex++;
            if (!mine || !blocks || !graphic.RaycastTarget || (clipped && !UiGeometry.Inside(clip, point)))
            {
                continue;
            }

            if (!local)
            {
                local = true;
                if (!Matrix3x2.Invert(matrix, out var inverse))
                {
                    continue;
                }

                localPoint = Vector2.Transform(point, inverse);
            }

            if (!UiGeometry.Inside(node.Rect, localPoint) || !PassesFilters(owner0, template.ScreenPosition, template.Camera))
            {
                continue;
            }

            var result = template;
            result.SceneObject = owner0;
            result.Graphic = graphic;
            result.Depth = depth;
            results.Add(result);
        }

        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.SyncWithParent(node);
                Walk(results, root, child, UiGeometry.LocalMatrix(child) * matrix, point, template, owner, blocks, clip, clipped);
            }
        }
    }

    private static UiRaycaster? OwnRaycaster(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UiRaycaster r)
            {
                return r;
            }
        }

        return null;
    }

    private static bool PassesFilters(SceneObject obj, Vector2 screenPoint, Camera? camera)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IRaycastFilter filter || (list[i] is Behaviour b && !b.IsActiveAndEnabled))
            {
                continue;
            }

            try
            {
                if (!filter.IsValid(screenPoint, camera))
                {
                    return false;
                }
            }
            catch (Exception e)
            {
                // A broken filter must not make its graphic swallow every tap: it counts as accepting.
                Log.Exception(e, list[i]);
            }
        }

        return true;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin);
        float yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Max(xMin, MathF.Min(a.XMax, b.XMax));
        float yMax = MathF.Max(yMin, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    protected override void OnEnable() => SceneObject.World.GetService<UiEventService>().AddRaycaster(this);

    protected override void OnDisable() => SceneObject.World.GetService<UiEventService>().RemoveRaycaster(this);
}
