/*
 * Lets the UI gallery settle for 60 frames, with and without its controls, then checks that 300
 * more frames neither rebuild layout nor allocate.
 */
using Bramblecast.Content;
using Engine;
using Engine.UI;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class UiGallerySceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASteadyGalleryFrameRebuildsNoLayoutAndAllocatesNothing(bool controls)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        UiGalleryScene.Build(controls);
        host.Run(60);
        var ui = host.World.GetService<UiService>();
        int rebuilds = ui.LayoutRebuildCount;
        long allocated = AllocationProbe.Measure(host.Step, warmUp: 0, runs: 300);
        Assert.Equal(rebuilds, ui.LayoutRebuildCount);
        Assert.True(allocated == 0, allocated + " bytes allocated over 300 steady frames");
        // Guards against a hollow pass: an empty gallery would also allocate nothing.
        Assert.True(ui.DrawList.QuadCount > 50, "the gallery draws nothing");
    }
}
