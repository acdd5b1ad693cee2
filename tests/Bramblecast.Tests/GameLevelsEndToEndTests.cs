using System.Globalization;
using Bramblecast.Content.Game;
using Engine;
using Kovra;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

public class GameLevelsEndToEndTests
{
    private static ALevelSet.ID Level(int index) => ALevelSet.ID.FromWorldLevel(0, index);

    /// <summary>The HUD's counter, which shows the money and this run's score, at the start of a run.</summary>
    private static string HudMoney(RunnerGame game) =>
        game.Await<LevelStartMenu>().MenuManager is Kovra.HyperCasualSetup.UI.MenuManager flow &&
        flow.CurrentHud?.GetExtension<Kovra.HyperCasualSetup.UI.ScoreExtension>() is { } score
            ? score.scoreText.Text ?? string.Empty
            : string.Empty;

    [Fact]
    public void APlayerWinsLevelsOneThreeFiveSevenAndTenWithItsGunAndPerksGrowingAcrossThemAndARestart()
    {
        using var data = new TempFolder();
        var perkState = (experience: 0f, pieces: 0);
        using (var game = new RunnerGame(data.Path))
        {
            foreach (int level in new[] { 0, 2, 4, 6 })
            {
                if (level > 0)
                {
                    // Straight to the next level of the walk, as the level select would.
                    game.Context.GameProgressValue.NextLevelToPlay = Level(level);
                    game.Tap(game.Await<GameOverMenu>(5f).goToNextLevel);
                }

                Assert.Equal(Level(level), (game.Await<LevelStartMenu>(), game.Flow.LastOpenedId).Item2);
                Assert.Equal(game.Context.GameProgressValue.TotalScore.ToString("0", CultureInfo.InvariantCulture), HudMoney(game));
                var run = game.PlayToWin();
                Assert.True(game.Player!.SaveData.completed, Courses.All[level].Name + " was not won.");
                Assert.InRange(run.seconds, 40f, 60f);
                if (level == 2)
                {
                    Assert.True(run.weaponTo > run.weaponFrom, "The gun did not evolve in level 3 (" + run.weaponFrom + " → " + run.weaponTo + ").");
                }

                if (level == 6)
                {
                    Assert.True(run.perkMenu, "The perk menu did not open in level 7.");
                }
            }

            game.Await<GameOverMenu>(5f);
            var perks = game.Run!.MainCharacter!.perkModule!;
            perkState = (perks.Experience, perks.ExpPieceCount);
            Assert.True(perkState.experience > 0f || perkState.pieces > 0, "No perk experience was earned.");
            game.Context.GameProgressValue.NextLevelToPlay = Level(9);
            game.Context.GameProgress!.SaveValue(game.Context.GameProgressValue);
            game.Context.GameProgress.SaveImmediately();
            Assert.Equal(0, game.Logs.Count(LogKind.Exception) + game.Logs.Count(LogKind.Error));
        }

        // A restart: the same save opens level 10 and the perk pieces and experience are there.
        using var again = new RunnerGame(data.Path);
        again.Await<LevelStartMenu>();
        Assert.Equal(Level(9), again.Flow.LastOpenedId);
        Assert.Equal(again.Context.GameProgressValue.TotalScore.ToString("0", CultureInfo.InvariantCulture), HudMoney(again));
        var progress = again.Context.GameProgressValue;
        Assert.Equal(perkState, (progress.GetFloat(PerkModule.c_exp, -1f), progress.GetInt(PerkModule.c_exp_piece, -1)));
        var last = again.PlayToWin();
        Assert.True(again.Player!.SaveData.completed);
        Assert.InRange(last.seconds, 40f, 60f);
        again.Await<GameOverMenu>(5f);
        again.Context.GameProgress!.SaveImmediately();
        var saved = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data")).ValueUnsafe!;
        Assert.Equal(again.Context.GameProgressValue.TotalScore, saved.TotalScore);
        Assert.Equal(0, again.Logs.Count(LogKind.Exception) + again.Logs.Count(LogKind.Error));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    public void TheOtherLevelsAreWonByAGoodPlayerInFortyToSixtySeconds(int level)
    {
        using var game = new RunnerGame(startLevel: level);
        var run = game.PlayToWin();
        Assert.True(game.Player!.SaveData.completed, Courses.All[level].Name + " was not won.");
        Assert.InRange(run.seconds, 40f, 60f);
        Assert.Equal(0, game.Logs.Count(LogKind.Exception) + game.Logs.Count(LogKind.Error));
    }
}
