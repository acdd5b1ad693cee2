using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class MenusAllocationTests
{
    [Fact]
    public void ASteadyLevelFrameWithTheHudOpenAllocatesNothing()
    {
        // A long level: its first score step comes after 7.5 s, so the frames measured here are quiet ones.
        using var game = new MenusGame(winAfterSeconds: 60f);
        game.Tap(game.Await<MainMenu>().playButton);
        game.Tap(game.Await<LevelStartMenu>().playButton);
        game.Await<GameHud>(1f);
        long allocated = AllocationProbe.Measure(() => game.Run(1f), warmUp: 1, runs: 4);
        Assert.True(allocated == 0, allocated + " bytes allocated over 240 steady level frames");
        Assert.IsType<GameHud>(game.Top);
        Assert.False(game.Flow.CurrentPlayer!.IsFinished);
    }
}
