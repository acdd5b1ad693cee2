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

    [Fact]
    public void SteadyFramesOfTheLevelSelectAndTheShopAllocateNothingAndASwipeMakesNoObject()
    {
        using var game = new MenusGame();
        game.Tap(game.Await<MainMenu>().levelsButton);
        var levels = game.Await<LevelSelectMenu>();

        // One swipe across the worlds warms the second page's rows; later swipes reuse everything.
        Swipe(game, levels, 1f);
        Swipe(game, levels, 1f);
        Assert.Equal(2f, levels.Scroll.Progress);
        Swipe(game, levels, -1f);
        game.Run(1f);
        int objects = game.Host.World.ObjectCount;

        // The swipes above were the warm-up; the measured sequence ends on another page than it starts on, so it runs once.
        long allocated = AllocationProbe.Measure(() =>
        {
            game.Run(2f);
            Swipe(game, levels, -1f);
            Swipe(game, levels, 1f);
            Swipe(game, levels, 1f);
            game.Run(0.5f);
        }, warmUp: 0, runs: 1, windows: 1);
        Assert.True(allocated == 0, allocated + " bytes allocated over idle and swiping level-select frames");
        Assert.Equal(objects, game.Host.World.ObjectCount);

        game.Tap(levels.backButton);
        game.Tap(game.Await<MainMenu>().marketButton);
        game.Await<BasicMarketMenu>();
        allocated = AllocationProbe.Measure(() => game.Run(1f), warmUp: 1, runs: 2);
        Assert.True(allocated == 0, allocated + " bytes allocated over 120 steady shop frames");
    }

    /// <summary>A finger swipe across the screen's middle (a tile there takes no drag, so the screen does), then the glide.</summary>
    private static void Swipe(MenusGame game, LevelSelectMenu menu, float worlds)
    {
        float from = worlds > 0 ? 450f : 90f;
        float to = worlds > 0 ? 90f : 450f;
        game.Input.MoveMouse(from, 480f);
        game.Input.PressMouse();
        game.Host.Step(MenusGame.Frame);
        for (int i = 1; i <= 8; i++)
        {
            game.Input.MoveMouse(from + (to - from) * i / 8f, 480f);
            game.Host.Step(MenusGame.Frame);
        }

        game.Input.ReleaseMouse();
        game.Run(0.5f);
    }
}
