using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Core;

/// <summary>The share of the screen height (top, bottom) or width (right, left) to leave free at each side.</summary>
public struct OffsetRatios
{
    public float top;
    public float bottom;
    public float right;
    public float left;

    public OffsetRatios(float top, float bottom, float right, float left)
    {
        this.top = top;
        this.bottom = bottom;
        this.right = right;
        this.left = left;
    }

    public readonly Vector3 CalculateCameraPosition(Camera camera, Quaternion cameraRotation, Bounds localBounds) =>
        CameraFovTangents.CalculateCameraPosition(camera, cameraRotation, localBounds, this);
}
