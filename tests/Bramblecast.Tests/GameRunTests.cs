/*
 * Checks the rules of a single run in level 1: movement, firing pauses, gun evolution, upgrades
 * and the best end row. Running brings a game to the point where the HUD is up and hands it to the
 * test, which has to dispose it. RunIntoRow then jumps the runner to the end sequence, so that
 * finishing does not need a whole level. A restart replaces the player and the run, so tests read
 * them from the game again afterwards.
 */
using System;
using System.Linq;
using System.Numerics;
using Bramblecast.Content.Game;
using Engine;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

public class GameRunTests
{
    /// <summary>The game up to a running level 1: the start screen tapped and the HUD up.</summary>
    private static (RunnerGame game, GameComponentBasicRunner.Data run, MainCharacter character) Running(Action<RunnerGame, LevelStartMenu>? beforePlay = null)
    {
        var game = new RunnerGame();
        var start = game.Await<LevelStartMenu>();
        // Called while the start screen is still up, the only time a test can buy upgrades or
        // change the save before the run begins.
        beforePlay?.Invoke(game, start);
        game.Tap(start.playButton);
        game.Await<GameHud>(1f);
        return (game, game.Run!, game.Run!.MainCharacter!);
    }

    /// <summary>
    /// Sets the balance by changing it by the difference: with 120 held and 1000 asked for, it adds
    /// 880.
    /// </summary>
    private static void Money(RunnerGame game, float amount) =>
        game.Context.GameProgressValue.ChangeTotalScore(game.Context, amount - game.Context.GameProgressValue.TotalScore, null);

    private static IncrementalMenu Panel(LevelStartMenu start) => start.GetExtension<IncrementalExtension>()!.IncrementalMenuInstance!.Menu;

    [Theory]
    [InlineData(0.005f)]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    public void TheDifficultyPassReadsTheStartingGunWithOrWithoutAStepInTheNextFrame(float frame)
    {
        using var game = new RunnerGame();
        // Steps by hand, since the frame length is what the test varies, and stops on the first
        // frame with the start menu on top. Further frames could hide a difficulty pass that read
        // the gun too early.
        for (float t = 0f; t < 10f && game.Top is not LevelStartMenu; t += frame)
        {
            game.Host.Step(frame);
        }

        var ai = LevelAI.Get(game.Player!);
        var gun = game.Run!.MainCharacter!.WeaponOwner!.MainWeapon!;
        Assert.True(game.Run.MainCharacter.IsLateStarted);
        // The expected strength is the first gun's shots per second times its damage, so a pass
        // that ran before the gun was ready would not match.
        Assert.Equal(Armory.Stats[0].rate * Armory.Stats[0].damage, ai.DPS, 3);
        Assert.Equal(0.3f, ai.Difficulty, 4);
        Assert.Equal(Armory.Names[0], gun.SceneObject.Name);
    }

    [Fact]
    public void WithRunAsPressedTheRunnerMovesOnlyWhileAFingerIsDown()
    {
        var (game, run, character) = Running();
        using var _ = game;
        run.runAsPressed = true;
        var runner = run.Runner!.Transform;
        // A short pause before the position is taken, so that movement left over from before the
        // switch does not count.
        game.Play(0.2f);
        float z = runner.Position.Z;
        game.Play(1f);
        Assert.Equal(z, runner.Position.Z, 1);

        game.Input.MoveMouse(new Vector2(270f, 340f));
        // The button is never released, so the finger stays down for the whole second that is
        // measured.
        game.Input.PressMouse();
        game.Play(1f);
        Assert.True(runner.Position.Z > z + 4f, "The runner moved " + (runner.Position.Z - z) + " with a finger down.");
    }

    [Fact]
    public void TwoHitsATenthApartPauseTheGunsUntilAFifthAfterTheSecond()
    {
        var (game, _, character) = Running();
        using var __ = game;
        var guns = character.WeaponOwner!;
        var hit = new DamageData(null, null, 1f);
        character.TakeDamage(ref hit);
        game.Play(0.1f);
        // The second hit must restart the pause. If the first hit's 0.2 s still counted, the guns
        // would fire again only 0.1 s after this one.
        character.TakeDamage(ref hit);
        float second = Time.Elapsed;
        var firing = new System.Collections.Generic.List<(float, bool)>();
        for (int i = 0; i < 24; i++)
        {
            game.Host.Step(RunnerGame.Frame);
            firing.Add((Time.Elapsed - second, guns.FireEnabled));
        }

        // Checks both directions: silent up to 0.2 s plus one frame after the second hit, firing
        // in each sampled frame beyond that. The extra frame allows for the pause ending between
        // two steps.
        Assert.All(firing, f => Assert.Equal(f.Item1 > 0.2f + RunnerGame.Frame, f.Item2));
    }

    [Fact]
    public void AnEvolvedGunKeepsTheBonusesTheOldOneCollected()
    {
        var (game, run, character) = Running();
        using var _ = game;
        var old = character.WeaponOwner!.MainWeapon!;
        // Three different values, one of them negative, so a bonus that is dropped, swapped or
        // clamped at zero shows up.
        old.AttackSpeed.AdditionValue = 1.5f;
        old.Range.AdditionValue = -2f;
        old.Damage.AdditionValue = 4f;
        // Ten experience is what the second gun needs, so this call evolves the gun at once and
        // MainWeapon is a new object on the next line.
        WeaponCraftComponent.Get(game.Player!)!.AddExperience(10f);
        var evolved = character.WeaponOwner.MainWeapon!;
        Assert.NotSame(old, evolved);
        Assert.Equal(Armory.Names[1], evolved.SceneObject.Name);
        Assert.Equal((1.5f, -2f, 4f), (evolved.AttackSpeed.AdditionValue, evolved.Range.AdditionValue, evolved.Damage.AdditionValue));
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.Equal(2, character.HandOwner!.handInstances.Count);
    }

    [Fact]
    public void UpgradesBoughtBeforeTheRunCountOnceAtItsStartAndOnlyANewWeaponLevelChangesTheGun()
    {
        // Filled inside the callback, before play is tapped, and compared after the run has
        // started.
        WeaponOwner? guns = null;
        AWeapon? before = null;
        int hands = 0;
        var (game, _, character) = Running((g, start) =>
        {
            Money(g, 1000f);
            var panel = Panel(start);
            // The panel has to be fully open before its buttons are tapped, and they are refreshed
            // because the money was changed without going through the panel.
            g.Until(() => panel.CurrentState == Kovra.UI.BaseMenu.State.Open, 2f, "The upgrade panel opening");
            panel.RefreshButtons();
            var owner = g.Run!.MainCharacter!;
            guns = owner.WeaponOwner!;
            before = guns.MainWeapon;
            g.Tap(panel.buttons[0].buttons![0].button);
            g.Tap(panel.buttons[0].buttons![0].button);
            g.Tap(panel.buttons[1].buttons![0].button);

            // Fire rate and range bought: the same gun, no bonus yet.
            Assert.Same(before, guns.MainWeapon);
            Assert.Equal(0f, before!.AttackSpeed.AdditionValue);

            // One weapon level (5 of the 10 the next gun needs) keeps the gun and makes no second hand.
            hands = owner.HandOwner!.handInstances.Count;
            g.Tap(panel.buttons[2].buttons![0].button);
            Assert.Same(before, guns.MainWeapon);
            Assert.Equal(hands, owner.HandOwner.handInstances.Count);

            // The second reaches the next gun: a new model with a hand of its own.
            g.Tap(panel.buttons[2].buttons![0].button);
            // The purchase must show both in the saved progress and in the run's own module, as
            // the run applies its bonuses from the latter.
            Assert.Equal(2, g.Context.GameProgressValue.GetQuantityItemSet(panel.GetItemPath(2).set!)[2]);
            Assert.Equal(2, g.Run!.incrementalModule[2]);
            Assert.Equal(Armory.Names[1], guns.MainWeapon!.SceneObject.Name);
            Assert.Equal(hands + 1, owner.HandOwner.handInstances.Count);
        });
        using var _ = game;
        var settings = character.incrementalApplyModule;
        var gun = guns!.MainWeapon!;
        // Two fire rate levels and one range level, each applied once, and on the evolved gun
        // rather than the one held when they were bought.
        Assert.Equal(2 * settings.fireRatePerLevel, gun.AttackSpeed.AdditionValue, 4);
        Assert.Equal(settings.rangePerLevel, gun.Range.AdditionValue, 4);
        // Fire rate cost 50 and 75, range 50, the weapon 50 and 75: 300 in all, which leaves 700.
        Assert.Equal(1000f - 50f - 75f - 50f - 50f - 75f, game.Context.GameProgressValue.TotalScore);
    }

    /// <summary>Puts the runner, its guns silent, just before the given row and lets it run into it.</summary>
    private static void RunIntoRow(RunnerGame game, int row)
    {
        var end = game.Player!.AllComponents.OfType<RunnerEndSequenceComponent.Data>().Single();
        var character = game.Run!.MainCharacter!;
        // A huge negative bonus stops the gun from firing, so the row still stands when the runner
        // arrives.
        character.WeaponOwner!.MainWeapon!.AttackSpeed.AdditionValue = -1000f;
        float along = end.SequenceData!.RowZ(row) - 1.5f;
        var runner = game.Run.Runner!;
        // Splits the distance into whole road pieces and a fraction of the next. With pieces 10
        // long, 23.5 would give two pieces on and a fraction of 0.35.
        int piece = end.RoadElement.pieceIndex + (int)(along / Content.Road.RoadPieces.StraightLength);
        runner.SetRoadParameters(piece, along % Content.Road.RoadPieces.StraightLength / Content.Road.RoadPieces.StraightLength);
        // The character is moved along with the runner, so that both are at the same place on the
        // road.
        character.Transform.Position = end.Instance!.TransformPoint(new Vector3(0f, 0f, along));
        for (float t = 0f; t < 3f && !game.Player.IsFinished; t += RunnerGame.Frame)
        {
            game.Host.Step(RunnerGame.Frame);
        }

        Assert.True(game.Player.IsFinished, "The runner did not reach row " + row + ".");
    }

    /// <summary>
    /// Saved row, row touched, row kept: a better row replaces the saved one, a worse one does not,
    /// and with nothing saved any row counts.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(0, 4, 4)]
    public void TheBestRowIsMarkedAndOnlyABetterRowReplacesIt(int saved, int touched, int kept)
    {
        using var game = new RunnerGame();
        game.Await<LevelStartMenu>();
        // The marker is looked for in a level built after the score was set, hence the restart;
        // the menu, player and run from before it must not be used again.
        game.Run!.HighScore = saved;
        Assert.True(game.Flow.LevelRestart(null));
        var start = game.Await<LevelStartMenu>();

        var end = game.Player!.AllComponents.OfType<RunnerEndSequenceComponent.Data>().Single();
        var marker = end.Instance!.Find("Best Row");
        Assert.Equal(saved > 0, marker is not null);
        if (marker is not null)
        {
            Assert.Equal(end.SequenceData!.RowZ(saved), marker.LocalPosition.Z, 3);
        }

        game.Tap(start.playButton);
        game.Await<GameHud>(1f);
        RunIntoRow(game, touched);
        Assert.Equal(kept, game.Run!.HighScore);
        Assert.Equal(kept, game.Context.GameProgressValue.GetInt(GameComponentBasicRunner.Data.c_highscore, 0));
    }

    [Fact]
    public void AHitAfterTheWinDoesNotStartTheGunsAgain()
    {
        var (game, _, character) = Running();
        using var _ = game;
        RunIntoRow(game, 1);
        Assert.False(character.WeaponOwner!.FireEnabled);
        // A hit normally gives the guns back after about 0.2 s. Waiting 0.6 s goes well past that,
        // so a pause that ended by switching them on would be caught.
        var hit = new DamageData(null, null, 1f);
        character.TakeDamage(ref hit);
        game.Play(0.6f);
        Assert.False(character.WeaponOwner.FireEnabled);
        Assert.True(character.IsStopped);
    }
}
