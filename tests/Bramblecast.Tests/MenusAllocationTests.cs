using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;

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
        game.Await<CategorizedMarketMenu>();
        allocated = AllocationProbe.Measure(() => game.Run(1f), warmUp: 1, runs: 2);
        Assert.True(allocated == 0, allocated + " bytes allocated over 120 steady shop frames");
    }

    [Fact]
    public void SteadyMainMenuFramesWithTheEnergyCountingDownAndOfTheOpenChallengeListAllocateNothing()
    {
        using var game = new MenusGame();
        var clock = new Engine.ManualWallClock(new System.DateTime(2026, 1, 14, 13, 5, 0));
        game.Host.World.WallClock = clock;
        var main = game.Await<MainMenu>();
        var energy = main.GetExtension<LevelEnergyUIExtension>()!;
        Assert.True(energy.EnergyModule!.TryRemoveEnergy(2f));

        // The screen settles first (its enter animation, the backdrop starting), then every run moves the clock
        // by a second, so the countdown changes at every one of them; the warm-up shows each of its texts once
        // (and the point that comes at 4:00), the measured runs show them again.
        game.Run(5f);
        long allocated = AllocationProbe.Measure(() =>
        {
            clock.Advance(System.TimeSpan.FromSeconds(1));
            game.Run(0.25f);
        }, warmUp: 250, runs: 80, windows: 1);
        Assert.True(allocated == 0, allocated + " bytes allocated over main-menu frames with the energy refilling");
        Assert.Equal("4/5", energy.amountText!.Text);
        Assert.Equal("2:30", energy.timeToAddEnergyText!.Text);

        game.Tap(main.GetExtension<OpenChallengeUIExtension>()!.openMenuButton);
        game.Await<ChallengeListUI>();
        allocated = AllocationProbe.Measure(() => game.Run(0.5f), warmUp: 1, runs: 4);
        Assert.True(allocated == 0, allocated + " bytes allocated over 120 steady frames of the open challenge list");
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
