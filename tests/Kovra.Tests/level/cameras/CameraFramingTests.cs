/*
 * Checks the arithmetic that places a camera so a box fills its view, and the merger that collects
 * the box in a rotated frame. The merger must be reset with a rotation before bounds or points are
 * added. Its bounds then go to the margin calculation, which returns a world position. A square
 * screen and round numbers keep the expected positions easy to work out by hand.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;

namespace Kovra.Tests.Level.Cameras;

public class CameraFramingTests
{
    /// <summary>
    /// The square screen makes the horizontal and vertical fields equal, so one angle governs both
    /// axes.
    /// </summary>
    private static Camera SquareCamera(float fov)
    {
        Screen.SetSize(600, 600);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void ABoxJustFillsTheUsableView()
    {
        using var host = new HeadlessHost();
        var camera = SquareCamera(90f);
        var merger = new RotationalBoundMerger();
        merger.Reset(Quaternion.Identity);
        merger.AddBounds(new Bounds(Vector3.Zero, new Vector3(2, 2, 2)));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 2, 2)), merger.CurrentBounds);

        var noMargin = new OffsetRatios();
        // The box reaches 1 from its centre, and at 90 degrees a half height of 1 fits at distance
        // 1 / tan 45 = 1. Its near face is at z = -1, so the camera stands at -2.
        Assert.Equal(new Vector3(0, 0, -2), noMargin.CalculateCameraPosition(camera, Quaternion.Identity, merger.CurrentBounds));

        // Turned a quarter about y, the same frame-space answer is carried into the world.
        var turn = Rotation.Euler(0, 90, 0);
        var world = noMargin.CalculateCameraPosition(camera, turn, merger.CurrentBounds);
        Assert.True(Vector3.Distance(new Vector3(-2, 0, 0), world) < 1e-5f, world.ToString());

        // A top margin shifts the centre line and backs the camera off.
        var top = new OffsetRatios(0.25f, 0f, 0f, 0f).CalculateCameraPosition(camera, Quaternion.Identity, merger.CurrentBounds);
        Assert.Equal(0.25f, top.Y, 5);
        Assert.True(top.Z < -2f);

        // Two margins of one half leave no usable view on that axis, so no finite distance can fit
        // the box.
        var none = new OffsetRatios(0.5f, 0.5f, 0f, 0f).CalculateCameraPosition(camera, Quaternion.Identity, merger.CurrentBounds);
        Assert.False(float.IsFinite(none.Z));
    }

    [Fact]
    public void AnEmptyMergerHasNoExtent()
    {
        var merger = new RotationalBoundMerger();
        merger.Reset(Rotation.Euler(0, 30, 0));
        // Before anything is added the minimum is positive infinity and the maximum negative
        // infinity: their sum is NaN and their difference negative infinity.
        Assert.True(float.IsNaN(merger.CurrentBounds.Center.X));
        Assert.True(float.IsNegativeInfinity(merger.CurrentBounds.Size.Y));
        merger.AddPoint(new Vector3(0, 0, 2));
        Assert.True(Vector3.Distance(merger.min, Vector3.Transform(new Vector3(0, 0, 2), merger.InverseRotation)) < 1e-6f);
    }
}
