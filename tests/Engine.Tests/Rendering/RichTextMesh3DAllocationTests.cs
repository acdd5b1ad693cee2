/*
 * Guards that stepping frames with an unchanged rich text allocates nothing, even when equal
 * markup is assigned again each time.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

[Collection("NonParallel")]
public class RichTextMesh3DAllocationTests
{
    [Fact]
    public void FramesOfAnUnchangedRichTextAllocateNothing()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.SceneObject.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var text = new SceneObject("sign").AddComponent<RichTextMesh3D>();
        text.Font = TestFonts.Regular();
        text.Anchor = TextAnchor.MiddleCenter;
        const string markup = "Switched <b><color=#FFB347>3</color></b> <i>times</i>";
        text.Text = markup;

        // The warm-up runs let first-time layout and caching finish before anything is measured.
        long allocated = AllocationProbe.Measure(() =>
        {
            text.Text = markup;
            host.Step();
            _ = text.Quads.Count;
        }, warmUp: 10, runs: 100);
        // Being visible proves the camera really saw the text, so zero was not reached by skipping
        // it.
        Assert.True(text.IsVisible);
        Assert.Equal(0, allocated);
    }
}
