/*
 * Checks the layout of plain 3D text: where the anchor puts the block, how alignment shifts short
 * lines, and that changing the text lays it out anew. The Text helper creates a label with a fixed
 * font and size, and the tests read LocalBounds and Quads straight away without stepping a frame.
 */
using System;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class TextMesh3DTests
{
    /// <summary>
    /// The anchor and alignment are set after the text, so the layout read later has to reflect all
    /// three.
    /// </summary>
    private static TextMesh3D Text(string text, TextAnchor anchor, TextAlignment alignment = TextAlignment.Left)
    {
        var mesh = new SceneObject("label").AddComponent<TextMesh3D>();
        mesh.Font = TestFonts.Regular();
        mesh.FontSize = 40;
        mesh.CharacterSize = 0.25f;
        mesh.Text = text;
        mesh.Anchor = anchor;
        mesh.Alignment = alignment;
        return mesh;
    }

    // Where the block's left/right edge (x) and top/bottom edge (y) sit relative to the origin: -1 left of or
    // below it, 0 on it (centred), 1 right of or above it.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 1, -1)]
    [InlineData(TextAnchor.UpperCenter, 0, -1)]
    [InlineData(TextAnchor.UpperRight, -1, -1)]
    [InlineData(TextAnchor.MiddleLeft, 1, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.MiddleRight, -1, 0)]
    [InlineData(TextAnchor.LowerLeft, 1, 1)]
    [InlineData(TextAnchor.LowerCenter, 0, 1)]
    [InlineData(TextAnchor.LowerRight, -1, 1)]
    public void TheAnchorPlacesTheBlockAroundTheOrigin(TextAnchor anchor, int side, int vertical)
    {
        using var host = new HeadlessHost();
        var text = Text("Score 120", anchor);
        var block = text.LocalBounds;

        float width = block.Size.X;
        // A side of 1 starts the block at the origin, 0 puts half its width to the left, and -1
        // all of it. The vertical switch below does the same with the height.
        float expectedMinX = side switch { 1 => 0f, 0 => -width / 2f, _ => -width };
        float height = block.Size.Y;
        float expectedMinY = vertical switch { 1 => 0f, 0 => -height / 2f, _ => -height };
        Assert.Equal(expectedMinX, block.Min.X, 4);
        Assert.Equal(expectedMinY, block.Min.Y, 4);

        // 40 px per em at 0.25 × 0.1 units per px: one em is 1 unit, so the line is about one unit high.
        Assert.InRange(height, 1.1f, 1.3f);
        // "Score 120" has nine characters, but the space gives no quad.
        Assert.Equal(8, text.Quads.Count);
        foreach (var q in text.Quads)
        {
            // Glyph quads may reach slightly past the block's edges, hence the slack of 0.05.
            Assert.True(q.Min.X >= block.Min.X - 0.05f && q.Max.X <= block.Max.X + 0.05f);
            Assert.True(q.Min.Y >= block.Min.Y - 0.05f && q.Max.Y <= block.Max.Y + 0.05f);
        }
    }

    [Theory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void AlignmentLinesUpShortLinesInTheBlock(TextAlignment alignment)
    {
        using var host = new HeadlessHost();
        // The single letter above a line of eight has room to move, so its position shows the
        // alignment.
        var text = Text("I\nIIIIIIII", TextAnchor.UpperLeft, alignment);
        var block = text.LocalBounds;
        var first = text.Quads[0];
        float middle = (first.Min.X + first.Max.X) / 2f;

        float expected = alignment switch
        {
            TextAlignment.Left => block.Min.X,
            TextAlignment.Center => block.Center.X,
            _ => block.Max.X,
        };
        // The middle of the glyph is measured, not its edge, so left and right alignment stay
        // about half a letter off. The tolerance of 0.3 allows for that.
        Assert.True(MathF.Abs(middle - expected) < 0.3f, alignment + ": glyph at " + middle + ", edge at " + expected);
        Assert.True(text.Quads[0].Min.Y > text.Quads[1].Max.Y - 0.05f, "the second line is below the first");
    }

    [Fact]
    public void ChangingTheTextLaysItOutAgain()
    {
        using var host = new HeadlessHost();
        var text = Text("12", TextAnchor.MiddleCenter);
        float narrow = text.LocalBounds.Size.X;

        text.Text = "1234";
        Assert.Equal(4, text.Quads.Count);
        // Twice as many digits should nearly double the width, and 1.5 leaves a margin.
        Assert.True(text.LocalBounds.Size.X > narrow * 1.5f);

        // A lone space is laid out without any quads.
        text.Text = " ";
        Assert.Empty(text.Quads);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(513)]
    public void FontSizeOutsideItsRangeIsRefused(int size)
    {
        using var host = new HeadlessHost();
        var text = new SceneObject("t").AddComponent<TextMesh3D>();
        Assert.Throws<ArgumentOutOfRangeException>(() => text.FontSize = size);
        // A negative character size is refused too, whatever font size the row tries.
        Assert.Throws<ArgumentOutOfRangeException>(() => text.CharacterSize = -1f);
    }
}
