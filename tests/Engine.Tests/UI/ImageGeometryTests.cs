/*
 * Checks the quads that Image and RawImage produce for filled, sliced, aspect-fitted and cropped
 * pictures. ImageOf puts an image into a fresh UiScene, a test sets its properties, and DrawFrame
 * then brings image.Mesh up to date, so the mesh is read only after the frame that follows a
 * change. Mesh positions are in the rect's own units around its centre with y up, and in a
 * rectangular quad P0 is the lower left corner and P2 the upper right. Size and fill properties
 * are read back without a frame.
 */
using System;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// The caller owns the returned scene and disposes it, which the tests do with a using
    /// declaration on the tuple's first item.
    /// </summary>
    private static (UiScene Scene, Image Image) ImageOf(float width, float height)
    {
        var scene = new UiScene();
        var image = UiScene.Rect("image", scene.Root, width, height).SceneObject.AddComponent<Image>();
        return (scene, image);
    }

    /// <summary>
    /// Borders of 10 on a 30 × 30 texture cut it into nine 10 × 10 patches, so the uv cuts fall at
    /// 1/3 and 2/3.
    /// </summary>
    private static Sprite SlicedSprite() =>
        Sprite.Create(new Texture2D(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f), 100f, new Vector4(10, 10, 10, 10));

    // Method, origin, amount; then the filled rect's xMin, yMin, xMax, yMax and the uv's (rect 200 × 100, centred pivot).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, -50, 50, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -50, 100, 50, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, -50, 100, 0, 0, 0, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -100, 0, 100, 50, 0, 0.5f, 1, 1)]
    public void LinearFillsCutTheRectAndItsTextureTogether(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var (scene, image) = ImageOf(200, 100);
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        scene.DrawFrame();

        // P0 and P2 are enough to describe an upright rectangle. For a horizontal fill of 0.25
        // from origin 1, 200 × 0.25 = 50 units remain at the right edge, so x runs from 50 to 100
        // and u from 0.75 to 1: the picture is cut, not squeezed.
        var q = image.Mesh[0];
        Assert.Equal(1, image.Mesh.QuadCount);
        UiAssert.Near(new Vector4(x0, y0, x1, y1), new Vector4(q.P0.X, q.P0.Y, q.P2.X, q.P2.Y));
        UiAssert.Near(new Vector4(u0, v0, u1, v1), new Vector4(q.Uv0.X, q.Uv0.Y, q.Uv2.X, q.Uv2.Y));
    }

    /// <summary>
    /// The amounts are whole eighths because only there does the share of the turn equal the share
    /// of the area. A sixteenth from the middle of an edge would cover about 518 units of the
    /// 10000, not 625.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.125f)]
    [InlineData(0, true, 0.25f)]
    [InlineData(1, false, 0.5f)]
    [InlineData(2, true, 0.625f)]
    [InlineData(3, false, 0.875f)]
    public void ARadialFillOfASquareCoversItsShareOfTheArea(int origin, bool clockwise, float amount)
    {
        var (scene, image) = ImageOf(100, 100);
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        scene.DrawFrame();

        // Every eighth of a turn of a square's fan covers an eighth of it.
        float area = 0f;
        for (int i = 0; i < image.Mesh.QuadCount; i++)
        {
            var q = image.Mesh[i];
            // Fan triangles are stored as quads whose last corner is repeated, so P0, P1 and P2
            // hold the whole area.
            Assert.Equal(q.P2, q.P3);
            area += MathF.Abs(Cross(q.P1 - q.P0, q.P2 - q.P0)) * 0.5f;
        }

        // An amount of 0.625, for example, is five triangles of 50 × 50 / 2 = 1250, or 6250 in
        // total.
        UiAssert.Near(amount * 100f * 100f, area, 0.05f);
    }

    [Fact]
    public void AQuarterSweepFromTheTopClockwiseIsTheTopRightQuadrant()
    {
        var (scene, image) = ImageOf(100, 100);
        using var _ = scene;
        // FillMethod and FillClockwise keep their defaults here, so the result depends on those as
        // well as on origin 2.
        image.Type = ImageType.Filled;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;

        scene.DrawFrame();

        for (int i = 0; i < image.Mesh.QuadCount; i++)
        {
            var q = image.Mesh[i];
            foreach (var p in new[] { q.P0, q.P1, q.P2 })
            {
                // The centre and the points on the axes have a coordinate of 0, which rounding may
                // push slightly below; the margin allows for that.
                Assert.True(p.X >= -1e-4f && p.Y >= -1e-4f, $"corner {p} is outside the top-right quadrant");
            }
        }
    }

    [Fact]
    public void ASlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        var (scene, image) = ImageOf(200, 100);
        using var _ = scene;
        image.Sprite = SlicedSprite();
        image.Type = ImageType.Sliced;

        scene.DrawFrame();

        // Quads run row by row from the lower left, which makes index 0 a corner and index 4 the
        // middle.
        Assert.Equal(9, image.Mesh.QuadCount);
        var corner = image.Mesh[0];
        UiAssert.Near(new Vector4(-100, -50, -90, -40), new Vector4(corner.P0.X, corner.P0.Y, corner.P2.X, corner.P2.Y));
        UiAssert.Near(new Vector4(0, 0, 1f / 3f, 1f / 3f), new Vector4(corner.Uv0.X, corner.Uv0.Y, corner.Uv2.X, corner.Uv2.Y));
        var middle = image.Mesh[4];
        UiAssert.Near(new Vector4(-90, -40, 90, 40), new Vector4(middle.P0.X, middle.P0.Y, middle.P2.X, middle.P2.Y));
        Assert.Same(image.Sprite!.Texture, middle.Texture);
        // The least size is the two facing borders together, 10 + 10 on each axis.
        Assert.Equal(new Vector2(20, 20), new Vector2(image.MinWidth, image.MinHeight));

        image.FillCenter = false;
        // 15 is less than the 20 the borders need, so each shrinks to 7.5 and the lower left
        // corner ends at (0, 0). Edge patches then have no extent and give no quads.
        image.RectTransform!.SizeDelta = new Vector2(15, 15);
        scene.DrawFrame();

        // Too small for its borders: they shrink to meet in the middle, leaving the four corners.
        Assert.Equal(4, image.Mesh.QuadCount);
        UiAssert.Near(new Vector2(0, 0), image.Mesh[0].P2);

        image.RectTransform!.SizeDelta = new Vector2(200, 100);
        scene.DrawFrame();
        // With room again, the borders return and only the centre is missing: 9 − 1 = 8.
        Assert.Equal(8, image.Mesh.QuadCount);
    }

    [Fact]
    public void PreferredSizeIsTheSpriteInCanvasUnitsAndPreserveAspectFitsIt()
    {
        var (scene, image) = ImageOf(200, 200);
        using var _ = scene;
        var texture = new Texture2D(64, 32);
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f), 100f);
        Assert.Equal(new Vector2(64, 32), new Vector2(image.PreferredWidth, image.PreferredHeight));
        // Doubling the pixels per unit halves the size: 64 × 32 pixels become 32 × 16 units.
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f), 200f);
        Assert.Equal(new Vector2(32, 16), new Vector2(image.PreferredWidth, image.PreferredHeight));

        image.PreserveAspect = true;
        scene.DrawFrame();

        var q = image.Mesh[0];
        // The sprite is 2:1, so in a 200 × 200 rect the width limits it to 200 × 100, centred on
        // the pivot.
        UiAssert.Near(new Vector4(-100, -50, 100, 50), new Vector4(q.P0.X, q.P0.Y, q.P2.X, q.P2.Y));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void TheFillAmountStaysWithinZeroAndOne(float set, float expected)
    {
        var (scene, image) = ImageOf(10, 10);
        using var _ = scene;

        // NaN needs a rule of its own, since Math.Clamp would hand it back unchanged.
        image.FillAmount = set;

        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void ARawImageShowsThePartOfItsTextureItIsGiven()
    {
        using var scene = new UiScene();
        var raw = UiScene.Rect("raw", scene.Root, 100, 50).SceneObject.AddComponent<RawImage>();
        raw.Texture = new Texture2D(8, 8);
        // Rect takes x, y, width and height, so the far uv corner is (0.25 + 0.5, 0.5 + 0.5) =
        // (0.75, 1).
        raw.UvRect = new Rect(0.25f, 0.5f, 0.5f, 0.5f);

        var quad = Assert.Single(scene.DrawFrame().Quads.ToArray());

        Assert.Same(raw.Texture, quad.Texture);
        UiAssert.Near(new Vector4(0.25f, 0.5f, 0.75f, 1f), new Vector4(quad.Uv0.X, quad.Uv0.Y, quad.Uv2.X, quad.Uv2.Y));
        // Draw list positions are not in the rect's units: its half size of 50 × 25 appears as 60
        // × 30 around (270, 480), a scale of 1.2.
        UiAssert.Near(new Vector2(270 - 60, 480 - 30), quad.P0);
    }

    /// <summary>
    /// Gives twice the signed area of the triangle spanned by a and b. The sign follows the
    /// winding, which is why the caller takes the absolute value.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
