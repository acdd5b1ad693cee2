using System.Reflection;
using Engine;
using Engine.Platform;
using Kovra;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Serialization;

namespace Bramblecast.Tests;

public class DamagedSaveEndToEndTests
{
    private static ALevelSet.ID Level(int index) => ALevelSet.ID.FromWorldLevel(0, index);

    [Fact]
    public void ASaveWhoseMoneyIsNotANumberPlaysItsNextLevelToTheEndAndKeepsFiniteMoney()
    {
        using var data = new TempFolder();
        using (var host = new HeadlessHost())
        {
            DataFolder.Override(data.Path);
            var damaged = new GameProgress<LevelResult>();
            damaged[Level(0)] = new LevelResult { score = 60f, completed = true };
            damaged.NextLevelToPlay = Level(1);
            typeof(AGameProgress).GetField("_totalScore", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(damaged, float.NaN);
            new DiskSaveManager("Progress/data").Write(BinarySerializer.Instance.Serialize(typeof(GameProgress<LevelResult>), damaged, default).data!);
        }

        using var game = new RunnerGame(data.Path);
        var progress = game.Context.GameProgressValue;
        Assert.Equal(0f, progress.TotalScore);
        Assert.True(game.Logs.Contains(" in _totalScore,"));

        game.Await<LevelStartMenu>();
        Assert.Equal(Level(1), game.Flow.LastOpenedId);
        var run = game.PlayToWin();
        Assert.True(game.Player!.SaveData.completed);
        game.Await<GameOverMenu>(5f);
        Assert.True(run.score > 0f);
        Assert.Equal(run.score, progress.TotalScore);
        Assert.Equal(0, game.Logs.Count(LogKind.Exception));

        game.Context.GameProgress!.SaveImmediately();
        var saved = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data")).ValueUnsafe!;
        Assert.Equal(run.score, saved.TotalScore);
        Assert.True(saved.TryGetLevelResult(Level(1), out var result) && result!.completed);
    }
}
