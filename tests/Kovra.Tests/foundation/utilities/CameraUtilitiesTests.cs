/*
 * Tests the camera helpers: fitting the field of view to the screen, setting a camera's
 * transparency sort mode, and reading texture pixels into an array the caller owns. Rig puts a
 * Camera and a CameraFovManager on one object, and the fit takes effect on the next host step
 * after Screen.SetSize. The sort mode, by contrast, is applied when the object becomes active, and
 * the pixel reads are immediate.
 */
using System;
using Engine;
using Engine.Rendering;

namespace Kovra.Tests.Foundation.Utilities;

public class CameraUtilitiesTests
{
    private static (Camera, CameraFovManager) Rig(CameraFovManager.Mode mode, float rate = 0f)
    {
        var o = new SceneObject("cam");
        var camera = o.AddComponent<Camera>();
        var manager = o.AddComponent<CameraFovManager>();
        manager.camera = camera;
        manager.mode = mode;
        manager.widthHeightRate = rate;
        return (camera, manager);
    }

    // Reference (60, 60): tan 30° = 0.57735 either way.
    [Theory]
    [InlineData(1920, 1080, CameraFovManager.Mode.FinInside, 0f, 60f)]
    [InlineData(1080, 1920, CameraFovManager.Mode.FinInside, 0f, 91.4928f)] // keeps 60° across
    [InlineData(1920, 1080, CameraFovManager.Mode.FitOutside, 0f, 35.9834f)]
    [InlineData(1080, 1920, CameraFovManager.Mode.FitOutside, 0f, 60f)]
    [InlineData(1080, 1920, CameraFovManager.Mode.MatchWidthOrHeight, 0f, 91.4928f)]
    [InlineData(1080, 1920, CameraFovManager.Mode.MatchWidthOrHeight, 1f, 60f)]
    [InlineData(1080, 1920, CameraFovManager.Mode.MatchWidthOrHeight, 0.5f, 77.4505f)] // the mean of the two tangents
    public void TheFieldOfViewFitsTheReferenceToTheScreen(int w, int h, CameraFovManager.Mode mode, float rate, float expected)
    {
        using var host = new HeadlessHost();
        var (camera, _) = Rig(mode, rate);
        // At 1080 × 1920 the aspect is 0.5625, so keeping 60° across needs a vertical tangent of
        // 0.57735 / 0.5625 = 1.0264, which is 91.49°. FinInside takes the larger of the two
        // tangents and FitOutside the smaller. A rate of 0.5 gives (1.0264 + 0.57735) / 2 =
        // 0.8019, or 77.45°.
        Screen.SetSize(w, h);

        host.Step();

        Assert.Equal(expected, camera.FieldOfView, 2);
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void AScreenWithNoAreaLeavesTheFieldOfViewAsItWas(int w, int h)
    {
        using var host = new HeadlessHost();
        var (camera, _) = Rig(CameraFovManager.Mode.FinInside);
        host.Step();
        // The first step has already fitted a valid screen, so this is a computed value that the
        // empty screen must not replace.
        float before = camera.FieldOfView;

        Screen.SetSize(w, h);
        host.Step();

        Assert.Equal(before, camera.FieldOfView);
        // Checked separately because Assert.Equal treats two NaN values as equal.
        Assert.False(float.IsNaN(camera.FieldOfView));
    }

    [Fact]
    public void AManagerWhoseCameraIsGoneDoesNothing()
    {
        using var host = new HeadlessHost();
        var (camera, manager) = Rig(CameraFovManager.Mode.FinInside);
        manager.camera = new SceneObject("other").AddComponent<Camera>();
        // The manager now holds a reference that is not null in C# but whose camera is destroyed.
        // It must not fall back to the camera on its own object, which keeps its 33.
        EngineObject.DestroyImmediate(manager.camera);
        camera.FieldOfView = 33f;

        host.Run(2);

        Assert.Equal(33f, camera.FieldOfView);
    }

    [Fact]
    public void TheSortModeSetterSetsItsOwnCameraOnly()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("cam");
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        o.AddComponent<CameraSortModeSetter>().transparencyMode = TransparencySortMode.Orthographic;
        o.SetActive(true);
        Assert.Equal(TransparencySortMode.Orthographic, camera.TransparencySortMode);

        var bare = new SceneObject("no camera");
        bare.SetActive(false);
        bare.AddComponent<CameraSortModeSetter>().transparencyMode = TransparencySortMode.CustomAxis;
        // Activation without a Camera on the object must neither throw nor add one.
        bare.SetActive(true);
        Assert.Null(bare.GetComponent<Camera>());
    }

    [Fact]
    public void PixelReadsFillTheCallersArrayFromTheBottomLeft()
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(4, 3);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                // Each pixel stores its own coordinates, so a wrong offset or row order shows in
                // the colour.
                texture.SetPixel(x, y, new Color32((byte)x, (byte)y, 0, 255));
            }
        }

        var block = new Color32[6];
        // The block starts at (1, 1) and has 2 rows of 3 pixels. Index 2 therefore ends the first
        // row at x = 3, and index 3 opens the row y = 2.
        texture.GetPixelsNonAlloc(block, 1, 1, 2, 3);
        Assert.Equal(new Color32(1, 1, 0, 255), block[0]);
        Assert.Equal(new Color32(3, 1, 0, 255), block[2]);
        Assert.Equal(new Color32(1, 2, 0, 255), block[3]);

        var all = new Color32[12];
        texture.GetAllPixelsNonAlloc(all);
        // The index runs row by row: 2 × 4 + 3 = 11 is the top right pixel.
        Assert.Equal(new Color32(3, 2, 0, 255), all[11]);
        Assert.Throws<ArgumentException>(() => texture.GetAllPixelsNonAlloc(new Color32[11]));
    }
}
