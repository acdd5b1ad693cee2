/*
 * Checks how Text and RichText measure, wrap, align and draw strings with the bundled Inter faces.
 * TextIn puts one text into a fresh UiScene. Preferred sizes and the best-fit size can be read
 * straight after a property changes, whereas glyph quads are read after DrawFrame. Expected values
 * are worked out from the font's units or from a second text used as a yardstick, so few widths
 * are written as bare numbers.
 */
using System;
using System.IO;
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The caller disposes the returned scene. The tests' line heights assume the default size of
    /// 24, about 1.21 × 24 = 29.05 units.
    /// </summary>
    private static (UiScene Scene, Text Text) TextIn(float width, float height, string value, float size = 24f)
    {
        var scene = new UiScene();
        var rect = UiScene.Rect("text", scene.Root, width, height);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = TestFonts.Regular();
        text.FontSize = size;
        text.Text = value;
        return (scene, text);
    }

    [Fact]
    public void PreferredSizesComeFromTheFontsOwnMetrics()
    {
        var (scene, text) = TextIn(1000, 100, "A");
        using var _ = scene;

        // Inter: 'A' advances 1904 units, the em is 2816 units, ascender 2728, descender -680.
        UiAssert.Near(1904f / 2816f * 24f, text.PreferredWidth);
        UiAssert.Near(TestFonts.LineHeightPerEm * 24f, text.PreferredHeight);

        // 'A' then 'V' kern by -192 units.
        text.Text = "AV";
        float kerned = text.PreferredWidth;
        text.Text = "V";
        float v = text.PreferredWidth;
        // V's advance is measured rather than written down, so the difference between the pair and
        // the two single letters is the kerning alone, about −1.64 units at size 24.
        UiAssert.Near(1904f / 2816f * 24f + v - 192f / 2816f * 24f, kerned);

        text.FontSize = 48;
        // The text is still "V": twice the size gives twice the width, so advances are not rounded
        // to whole units.
        UiAssert.Near(2f * v, text.PreferredWidth, 1e-3f);
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndInsideWordsTooLongForALine()
    {
        var (scene, text) = TextIn(1000, 500, "Hello");
        using var _ = scene;
        float hello = text.PreferredWidth;
        float line = TestFonts.LineHeightPerEm * 24f;
        // One unit of slack lets a single word fit without wrapping but leaves no room for a
        // second.
        text.RectTransform!.SizeDelta = new Vector2(hello + 1, 500);

        text.Text = "Hello Hello Hello";
        UiAssert.Near(3f * line, text.PreferredHeight);

        text.LineSpacing = 1.5f;
        // Spacing stretches the step from line to line but not the last line, so three lines take
        // 2 × 1.5 + 1 = 4 line heights.
        UiAssert.Near(2f * 1.5f * line + line, text.PreferredHeight);

        text.LineSpacing = 1f;
        // There is no space to break at, so the string is split inside the word wherever the width
        // runs out.
        text.Text = "HelloHelloHello";
        UiAssert.Near(3f * line, text.PreferredHeight);

        text.Text = "a\nb\n";
        // The newline at the end opens a third, empty line that still counts towards the height.
        UiAssert.Near(3f * line, text.PreferredHeight);

        // Overflow turns wrapping off, so the three words that took three lines now take one.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Text = "Hello Hello Hello";
        UiAssert.Near(line, text.PreferredHeight);
    }

    [Fact]
    public void AColumnSetsTheWidthBeforeTheWrappedHeightIsAskedFor()
    {
        using var scene = new UiScene();
        var measure = UiScene.Rect("measure", scene.Root, 10, 10).SceneObject.AddComponent<Text>();
        measure.Font = TestFonts.Regular();
        measure.Text = "WWWW WWWW";
        // Gives the width of two words at the default font size, which the expected height below
        // takes to be 24.
        float twoWords = measure.PreferredWidth;

        var column = UiScene.Rect("column", scene.Root, twoWords + 1, 600);
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.ChildForceExpandHeight = false;
        // The old width of 50 matters: if the height were asked for before the column set the
        // width, it would be too large.
        var text = UiScene.Rect("body", column, 50, 50).SceneObject.AddComponent<Text>();
        text.Font = measure.Font;
        text.Text = "WWWW WWWW WWWW";

        scene.Frame();

        // At its old 50-unit width the text would wrap into three lines; the column's width gives two.
        UiAssert.Near(new Vector2(twoWords + 1, 2f * TestFonts.LineHeightPerEm * 24f), text.RectTransform!.Rect.Size);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentMovesTheLinesByTheFreeSpace(TextAnchor anchor, float horizontal, float vertical)
    {
        var (scene, text) = TextIn(300, 200, "Hi");
        using var _ = scene;
        scene.DrawFrame();
        // Taken with the default alignment as a baseline. Comparing two drawings cancels the gap
        // between a glyph's outline and its line box, so only the shift remains.
        var leftTop = GlyphBounds(text.Mesh);
        float freeX = 300f - text.PreferredWidth;
        float freeY = 200f - text.PreferredHeight;

        text.Alignment = anchor;
        scene.DrawFrame();
        var moved = GlyphBounds(text.Mesh);

        UiAssert.Near(leftTop.X + freeX * horizontal, moved.X);
        // y points up, so moving down by a share of the free height lowers the top.
        UiAssert.Near(leftTop.Y - freeY * vertical, moved.Y);
    }

    [Fact]
    public void TruncatedTextDrawsOnlyTheLinesThatFit()
    {
        float line = TestFonts.LineHeightPerEm * 24f;
        var (scene, text) = TextIn(1000, 2.5f * line, "a\nb\nc");
        using var _ = scene;

        scene.DrawFrame();
        // Each line holds one glyph, so the quad count is the line count. The third line would
        // need 3 line heights where there are 2.5, and it is dropped whole, not cut.
        Assert.Equal(2, text.Mesh.QuadCount);

        text.VerticalOverflow = VerticalWrapMode.Overflow;
        scene.DrawFrame();
        Assert.Equal(3, text.Mesh.QuadCount);
    }

    [Fact]
    public void RichTextSizesColoursAndBoldFacesReachTheLayoutAndTheMesh()
    {
        using var scene = new UiScene();
        var font = TestFonts.RegularWithBold();
        var rich = UiScene.Rect("rich", scene.Root, 1000, 200).SceneObject.AddComponent<RichText>();
        rich.Font = font;
        rich.FontSize = 20;
        rich.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        rich.Text = "a<size=48>b</size><color=#FF0000>c</color><b>Bold</b>";
        var bold = UiScene.Rect("bold", scene.Root, 1000, 200).SceneObject.AddComponent<Text>();
        // The bold face is used directly as a font here, giving the width that the "Bold" run
        // should have inside the rich text.
        bold.Font = font.Bold;
        bold.FontSize = 20;
        bold.Text = "Bold";
        var plain = UiScene.Rect("plain", scene.Root, 1000, 200).SceneObject.AddComponent<Text>();
        plain.Font = font;
        plain.FontSize = 20;
        plain.Text = "ac";
        var b48 = UiScene.Rect("b48", scene.Root, 1000, 200).SceneObject.AddComponent<Text>();
        b48.Font = font;
        b48.FontSize = 48;
        b48.Text = "b";

        // The tallest run sets the height of the line, here the b at size 48.
        UiAssert.Near(TestFonts.LineHeightPerEm * 48f, rich.PreferredHeight);
        UiAssert.Near(plain.PreferredWidth + b48.PreferredWidth + bold.PreferredWidth, rich.PreferredWidth, 0.05f);

        var list = scene.DrawFrame();
        int redGlyphs = 0;
        foreach (var q in list.Quads)
        {
            // The list holds the glyphs of the three yardstick texts too; the colour test singles
            // out the c.
            if (q.Kind == UiQuadKind.Glyph && q.Color.R == 1f && q.Color.G == 0f)
            {
                redGlyphs++;
                // The tag replaces the text's red, green and blue, but its alpha is multiplied by
                // the text's own: 1 × 0.5.
                UiAssert.Near(0.5f, q.Color.A);
            }
        }

        Assert.Equal(1, redGlyphs);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        var (scene, text) = TextIn(200, 30, "Hello Hello Hello");
        using var _ = scene;
        text.BestFit = true;
        text.BestFitMinSize = 6;
        text.BestFitMaxSize = 60;

        float size = text.GetDrawnFontSize();

        Assert.InRange(size, 6f, 60f);
        var probe = UiScene.Rect("probe", scene.Root, 200, 30).SceneObject.AddComponent<Text>();
        probe.Font = text.Font;
        probe.Text = text.Text;
        // Without wrapping, PreferredWidth is the width of the whole string on one line, which can
        // be held against the 200 available.
        probe.HorizontalOverflow = HorizontalWrapMode.Overflow;
        probe.FontSize = size;
        Assert.True(probe.PreferredWidth <= 200f && TestFonts.LineHeightPerEm * size <= 30.01f);
        probe.FontSize = size + 1;
        // One size up must break at least one limit, which shows the chosen size is the largest.
        // By height alone 24 fits at 29.05, while 25 would need 30.26; the extra 0.01 absorbs
        // rounding.
        Assert.True(probe.PreferredWidth > 200f || TestFonts.LineHeightPerEm * (size + 1) > 30.01f);
    }

    /// <summary>
    /// Two screen sizes show that glyphs are drawn for the real pixel size and not scaled up from
    /// one fixed size.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void GlyphsLandOnWholePixelsOneTexelPerPixel(int width, int height)
    {
        using var scene = new UiScene(width, height);
        var text = UiScene.Rect("text", scene.Root, 300, 100).SceneObject.AddComponent<Text>();
        text.Font = TestFonts.Regular();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Text = "Crisp text";

        var list = scene.DrawFrame();

        int glyphs = 0;
        foreach (var q in list.Quads)
        {
            if (q.Kind != UiQuadKind.Glyph)
            {
                continue;
            }

            glyphs++;
            Assert.Equal(MathF.Round(q.P1.X), q.P1.X);
            Assert.Equal(MathF.Round(q.P1.Y), q.P1.Y);
            // P1 to P2 is the glyph's upper edge. The factor 512 turns its uv width into texels,
            // so the check depends on a glyph texture 512 texels wide.
            float texels = (q.Uv2.X - q.Uv1.X) * 512f;
            UiAssert.Near(texels, q.P2.X - q.P1.X, 0.05f);
        }

        // "Crisp text" has ten characters, and the space draws no quad.
        Assert.Equal(9, glyphs);
    }

    [Fact]
    public void BytesThatAreNotAFontAreRefusedClearly()
    {
        // The two inputs fail differently, one with enough bytes for a header but no valid
        // content, the other too short for one. Both must end in InvalidDataException rather than
        // an index error, and the message names the font.
        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[64], "junk"));
        Assert.Contains("junk", e.Message);
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[3], "tiny"));
    }

    [Fact]
    public void ATextWithoutAnyFontDrawsNothingAndAsksForNoSpace()
    {
        // No test sets the process-wide default face, so this text has none.
        using var scene = new UiScene();
        var text = UiScene.Rect("text", scene.Root, 100, 100).SceneObject.AddComponent<Text>();
        text.Text = "nothing to draw with";

        var list = scene.DrawFrame();

        Assert.Null(text.EffectiveFont);
        Assert.Equal(0, list.QuadCount);
        // The string is not empty, so the zero width comes from the missing font.
        Assert.Equal(0f, text.PreferredWidth);
    }

    /// <summary>Leftmost x and topmost y of a text's glyph quads.</summary>
    private static Vector2 GlyphBounds(UiMesh mesh)
    {
        // The start values lose against any real corner. A mesh without quads would return them
        // unchanged, so callers need at least one glyph.
        float left = float.MaxValue;
        float top = float.MinValue;
        for (int i = 0; i < mesh.QuadCount; i++)
        {
            left = MathF.Min(left, mesh[i].P0.X);
            top = MathF.Max(top, mesh[i].P1.Y);
        }

        return new Vector2(left, top);
    }
}
