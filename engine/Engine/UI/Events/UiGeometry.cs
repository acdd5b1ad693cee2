using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Maps between screen points and UI rectangles. Under a screen canvas (overlay or camera) the mapping is
/// the one the canvas is drawn with, canvas units times its scale factor into pixels down the rectangles'
/// local values, so it is exact however far from the origin a camera canvas stands; the camera is then not
/// needed. Under a world canvas a ray of the camera (the canvas's own when none is given, else the main
/// one) is met with the canvas's plane. A rectangle under no canvas is met in world space, as an overlay
/// whose world units are pixels when no camera is given.
/// </summary>
public static class UiGeometry
{
    /// <summary>The screen point in the rectangle's local space (pivot-relative); false when the point cannot reach its plane.</summary>
    public static bool ScreenToLocalInRect(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (TryRectToOutput(rect, out var toOutput, out var root))
        {
            Vector2 output = screenPoint;
            if (root.IsWorldSpace && !TryCanvasPoint(root, screenPoint, camera, out output, out _))
            {
                return false;
            }

            if (!Matrix3x2.Invert(toOutput, out var inverse))
            {
                return false;
            }

            localPoint = Vector2.Transform(output, inverse);
            return true;
        }

        var ray = camera.Exists()
            ? camera.ScreenPointToRay(screenPoint)
            : new Ray(new Vector3(screenPoint, rect.Position.Z - 1f), Vector3.UnitZ);
        if (!TryPlanePoint(rect.WorldToLocal, ray, out var local, out _))
        {
            return false;
        }

        localPoint = local;
        return true;
    }

    /// <summary>Whether the screen point falls inside the rectangle (edges included).</summary>
    public static bool RectContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenToLocalInRect(rect, screenPoint, camera, out var local) && Inside(rect.Rect, local);

    /// <summary>Where a point of the rectangle's local space shows on the screen, in pixels from the bottom-left.</summary>
    public static Vector2 LocalToScreen(RectTransform rect, Vector2 localPoint, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (TryRectToOutput(rect, out var toOutput, out var root))
        {
            var output = Vector2.Transform(localPoint, toOutput);
            if (!root.IsWorldSpace)
            {
                return output;
            }

            var worldCamera = EventCamera(root, camera);
            var world = Vector3.Transform(new Vector3(output, 0f), root.Transform.LocalToWorld);
            return worldCamera is null ? new Vector2(world.X, world.Y) : Flat(worldCamera.WorldToScreenPoint(world));
        }

        var point = rect.TransformPoint(new Vector3(localPoint, 0f));
        return camera.Exists() ? Flat(camera.WorldToScreenPoint(point)) : new Vector2(point.X, point.Y);
    }

    /// <summary>The screen position of the rectangle's centre.</summary>
    public static Vector2 CenterOnScreen(RectTransform rect, Camera? camera = null) => LocalToScreen(rect, rect.Rect.Center, camera);

    /// <summary>The axis-aligned bounds of a rectangle in the local space of one of its ancestors (or any transform).</summary>
    public static Rect RectInSpaceOf(RectTransform rect, Transform space)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(space);
        return Bounds(rect.Rect, RelativeMatrix(rect, space));
    }

    internal static bool Inside(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    /// <summary>A transform's local pose as the 2D map the canvas draws with (z dropped).</summary>
    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                Matrix4x4.CreateTranslation(t.LocalPosition);
        return Flat(m);
    }

    internal static Matrix3x2 Flat(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>A screen canvas's rect space to screen pixels.</summary>
    internal static Matrix3x2 CanvasToScreen(Canvas root, RectTransform rootRect)
    {
        var r = rootRect.Rect;
        float s = root.ScaleFactor;
        return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(-r.X * s, -r.Y * s);
    }

    /// <summary>
    /// The map from the rectangle's local space to its root canvas's output: pixels for a screen canvas,
    /// canvas units for a world canvas. False when no enabled canvas is on or above it.
    /// </summary>
    internal static bool TryRectToOutput(RectTransform rect, out Matrix3x2 toOutput, out Canvas root)
    {
        toOutput = Matrix3x2.Identity;
        root = null!;
        Canvas? nearest = null;
        for (var t = (Transform)rect; t is not null && nearest is null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Canvas c && c.IsActiveAndEnabled)
                {
                    nearest = c;
                    break;
                }
            }
        }

        if (nearest is null)
        {
            return false;
        }

        root = nearest.RootCanvas;
        if (root.RectTransform is not { } rootRect)
        {
            return false;
        }

        rect.Sync();
        var m = Matrix3x2.Identity;
        for (Transform t = rect; !ReferenceEquals(t, rootRect); t = t.Parent!)
        {
            m *= LocalMatrix(t);
        }

        toOutput = root.IsWorldSpace ? m : m * CanvasToScreen(root, rootRect);
        return true;
    }

    /// <summary>The local space of <paramref name="from"/> into that of <paramref name="to"/>, down local values when one is above the other.</summary>
    internal static Matrix3x2 RelativeMatrix(Transform from, Transform to)
    {
        if (from is RectTransform r)
        {
            r.Sync();
        }

        var m = Matrix3x2.Identity;
        for (var t = from; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, to))
            {
                return m;
            }

            m *= LocalMatrix(t);
        }

        return Flat(from.LocalToWorld * to.WorldToLocal);
    }

    /// <summary>The camera a canvas's pointers are seen through: null for screen canvases drawn as overlays.</summary>
    internal static Camera? EventCamera(Canvas root, Camera? given = null)
    {
        switch (root.RenderMode)
        {
            case RenderMode.World:
                if (given.Exists())
                {
                    return given;
                }

                return root.WorldCamera.Exists() ? root.WorldCamera : Camera.Main;
            case RenderMode.ScreenCamera:
                return root.WorldCamera.Exists() ? root.WorldCamera : null;
            default:
                return null;
        }
    }

    /// <summary>Where the camera's ray through the screen point meets a world canvas's plane, in canvas units.</summary>
    internal static bool TryCanvasPoint(Canvas root, Vector2 screenPoint, Camera? camera, out Vector2 canvasPoint, out float distance)
    {
        canvasPoint = default;
        distance = 0f;
        var eventCamera = EventCamera(root, camera);
        if (eventCamera is null)
        {
            return false;
        }

        return TryPlanePoint(root.Transform.WorldToLocal, eventCamera.ScreenPointToRay(screenPoint), out canvasPoint, out distance);
    }

    /// <summary>Where a world ray meets the z = 0 plane of a local space, ahead of the ray's origin.</summary>
    private static bool TryPlanePoint(in Matrix4x4 worldToLocal, Ray ray, out Vector2 local, out float distance)
    {
        local = default;
        distance = 0f;
        var origin = Vector3.Transform(ray.Origin, worldToLocal);
        var direction = Vector3.TransformNormal(ray.Direction, worldToLocal);
        if (MathF.Abs(direction.Z) < 1e-12f)
        {
            return false;
        }

        // An affine map keeps the ray's parameter, so t is also the distance along the unit world ray.
        float t = -origin.Z / direction.Z;
        if (!(t >= 0f) || float.IsInfinity(t))
        {
            return false;
        }

        var p = origin + direction * t;
        local = new Vector2(p.X, p.Y);
        distance = t;
        return true;
    }

    internal static Rect Bounds(Rect local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        return Rect.MinMaxRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
