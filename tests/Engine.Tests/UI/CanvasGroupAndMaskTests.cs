/*
 * Checks that group settings and viewport masks reach what is drawn, and what takes input, beneath
 * them. Each test builds a small tree in its own UiScene, sets a CanvasGroup or ViewportMask, and
 * then either draws a frame and reads the quads or asks the static CanvasGroup queries about a
 * leaf. Settings go in before the frame is drawn, since the quads and each graphic's DrawIndex are
 * results of that frame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasGroupAndMaskTests
{
    /// <summary>
    /// Enabled groups multiply with the graphic's own alpha: 0.5 × 0.5 × 0.8 = 0.2. Dropping the
    /// outer group, or disabling the inner one, leaves a single 0.5 and gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0.5f * 0.5f * 0.8f)]
    [InlineData(true, true, 0.5f * 0.8f)]
    [InlineData(false, false, 0.5f * 0.8f)]
    public void GroupAlphaMultipliesDownToTheGraphics(bool innerIgnoresParents, bool innerEnabled, float expected)
    {
        using var scene = new UiScene();
        var outer = UiScene.Stretch("outer", scene.Root);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Stretch("inner", outer);
        var group = inner.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        group.IgnoreParentGroups = innerIgnoresParents;
        group.Enabled = innerEnabled;
        var graphic = UiScene.Rect("leaf", inner, 10, 10).SceneObject.AddComponent<CanvasTests.PlainGraphic>();
        graphic.Color = new Color(1f, 0.5f, 0.25f, 0.8f);

        var list = scene.DrawFrame();

        var quad = Assert.Single(list.Quads.ToArray());
        UiAssert.Near(expected, quad.Color.A);
        UiAssert.Near(0.5f, quad.Color.G);
        // The static query covers the groups only, so the graphic's 0.8 is divided out: 0.2 / 0.8
        // = 0.25 in the first row.
        UiAssert.Near(expected / 0.8f, CanvasGroup.GetEffectiveAlpha(graphic.Transform));
    }

    [Fact]
    public void AGraphicsAlphaIsClampedAndAZeroGroupDrawsNothing()
    {
        using var scene = new UiScene();
        var graphic = UiScene.Rect("leaf", scene.Root, 10, 10).SceneObject.AddComponent<CanvasTests.PlainGraphic>();

        graphic.Color = new Color(1, 1, 1, 255);
        Assert.Equal(1f, graphic.Color.A);

        graphic.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        Assert.Equal(0, scene.DrawFrame().QuadCount);
    }

    [Fact]
    public void InteractableAndBlockingAreAllOfTheGroupsAboveUpToOneIgnoringItsParents()
    {
        using var scene = new UiScene();
        var outer = UiScene.Stretch("outer", scene.Root);
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        var inner = UiScene.Stretch("inner", outer);
        var leaf = UiScene.Rect("leaf", inner, 1, 1);

        outerGroup.Interactable = false;
        outerGroup.BlocksRaycasts = false;
        Assert.False(CanvasGroup.IsInteractable(leaf));
        Assert.False(CanvasGroup.BlocksRaycastsAt(leaf));

        // The outer group still says no to both; the new inner group, otherwise left at its
        // defaults, cuts the walk upwards short, so both answers turn true.
        inner.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.True(CanvasGroup.IsInteractable(leaf));
        Assert.True(CanvasGroup.BlocksRaycastsAt(leaf));
    }

    [Fact]
    public void MasksClipTheirTreeToTheirScreenRectangleAndNestedOnesIntersect()
    {
        using var scene = new UiScene(540, 960);
        var viewport = UiScene.Rect("viewport", scene.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 100), new Vector2(200, 100));
        viewport.SceneObject.AddComponent<ViewportMask>();
        // Starts 20 units left of the viewport, at canvas x 30 or pixel 36. P0 keeps that 36
        // although the clip begins at 60: the quad carries its clip rectangle and its corners are
        // not trimmed.
        var inside = UiScene.Rect("inside", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(-20, 10), new Vector2(60, 20));
        var insideGraphic = inside.SceneObject.AddComponent<CanvasTests.PlainGraphic>();
        // Begins at x 300 in a viewport 200 wide, so it lies wholly outside and adds no quad.
        var outside = UiScene.Rect("outside", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 10), new Vector2(10, 10));
        outside.SceneObject.AddComponent<CanvasTests.PlainGraphic>();
        // Reaches pixels (240, 180)–(360, 300) by itself; cut by the viewport's clip, (240,
        // 180)–(300, 240) is left.
        var innerMask = UiScene.Rect("inner mask", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(150, 50), new Vector2(100, 100));
        innerMask.SceneObject.AddComponent<ViewportMask>();
        UiScene.Stretch("inner content", innerMask).SceneObject.AddComponent<CanvasTests.PlainGraphic>();
        var free = UiScene.Rect("free", scene.Root, 10, 10).SceneObject.AddComponent<CanvasTests.PlainGraphic>();

        var quads = scene.DrawFrame().Quads.ToArray();

        // Canvas units × 1.2 give pixels: the viewport spans (60, 120)–(300, 240).
        Assert.Equal(3, quads.Length);
        Assert.True(quads[0].IsClipped);
        UiAssert.Near(Rect.MinMaxRect(60, 120, 300, 240), quads[0].Clip);
        UiAssert.Near(new Vector2(36, 132), quads[0].P0);
        UiAssert.Near(Rect.MinMaxRect(240, 180, 300, 240), quads[1].Clip);
        Assert.False(quads[2].IsClipped);
        Assert.True(insideGraphic.DrawIndex < free.DrawIndex);
    }
}
