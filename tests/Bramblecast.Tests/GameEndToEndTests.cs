/*
 * Plays the first level through simulated input, from the start screen to the second level's start
 * screen, and then reads the save back. The steps depend on each other: each Await needs the
 * screen opened by the tap or win before it, and the score read on the win screen is later
 * compared with the saved one. The analytics events are checked at three points to pin down when
 * each is sent.
 */
using Engine;
using Kovra;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

public class GameEndToEndTests
{
    /// <summary>
    /// The index counts from zero while the events count from one: Level(1) goes with
    /// "level_started 2".
    /// </summary>
    private static ALevelSet.ID Level(int index) => ALevelSet.ID.FromWorldLevel(0, index);

    [Fact]
    public void APlayerRunsTheFirstLevelIntoTheEndRowsWinsAndGoesOnToTheSecond()
    {
        using var game = new RunnerGame();
        var start = game.Await<LevelStartMenu>();
        var run = game.Run!;
        var runner = run.Runner!;
        var character = run.MainCharacter!;
        var player = game.Player!;
        Assert.Equal(new[] { "level_started 1" }, game.LevelEvents());

        // Before the tap on start a finger held beyond the band's right edge does not move the runner.
        start.raycaster!.Enabled = false;
        game.Input.MoveMouse(new System.Numerics.Vector2(510f, 340f));
        game.Input.PressMouse();
        game.Play(1f);
        // The input does register the finger beyond 1, so the zero offset below comes from the run
        // not having started, not from a lost press.
        Assert.True(run.Controls!.Input.X > 1f);
        Assert.Equal(0f, runner.SideOffset, 3);
        Assert.False(character.WeaponOwner!.FireEnabled);
        game.Input.ReleaseMouse();
        start.raycaster.Enabled = true;
        game.Play(0.1f);

        game.Tap(start.playButton);
        game.Await<GameHud>(1f);
        float startedAt = Time.Elapsed;
        Assert.True(run.IsRunning && character.WeaponOwner.FireEnabled);

        // A weave to the right and back, then the middle to the end rows.
        for (float t = 0f; !player.IsFinished && t < 70f; t += RunnerGame.Frame)
        {
            // Steers to 1.6 between seconds 3 and 7 and to the middle otherwise; the finger stays
            // down until LiftFinger.
            game.SteerToward(t is > 3f and < 7f ? 1.6f : 0f);
            game.Host.Step(RunnerGame.Frame);
        }

        game.LiftFinger();
        float runTime = Time.Elapsed - startedAt;
        // The loop also ends when its 70 seconds run out, so the finish has to be checked here.
        Assert.True(player.IsFinished && player.SaveData.completed, "The level did not end within 70 s.");
        Assert.InRange(runTime, 40f, 60f);

        // The touch stopped the runner and its guns and the hands cheer.
        float z = runner.Transform.Position.Z;
        // Plays on for 0.4 s so that a runner still moving would show a different z.
        game.Play(0.4f);
        Assert.Equal(z, runner.Transform.Position.Z, 2);
        Assert.True(character.IsStopped);
        Assert.False(character.WeaponOwner.FireEnabled);
        var hand = character.HandOwner!.handInstances[^1];
        Assert.True(hand.Animator!.GetCurrentStateInfo(0).IsName("Cheer"));

        var complete = game.Await<GameOverMenu>(3f);
        float earned = player.Score;
        Assert.True(earned >= 100f, "The first run earned " + earned + ", less than two upgrades cost.");
        Assert.Equal("x " + earned, complete.ScoreText.Text);
        // Winning alone sends no event; level_completed appears only after the tap to the next
        // level.
        Assert.Equal(new[] { "level_started 1" }, game.LevelEvents());

        game.Tap(complete.goToNextLevel);
        game.Await<LevelStartMenu>();
        Assert.Equal(Level(1), game.Flow.LastOpenedId);
        Assert.Equal(new[] { "level_started 1", "level_completed 1", "level_started 2" }, game.LevelEvents());

        // The save on disk holds the money, the best row reached and the next level.
        game.Context.GameProgress!.SaveImmediately();
        // A second progress object over the same path has to load its values from disk, so the
        // checks do not just see the running game's memory.
        var saved = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data")).ValueUnsafe!;
        Assert.Equal(earned, saved.TotalScore);
        Assert.True(saved.GetInt(GameComponentBasicRunner.Data.c_highscore, 0) > 0);
        Assert.Equal(Level(1), saved.NextLevelToPlay);
    }
}
