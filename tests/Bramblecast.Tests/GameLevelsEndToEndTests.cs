/*
 * Plays whole runner levels headless, through the same menus, HUD and save that a game uses, and
 * checks wins, run times, growth and level order. PlayToWin plays the open level from its start
 * screen for the test, while AutoplayOne lets the Autoplay component play it and stops on the next
 * start screen. Tests about restarts share one TempFolder between two games: the first saves at
 * once and is disposed before the second opens on the same folder. Most checks rest on waiting for
 * a menu first, as the level id, HUD and player are read from whatever level is open at that
 * moment.
 */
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
    /// <summary>
    /// Indices count from zero inside world 0, so Level(9) is the level the HUD calls "LEVEL 10".
    /// </summary>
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
        // Declared outside the first game's block, so the values outlive that game and can be
        // compared after the restart.
        var perkState = (experience: 0f, pieces: 0);
        using (var game = new RunnerGame(data.Path))
        {
            // Zero-based indices: these are levels 1, 3, 5 and 7.
            foreach (int level in new[] { 0, 2, 4, 6 })
            {
                // Level 1 is already on its start screen; the later ones are reached from the
                // game-over menu the previous win left open. The id has to be set before the tap,
                // because the button opens whatever NextLevelToPlay holds.
                if (level > 0)
                {
                    // Straight to the next level of the walk, as the level select would.
                    game.Context.GameProgressValue.NextLevelToPlay = Level(level);
                    game.Tap(game.Await<GameOverMenu>(5f).goToNextLevel);
                }

                // The tuple is evaluated left to right, so the start menu is awaited before
                // LastOpenedId is read; the other order could read the previous level's id.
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

            // Level 7 has to reach its game-over menu before its perk totals are taken, as these
            // are the numbers the restarted game must show.
            game.Await<GameOverMenu>(5f);
            var perks = game.Run!.MainCharacter!.perkModule!;
            perkState = (perks.Experience, perks.ExpPieceCount);
            Assert.True(perkState.experience > 0f || perkState.pieces > 0, "No perk experience was earned.");
            // Skips from level 7 to level 10 through the save alone. SaveImmediately has to come
            // before the game is disposed, or the second game could open without this choice.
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
        // The fallback of -1 tells a missing key from a saved zero: if only pieces were earned, an
        // experience of 0 that was never written would read -1 and fail.
        Assert.Equal(perkState, (progress.GetFloat(PerkModule.c_exp, -1f), progress.GetInt(PerkModule.c_exp_piece, -1)));
        var last = again.PlayToWin();
        Assert.True(again.Player!.SaveData.completed);
        Assert.InRange(last.seconds, 40f, 60f);
        again.Await<GameOverMenu>(5f);
        again.Context.GameProgress!.SaveImmediately();
        // A new progress object reads the file again, so the score is compared with what is on
        // disk and not with the running game's memory.
        var saved = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data")).ValueUnsafe!;
        Assert.Equal(again.Context.GameProgressValue.TotalScore, saved.TotalScore);
        Assert.Equal(0, again.Logs.Count(LogKind.Exception) + again.Logs.Count(LogKind.Error));
    }

    /// <summary>
    /// Indices 1, 3, 5, 7 and 8 are levels 2, 4, 6, 8 and 9; with the walk above, each of the ten
    /// levels is played to a win once.
    /// </summary>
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

    /// <summary>Lets the autoplay play the open level: it wins it, presses next and stops at the next level's start screen.</summary>
    private static void AutoplayOne(RunnerGame game)
    {
        // A fresh component for each level, destroyed at the end, so that Reached from one level
        // cannot end the wait for the next.
        var autoplay = new SceneObject("Autoplay").AddComponent<Autoplay>();
        autoplay.pointer = game.Input;
        game.Until(() => autoplay.Reached, 150f, "The autoplay's level " + game.Flow.LastOpenedId);
        EngineObject.Destroy(autoplay.SceneObject);
    }

    /// <summary>What a player sees of the open level: its id, the HUD's level text, the course it plays and the difficulty it plays at.</summary>
    private static (ALevelSet.ID id, string text, Course course, float difficulty) Opened(RunnerGame game)
    {
        // Wait for the start screen first: the id, label and player below must all belong to the
        // newly opened level.
        game.Await<LevelStartMenu>();
        var flow = game.Flow;
        var label = flow.CurrentHud!.GetExtension<LevelTextExtension>()!.text.Text ?? string.Empty;
        return (flow.LastOpenedId, label, RunnerLevels.CourseOf(game.Context.LevelData, flow.LastOpenedId), LevelAI.Get(game.Player!).Difficulty);
    }

    [Fact]
    public void AfterTheTenthTheLevelsGoOnAsTheEleventhAndTwelfthReplayingPoolLevelsAndASaveThereLoadsThere()
    {
        using var data = new TempFolder();
        using (var game = new RunnerGame(data.Path, startLevel: 9))
        {
            var tenth = Opened(game);
            Assert.Equal((Level(9), "LEVEL 10"), (tenth.id, tenth.text));
            AutoplayOne(game);
            Assert.True(game.Context.GameProgressValue.TryGetLevelResult(Level(9), out var won) && won!.completed);
            // The autoplay has already stopped on level 11's start screen, so that level counts as
            // started once here and again after the restart.
            game.Context.GameProgress!.SaveImmediately();
            Assert.Equal(0, game.Logs.Count(LogKind.Exception) + game.Logs.Count(LogKind.Error));
        }

        // The save made with the tenth won opens the eleventh; each level after it numbers on and replays a pool level.
        using var again = new RunnerGame(data.Path);
        var set = (LevelSet)again.Context.LevelData!;
        var difficulties = Courses.Difficulties();
        var opened = new System.Collections.Generic.List<ALevelSet.ID>();
        // The number is the one shown to the player; the linear index is one less, so "LEVEL 11"
        // has index 10.
        for (int number = 11; number <= 13; number++)
        {
            var (id, text, course, difficulty) = Opened(again);
            // Past the tenth level an id has no course of its own. Converting it gives the base
            // level it replays, and both course and difficulty must be that level's.
            var replayed = set.ConvertToBaseId(id);
            Assert.True(set.TryGetLinearIndex(id, out int index));
            Assert.Equal((number - 1, "LEVEL " + number), (index, text));
            Assert.InRange(replayed.Level, Courses.FirstScrewLevel, RunnerLevels.Count - 1);
            Assert.Equal((Courses.All[replayed.Level], difficulties[replayed.Level]), (course, difficulty));
            opened.Add(id);
            // Level 13 is only opened. Winning 11 and 12 is enough to reach it, as each autoplay
            // ends on the start screen the next pass reads.
            if (number < 13)
            {
                AutoplayOne(again);
                Assert.True(again.Context.GameProgressValue.TryGetLevelResult(id, out var result) && result!.completed, course.Name + " was not won as level " + number + ".");
            }
        }

        Assert.Equal(new[] { set.FirstRandomID, ALevelSet.ID.New(0, 11, 0), ALevelSet.ID.New(0, 12, 0) }, opened);

        // The eleventh started once before the restart and once after it.
        Assert.Equal(new[] { "level_started 10", "level_completed 10", "level_started 11", "level_started 11", "level_completed 11", "level_started 12", "level_completed 12", "level_started 13" }, again.LevelEvents());
        Assert.Equal(0, again.Logs.Count(LogKind.Exception) + again.Logs.Count(LogKind.Error));
    }

    [Fact]
    public void AGunThatBringsEveryEndRowDownStillEndsTheLevelAtThePrize()
    {
        using var game = new RunnerGame();
        bool strong = false;
        // The callback takes over the stepping of frames, so it must call Host.Step itself or the
        // game would stand still.
        game.PlayToWin(step: () =>
        {
            // From the end camera on, past the gates, which a strong gun would raise beyond all measure.
            if (!strong && game.Run!.EndSequenceCamera is { Active: true })
            {
                // Added once, guarded by the flag, and large enough that no end row can stop the
                // runner by surviving.
                game.Run.MainCharacter!.WeaponOwner!.MainWeapon!.Damage.AdditionValue += 100000f;
                strong = true;
            }

            game.Host.Step(RunnerGame.Frame);
        });

        var targets = new System.Collections.Generic.List<RunnerEndSequenceCollectable>();
        Scene.FindAll(targets);
        // Keeps the targets within half a unit of the middle, one for each row, so the count can
        // be compared with the course's rows.
        var lane = targets.FindAll(t => System.MathF.Abs(t.Transform.LocalPosition.X) < 0.5f);
        Assert.Equal(Courses.All[0].End.rows, lane.Count);
        Assert.All(lane, t => Assert.False(t.IsStanding));
        Assert.True(game.Player!.SaveData.completed);
        game.Await<GameOverMenu>(5f);
    }
}
