/*
 * Starts the runner game on saves that hold a bad value and plays the level to a win each time. A
 * save is written under a short-lived host into a temporary folder, then RunnerGame opens the same
 * folder. The bad values are a next level in a world the set lacks, an upgrade at int.MaxValue and
 * a total score that is NaN. Each run must reach the game over menu with no exception logged, and
 * two of the tests read the new save back from disk.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Engine;
using Engine.Platform;
using Kovra;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Serialization;

namespace Bramblecast.Tests;

public class DamagedSaveEndToEndTests
{
    private static ALevelSet.ID Level(int index) => ALevelSet.ID.FromWorldLevel(0, index);

    /// <summary>Writes a save of the first level won, as the game writes one, changed by <paramref name="edit"/>.</summary>
    private static void WriteSave(string folder, Action<GameProgress<LevelResult>> edit)
    {
        // This host serves the write alone and is disposed on return, before the test starts its
        // game on the same folder.
        using var host = new HeadlessHost();
        DataFolder.Override(folder);
        var progress = new GameProgress<LevelResult>();
        progress[Level(0)] = new LevelResult { score = 60f, completed = true };
        progress.NextLevelToPlay = Level(1);
        // The edit runs last, so it can replace what was set above, the next level included.
        edit(progress);
        new DiskSaveManager("Progress/data").Write(BinarySerializer.Instance.Serialize(typeof(GameProgress<LevelResult>), progress, default).data!);
    }

    /// <summary>
    /// Goes through a new save manager, so the values come from the disk and not from the progress
    /// object the game holds.
    /// </summary>
    private static GameProgress<LevelResult> ReadSave() =>
        new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data")).ValueUnsafe!;

    [Fact]
    public void ASaveWhoseNextLevelIsOfAWorldTheSetDoesNotHaveOpensTheFirstLevelNotWonAndPlaysItToTheEnd()
    {
        using var data = new TempFolder();

        // World 1, level 0: the runner's set has one world.
        WriteSave(data.Path, p => p.NextLevelToPlay = ALevelSet.IdFromValue(33555456));
        using var game = new RunnerGame(data.Path);
        game.Await<LevelStartMenu>();
        Assert.True(game.Logs.Contains("The save holds the level {1, 0, -1, -1} (packed 33555456) in _nextLevelToPlay,"));
        Assert.False(game.Logs.Contains("Cannot load level"));
        // Level 0 is already won in the save, so index 1 is the first level not won.
        Assert.Equal(Level(1), game.Flow.LastOpenedId);
        game.PlayToWin();
        game.Await<GameOverMenu>(5f);
        Assert.Equal(0, game.Logs.Count(LogKind.Exception));

        // Writes the progress out now; the file read next could otherwise still hold the state
        // from before the win.
        game.Context.GameProgress!.SaveImmediately();
        var saved = ReadSave();
        Assert.True(saved.TryGetLevelResult(Level(1), out var result) && result!.completed);
        Assert.Equal(Level(2), saved.NextLevelToPlay);
    }

    [Fact]
    public void ASaveWithTheRangeUpgradeAtTheIntRangesEndStartsALevelWithABoundedShotPoolAndPlaysIt()
    {
        using var data = new TempFolder();
        WriteSave(data.Path, p => p.GetCustomQuantityData("upgrades")[MainCharacter.IncrementalApplyModule.RANGE_INDEX] = int.MaxValue);
        using var game = new RunnerGame(data.Path);
        var start = game.Await<LevelStartMenu>();
        // The run gets the stored int.MaxValue cut down to the highest upgrade level.
        Assert.Equal(Content.GameScene.UpgradeMaxLevel, game.Run!.incrementalModule[MainCharacter.IncrementalApplyModule.RANGE_INDEX]);
        var card = start.GetExtension<IncrementalExtension>()!.IncrementalMenuInstance!.Menu.buttons[MainCharacter.IncrementalApplyModule.RANGE_INDEX];
        // The card counts from one, so a stored upgrade of 0 would read "Level 1" and the top one
        // reads one more than its index.
        Assert.Equal("Level " + (Content.GameScene.UpgradeMaxLevel + 1), card.textsTMPro![0].Text);

        // The shots made for the level: what the gun keeps in the air at its top range, as a real run at the top
        // upgrades reserves (a few hundred), not one per metre of a range of two billion.
        var shots = new List<AProjectile>();
        int most = 0;
        // The callback takes over the stepping, so it has to call game.Step itself. After each
        // step it counts the shots, inactive ones too, because shots waiting in the pool are also
        // part of what was made.
        game.PlayToWin(step: () =>
        {
            game.Step();
            shots.Clear();
            game.Player!.GetComponentsInChildren(shots, includeInactive: true);
            most = Math.Max(most, shots.Count);
        });
        Assert.True(game.Player!.SaveData.completed);
        // The lower bound of 1 shows that shots were found at all; without it a count of zero
        // would pass as bounded.
        Assert.InRange(most, 1, 1000);
        game.Await<GameOverMenu>(5f);
        Assert.Equal(0, game.Logs.Count(LogKind.Exception));
    }

    [Fact]
    public void ASaveWhoseMoneyIsNotANumberPlaysItsNextLevelToTheEndAndKeepsFiniteMoney()
    {
        using var data = new TempFolder();
        // The block ends this host before the game below starts.
        using (var host = new HeadlessHost())
        {
            DataFolder.Override(data.Path);
            var damaged = new GameProgress<LevelResult>();
            damaged[Level(0)] = new LevelResult { score = 60f, completed = true };
            damaged.NextLevelToPlay = Level(1);
            // Reflection puts NaN straight into the private field. It is looked up on
            // AGameProgress because a search on the derived type does not return private fields of
            // its base; if the field is renamed, the lookup gives null and this line throws.
            typeof(AGameProgress).GetField("_totalScore", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(damaged, float.NaN);
            new DiskSaveManager("Progress/data").Write(BinarySerializer.Instance.Serialize(typeof(GameProgress<LevelResult>), damaged, default).data!);
        }

        using var game = new RunnerGame(data.Path);
        var progress = game.Context.GameProgressValue;
        // The NaN is read as 0 and the log names the field it was in.
        Assert.Equal(0f, progress.TotalScore);
        Assert.True(game.Logs.Contains(" in _totalScore,"));

        game.Await<LevelStartMenu>();
        Assert.Equal(Level(1), game.Flow.LastOpenedId);
        var run = game.PlayToWin();
        Assert.True(game.Player!.SaveData.completed);
        game.Await<GameOverMenu>(5f);
        // A comparison with NaN is false, so this also proves the score is a number; Assert.Equal
        // alone would accept two NaNs.
        Assert.True(run.score > 0f);
        // The total started again from 0, so after one win it equals that run's score.
        Assert.Equal(run.score, progress.TotalScore);
        Assert.Equal(0, game.Logs.Count(LogKind.Exception));

        game.Context.GameProgress!.SaveImmediately();
        var saved = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data")).ValueUnsafe!;
        Assert.Equal(run.score, saved.TotalScore);
        Assert.True(saved.TryGetLevelResult(Level(1), out var result) && result!.completed);
    }
}
