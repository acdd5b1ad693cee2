using Bramblecast.Content;
using Engine;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class RoadSceneTests
{
    [Fact]
    public void ASteadyRoadFrameAllocatesNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var player = RoadScene.Build();

        // Past the dummies: every bar and indicator has been shown once, so the UI's buffers have grown.
        host.Run(900);
        Assert.True(player.IsLevelStarted);
        long allocated = AllocationProbe.Measure(host.Step, warmUp: 0, runs: 300);
        Assert.True(allocated == 0, allocated + " bytes allocated over 300 steady frames");
    }
}
