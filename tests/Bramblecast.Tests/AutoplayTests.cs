using System;
using Bramblecast.Content.Game;

namespace Bramblecast.Tests;

public class AutoplayTests
{
    [Theory]
    [InlineData(new[] { "--autoplay", "out" }, "game", null)]
    [InlineData(new[] { "--autoplay", "out", "--scene", "game" }, "game", null)]
    [InlineData(new[] { "--autoplay", "out", "--scene", "demo" }, null, "--autoplay plays the game scene")]
    [InlineData(new[] { "--autoplay" }, null, "--autoplay needs a value.")]
    public void TheAutoplayPlaysOnlyTheGameScene(string[] args, string? scene, string? error)
    {
        if (error is not null)
        {
            Assert.Contains(error, Assert.Throws<FormatException>(() => LaunchOptions.Parse(args)).Message);
            return;
        }

        var options = LaunchOptions.Parse(args);
        Assert.Equal((scene, "out"), (options.Scene, options.AutoplayFolder));
    }

    [Fact]
    public void AHeadlessAutoplayBuysWithTheFirstRunsMoneyOnTheSecond()
    {
        using var data = new TempFolder();
        var runs = new (int bought, float seconds)[2];
        for (int i = 0; i < 2; i++)
        {
            using var game = new RunnerGame(data.Path);
            var autoplay = new Engine.SceneObject("Autoplay").AddComponent<Autoplay>();
            autoplay.pointer = game.Input;
            game.Until(() => autoplay.Reached, 120f, "The autoplay's level");
            runs[i] = (autoplay.Bought, autoplay.RunSeconds);
        }

        Assert.Equal(0, runs[0].bought);
        Assert.True(runs[1].bought >= 2, "The second run bought " + runs[1].bought + " upgrades.");
        Assert.InRange(runs[0].seconds, 40f, 60f);
    }
}
