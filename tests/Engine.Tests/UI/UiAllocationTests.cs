/*
 * Checks that stepping the UI allocates no memory once it has settled, both while nothing changes
 * and while a few values are animated. Both tests build one varied scene through Gallery, which
 * hands back the scene and the parts that the animated test changes. Frames must run before the
 * counting starts, so that the cost of the first ones stays out of the result.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("NonParallel")]
public class UiAllocationTests
{
    /// <summary>Nested anchored panels, filled bars of each method, sliced images in a row, rich text, a masked grid, a faded group.</summary>
    private static (UiScene Scene, Image Bar, RectTransform Panel, RichText Text) Gallery()
    {
        var scene = new UiScene(540, 960);
        var font = TestFonts.RegularWithBold();
        var texture = new Texture2D(48, 48);
        // The border takes 15 of the 48 pixels on each side, which leaves an 18 pixel centre to
        // stretch when an image is sliced.
        var rounded = Sprite.Create(texture, new Rect(0, 0, 48, 48), new Vector2(0.5f), 100f, new Vector4(15, 15, 15, 15));

        var body = UiScene.Stretch("body", scene.Root);
        var column = body.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 8;
        column.Padding = new RectOffset(16, 16, 16, 16);
        // Sections keep their preferred heights instead of sharing the spare space. The six
        // heights add up to 470, and five gaps of 8 and 32 of padding make 542, which fits the 800
        // units of the scaled canvas.
        column.ChildForceExpandHeight = false;

        var panel = Section(body, 120, rounded);
        var inner = UiScene.Stretch("inner", panel);
        inner.OffsetMin = new Vector2(10, 10);
        inner.OffsetMax = new Vector2(-10, -10);
        inner.SceneObject.AddComponent<Image>().Sprite = rounded;
        UiScene.Rect("corner", inner, Vector2.One, Vector2.One, Vector2.One, new Vector2(-4, -4), new Vector2(30, 20))
            .SceneObject.AddComponent<Image>().Sprite = rounded;

        var bars = Section(body, 90, rounded);
        Image bar = null!;
        FillMethod[] methods = { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial360 };
        for (int i = 0; i < 3; i++)
        {
            // Each bar takes a third of the section's width through its anchors, and the negative
            // size delta leaves 5 units free on every side.
            var fill = UiScene.Rect("fill", bars, new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(-10, -10))
                .SceneObject.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillMethod = methods[i];
            fill.FillAmount = 0.4f + 0.2f * i;
            // The last pass wins, so the caller gets the Radial360 bar, which starts at a fill of
            // 0.8.
            bar = fill;
        }

        var chips = Section(body, 40, rounded);
        chips.SceneObject.AddComponent<HorizontalLayout>().Spacing = 6;
        for (int i = 0; i < 4; i++)
        {
            var chip = UiScene.Rect("chip", chips, 10, 10);
            var image = chip.SceneObject.AddComponent<Image>();
            image.Sprite = rounded;
            image.Type = ImageType.Sliced;
            var label = UiScene.Stretch("label", chip).SceneObject.AddComponent<Text>();
            label.Font = font;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Text = "<b>Chip</b> " + i;
        }

        var text = UiScene.Stretch("paragraph", Section(body, 100, rounded)).SceneObject.AddComponent<RichText>();
        text.Font = font;
        text.FontSize = 18;
        text.Text = "Rich text with <b>bold</b>, <i>italic</i>, <color=#FAAB38>colour</color> and <size=26>size</size> runs that wrap.";

        var viewport = Section(body, 80, rounded);
        viewport.SceneObject.AddComponent<ViewportMask>();
        var grid = UiScene.Stretch("grid", viewport).SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(40, 30);
        for (int i = 0; i < 20; i++)
        {
            UiScene.Rect("cell", grid.RectTransform!, 1, 1).SceneObject.AddComponent<Image>();
        }

        var faded = Section(body, 40, rounded);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        return (scene, bar, panel, text);
    }

    /// <summary>
    /// The 10 × 10 size is only a start: the column above reads the height from the LayoutElement
    /// when it lays out its children.
    /// </summary>
    private static RectTransform Section(RectTransform parent, float height, Sprite sprite)
    {
        var rect = UiScene.Rect("section", parent, 10, 10);
        rect.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        return rect;
    }

    [Fact]
    public void ASteadyFrameRebuildsNoLayoutAndAllocatesNothing()
    {
        var (scene, _, _, _) = Gallery();
        // A variable from a deconstruction can't be declared with using, so a second one disposes
        // the scene.
        using var _scene = scene;
        scene.Host.Run(60);
        int rebuilds = scene.Ui.LayoutRebuildCount;
        // Guards against an empty pass: a scene that draws next to nothing would allocate nothing
        // either.
        Assert.True(scene.Ui.DrawList.QuadCount > 100);

        // The 60 frames above are the warm-up, so the probe needs none of its own.
        long allocated = AllocationProbe.Measure(scene.Host.Step, warmUp: 0, runs: 120);

        Assert.True(allocated == 0, allocated + " bytes allocated over 120 steady frames");
        Assert.Equal(rebuilds, scene.Ui.LayoutRebuildCount);
    }

    [Fact]
    public void AnimatedFillsColoursAndPositionsAllocateNothingEither()
    {
        var (scene, bar, panel, text) = Gallery();
        using var _scene = scene;
        int frame = 0;
        // Each value runs through its own short cycle: the fill from 0 to 0.99 in 100 frames, the
        // text's alpha from 0.5 to 0.95 in 10, the panel's scale from 1 to 1.06 in 7.
        void Animate()
        {
            frame++;
            bar.FillAmount = (frame % 100) / 100f;
            text.Color = new Color(1f, 1f, 1f, 0.5f + (frame % 10) / 20f);
            panel.LocalScale = new Vector3(1f + (frame % 7) * 0.01f);
            scene.Frame();
        }

        // The warm-up is longer than the longest cycle of 100 frames, so each single value, the
        // empty fill at frame 100 included, has come up once before the counting starts.
        long allocated = AllocationProbe.Measure(Animate, warmUp: 120, runs: 120);
        Assert.True(allocated == 0, allocated + " bytes allocated over 120 animated frames");
    }
}
