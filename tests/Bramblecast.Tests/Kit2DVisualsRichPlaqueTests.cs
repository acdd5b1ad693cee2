/*
 * Steps the visuals scene five frames in a 540 by 960 portrait view, then reads the text face of
 * its first rich text to check that the markup became glyph quads with their own colour and raised
 * position, and that the block lies within the view.
 */
using System.Linq;
using Bramblecast.Content;
using Engine;
using Kovra;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class Kit2DVisualsRichPlaqueTests
{
    [Fact]
    public void TheGardensRichPlaqueShowsItsMarkupAsStyledGlyphsInView()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var camera = Kit2DVisualsScene.Build();
        host.Run(5, 1f / 60f);

        var plaque = Scene.FindFirst<TMPTextReference>()!;
        var face = plaque.texts[0].text!;
        Assert.DoesNotContain(face.Quads, q => q.Page is null);
        Assert.Equal(3, face.Quads.Count(q => q.HasColor));
        Assert.Contains(face.Quads, q => q.TopShift > 0f);
        Assert.True(face.IsVisible);

        // Inside the portrait view, clear of its edges.
        var block = face.Bounds;
        var left = camera.WorldToViewportPoint(block.Min);
        var right = camera.WorldToViewportPoint(block.Max);
        // Viewport X runs from 0 to 1, so the block must span the centre and keep 5% of the width,
        // 27 of 540 pixels, free on both sides.
        Assert.InRange(left.X, 0.05f, 0.5f);
        Assert.InRange(right.X, 0.5f, 0.95f);
    }
}
