using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Core;

/// <summary>For each side, the tangent of the angle between the view axis and that side of the usable view.</summary>
public struct CameraFovTangents
{
    public float top;
    public float bottom;
    public float right;
    public float left;

    public CameraFovTangents(Camera camera, OffsetRatios r)
    {
        float tv = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float th = tv * Screen.Width / Screen.Height;
        top = tv * (1f - 2f * r.top);
        bottom = tv * (1f - 2f * r.bottom);
        right = th * (1f - 2f * r.right);
        left = th * (1f - 2f * r.left);
    }

    public static Vector3 CalculateCameraPosition(Camera camera, Quaternion cameraRotation, Bounds localBounds, OffsetRatios offsetRatios) =>
        new CameraFovTangents(camera, offsetRatios).CalculateCameraPos(localBounds, cameraRotation, offsetRatios);

    /// <summary>Where the camera stands so the box (in its rotated frame) just fills the usable view, in world space.</summary>
    public readonly Vector3 CalculateCameraPos(Bounds localBounds, Quaternion cameraRotation, OffsetRatios offsets)
    {
        var size = localBounds.Size;
        float distance = MathF.Max(size.Y / (top + bottom), size.X / (right + left));
        var c = FindBoundsCenter(localBounds, offsets);
        var local = new Vector3(c.X, c.Y, c.Z - localBounds.Extents.Z - distance);
        return Vector3.Transform(local, cameraRotation);
    }

    public readonly Vector3 FindBoundsCenter(Bounds bounds, OffsetRatios offsets)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var size = bounds.Size;
        return new Vector3(
            (min.X + size.X * offsets.right + max.X - size.X * offsets.left) / 2f,
            (min.Y + size.Y * offsets.top + max.Y - size.Y * offsets.bottom) / 2f,
            (min.Z + max.Z) / 2f);
    }
}
