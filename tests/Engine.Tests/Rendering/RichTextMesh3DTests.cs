/*
 * Checks how rich text markup becomes glyph quads: which tags are read, and how colour, slant,
 * weight and size change the quads. The Text helper builds either a rich or a plain mesh with the
 * same settings, so one can be measured against the other. Reading Quads or LocalBounds gives the
 * layout for the current text without stepping a frame.
 */
using System;
using System.Linq;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class RichTextMesh3DTests
{
    private static TextMesh3D Text(string text, bool rich = true, Font? font = null)
    {
        var o = new SceneObject("sign");
        TextMesh3D mesh = rich ? o.AddComponent<RichTextMesh3D>() : o.AddComponent<TextMesh3D>();
        mesh.Font = font ?? TestFonts.Regular();
        mesh.FontSize = 40;
        mesh.CharacterSize = 0.25f;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Text = text;
        return mesh;
    }

    private static float Height(TextQuad q) => q.Max.Y - q.Min.Y;

    // Glyph quads per markup: tags are read by the rich text and drawn as written by the plain one; a bold run
    // without a bold face draws each glyph twice; unknown tags and unmatched end tags stay in the text.
    [Theory]
    [InlineData("Big sun", true, 6)]
    [InlineData("<color=#FF8000>sun</color>", true, 3)]
    [InlineData("<b>Big</b> sun", true, 9)]
    [InlineData("<i>Big</i>", true, 3)]
    [InlineData("<size=200%>B</size>", true, 1)]
    [InlineData("<foo>x", true, 6)]
    [InlineData("a</b>", true, 5)]
    [InlineData("<b>B</b>", false, 8)]
    public void MarkupIsReadNotDrawn(string markup, bool rich, int quads)
    {
        using var host = new HeadlessHost();
        // Spaces give no quad. "<b>Big</b> sun" makes 3 × 2 + 3 = 9, "<foo>x" makes 5 + 1 = 6, and
        // the plain "<b>B</b>" draws all 8 characters.
        Assert.Equal(quads, Text(markup, rich).Quads.Count);
    }

    [Fact]
    public void AColourTagKeepsItsColourAndTakesOnlyTheTextsAlpha()
    {
        using var host = new HeadlessHost();
        var text = Text("Go <color=#FF8000>now</color>");
        var quads = text.Quads;
        Assert.Equal(new[] { false, false, true, true, true }, quads.Select(q => q.HasColor));

        var tint = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        // #FF8000 has a green of 0x80, hence 128 / 255. Its alpha comes from the tint's 0.5, while
        // a quad without its own colour takes the tint whole.
        var own = quads[2].Tinted(tint);
        Assert.Equal((1f, 128 / 255f, 0f, 0.5f), (own.R, own.G, own.B, own.A));
        Assert.Equal(tint, quads[0].Tinted(tint));
    }

    [Fact]
    public void ItalicsLeanBoldFacesWidenAndSizesScale()
    {
        using var host = new HeadlessHost();
        var upright = Text("B").Quads[0];
        Assert.Equal((0f, 0f), (upright.BottomShift, upright.TopShift));

        // The lean grows with the distance from the baseline: B stands on it, so only its top moves.
        var italic = Text("<i>B</i>").Quads[0];
        Assert.Equal(upright.Min, italic.Min);
        Assert.True(italic.TopShift > 0.05f && MathF.Abs(italic.BottomShift) < 0.01f, italic.TopShift + " / " + italic.BottomShift);
        Assert.Equal(italic.Min.X + italic.TopShift, italic.TopLeft.X);

        // With a real bold face the glyph is drawn once and is wider, rather than twice as with
        // the regular font alone.
        var bold = Text("<b>B</b>", font: TestFonts.RegularWithBold()).Quads;
        Assert.Single(bold);
        Assert.True(bold[0].Max.X - bold[0].Min.X > upright.Max.X - upright.Min.X);

        // The base size is 40, so both size=80 and size=200% double the height.
        var sized = Text("<size=80>B</size>B").Quads;
        Assert.Equal(2f, Height(sized[0]) / Height(sized[1]), 1);
        Assert.Equal(2f, Height(Text("<size=200%>B</size>").Quads[0]) / Height(upright), 1);
        // Letters of both sizes stand on one baseline, so their lower edges match.
        Assert.Equal(sized[0].Min.Y, sized[1].Min.Y, 3);
    }

    [Fact]
    public void TheBlockIsLaidOutAroundTheAnchorAndAgainAfterAChange()
    {
        using var host = new HeadlessHost();
        var text = Text("<b>Lamps</b>\n<color=yellow>on</color>");
        var block = text.LocalBounds;
        Assert.Equal(0f, block.Center.X, 3);
        Assert.Equal(0f, block.Center.Y, 3);
        Assert.All(text.Quads, q => Assert.True(q.Min.X >= block.Min.X - 0.05f && q.Max.X <= block.Max.X + 0.05f));
        // Y points up, so the last glyph, on line two, must end below where the first begins.
        Assert.True(text.Quads[^1].Max.Y < text.Quads[0].Min.Y, "the second line is below the first");

        // The plain text's block for the same visible words is as tall.
        var plain = Text("Lamps\non", rich: false);
        Assert.Equal(plain.LocalBounds.Size.Y, block.Size.Y, 1);

        text.Text = "<color=red>Off</color>";
        Assert.Equal(3, text.Quads.Count);
        Assert.True(text.Quads.All(q => q.HasColor));
        // A tag pair with nothing inside leaves no glyphs, which counts as having no content.
        text.Text = "<b></b>";
        Assert.Empty(text.Quads);
        Assert.False(text.HasContent);
    }
}
