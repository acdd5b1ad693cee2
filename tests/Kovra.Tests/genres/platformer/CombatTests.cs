/*
 * Plays out fights between characters and checks combo timing, hits, dashes, poise, knockback,
 * death and timed effects against numbers worked out by hand. Split, Trigger and Swordsman build
 * an attacker, Tap presses its button for one step, and FighterRig moves the clock, so durations
 * turn into step counts at 0.02 s a step. Damage and effects are also applied directly, without a
 * swing, where their result is readable at once. Tests about attack movement set the static
 * gravity to zero after creating the host, because no floor is built to hold the fighters up.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Genres.Platformer;

public class CombatTests
{
    /// <summary>
    /// Progress marks are spread evenly whatever the durations are: three parts end at 1/3, 2/3 and
    /// 1.
    /// </summary>
    private static AnimationSpliter Split(params float[] durations)
    {
        var split = new AnimationSpliter { divisions = new AnimationSpliter.Division[durations.Length] };
        for (int i = 0; i < durations.Length; i++)
        {
            split.divisions[i] = new AnimationSpliter.Division { duration = durations[i], aimationProgress = (i + 1f) / durations.Length };
        }

        return split;
    }

    /// <summary>
    /// The box hangs on a child of the fighter and spans x 0.4 to 1.4 and y 0.2 to 1.6, so it
    /// starts at the front edge of the 0.8 wide capsule.
    /// </summary>
    private static BoxCollider2D Trigger(SceneObject o)
    {
        var t = new SceneObject("trigger", o.Transform);
        var box = t.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Offset = new Vector2(0.9f, 0.9f);
        box.Size = new Vector2(1f, 1.4f);
        return box;
    }

    /// <summary>
    /// A swing lasts 3 × 0.1 s, which is 15 steps. The melee variable is filled inside the
    /// configure callback, which the rig runs before Fighter returns, so it is set by the time of
    /// the return.
    /// </summary>
    private static (Character2D Attacker, MeleeAttack Melee) Swordsman(GameSetup setup, int swings = 3)
    {
        MeleeAttack? melee = null;
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            melee = o.AddComponent<MeleeAttack>();
            melee.moveInputDecay = 0f;
            var setups = new MeleeAttack.AttackSetup[swings];
            for (int i = 0; i < swings; i++)
            {
                setups[i] = new MeleeAttack.AttackSetup { trigger = Trigger(o), times = Split(0.1f, 0.1f, 0.1f) };
            }

            melee.attacks = setups;
            ch.States = new[] { new Character2D.InputMapping { module = melee } };
        }, setup, 0);
        return (c, melee!);
    }

    /// <summary>
    /// The button is let go right after the step, so the next Tap counts as a new press and not as
    /// a held button.
    /// </summary>
    private static void Tap(HeadlessHost host, Character2D c, int button = 0)
    {
        c.Input.UpdateAction(button, true);
        FighterRig.Steps(host, 1);
        c.Input.UpdateAction(button, false);
    }

    [Fact]
    public void PressesDuringASwingPlayTheWholeComboInOneGo()
    {
        using var host = FighterRig.Host();
        Physics2D.Gravity = Vector2.Zero;
        var (c, melee) = Swordsman(GameSetup.NewSetup(false));
        // The three presses fall on steps 1, 4 and 7, all within the 15 steps of the first swing.
        // Two later swings therefore have to be remembered and played without further input.
        Tap(host, c);
        FighterRig.Steps(host, 2);
        Tap(host, c);
        FighterRig.Steps(host, 2);
        Tap(host, c);
        Assert.True(FighterRig.StepUntil(host, () => melee.CurrentAttack == 2, 40), "the third swing never came");
        Assert.Same(melee, c.CurrentState);
        Assert.True(FighterRig.StepUntil(host, () => c.CurrentState is null, 40));
        // Once the state has ended, CurrentAttack names the swing that comes next: 0 after a full
        // combo of three, and 1 after the single swing below.
        Assert.Equal(0, melee.CurrentAttack);

        Tap(host, c);
        Assert.True(FighterRig.StepUntil(host, () => c.CurrentState is null, 40));
        Assert.Equal(1, melee.CurrentAttack);
    }

    /// <summary>
    /// The two pauses lie on either side of the default time for which a combo stays open: after
    /// 0.2 s the second swing follows, after 0.4 s the count is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.4f, 0)]
    public void AnAttackSoonAfterTheLastContinuesTheComboAndALateOneStartsOver(float pause, int swing)
    {
        using var host = FighterRig.Host();
        Physics2D.Gravity = Vector2.Zero;
        var (c, melee) = Swordsman(GameSetup.NewSetup(false));
        Tap(host, c);
        Assert.True(FighterRig.StepUntil(host, () => c.CurrentState is null, 40));
        // Tap runs a step of its own, so one is taken off here: a pause of 0.2 s is 9 steps plus
        // the step of the press. Rounding keeps the float division from losing a step.
        FighterRig.Steps(host, (int)MathF.Round(pause / FighterRig.Step) - 1);
        Tap(host, c);
        Assert.Same(melee, c.CurrentState);
        Assert.Equal(swing, melee.CurrentAttack);
    }

    [Fact]
    public void ASwingHitsAnEnemyInItsTriggerAndNeverAnAlly()
    {
        using var host = FighterRig.Host();
        Physics2D.Gravity = Vector2.Zero;
        var setup = GameSetup.NewSetup(false);
        var (c, _) = Swordsman(setup, 1);
        // At x 1.2 the capsule covers 0.8 to 1.6 and overlaps the blade's 0.4 to 1.4. The friend
        // stands in the same reach, so the team decides who is hurt.
        var foe = FighterRig.Fighter(new Vector2(1.2f, 0f), null, setup, 1);
        var friend = FighterRig.Fighter(new Vector2(1.2f, 0.1f), null, setup, 0);
        // Kinematic bodies are not pushed by contacts, so the two overlapping targets stay inside
        // the blade.
        foe.Rigidbody.BodyType = RigidbodyType2D.Kinematic;
        friend.Rigidbody.BodyType = RigidbodyType2D.Kinematic;
        Tap(host, c);
        FighterRig.Steps(host, 15);
        Assert.Equal(16f, foe.Health);
        Assert.Equal(20f, friend.Health);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ADashMovesAtExactlyItsDistanceOverItsTimeThenStops(float facing)
    {
        using var host = FighterRig.Host();
        Physics2D.Gravity = Vector2.Zero;
        DashAttack? dash = null;
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            dash = o.AddComponent<DashAttack>();
            dash.sequence = Split(0.1f, 0.2f, 0.1f);
            dash.distance = 4f;
            dash.trigger = Trigger(o);
            ch.States = new[] { new Character2D.InputMapping { module = dash } };
        }, GameSetup.NewSetup(false));
        c.Direction = facing;
        Tap(host, c);
        // With the step in Tap this is step 9, or 0.18 s, inside the middle part that runs from
        // 0.1 to 0.3 s. The speed there is 4 units / 0.2 s = 20, signed by the facing.
        FighterRig.Steps(host, 8);
        Assert.Equal(20f * facing, c.CurrentVelocity.X, 3);
        Assert.True(dash!.trigger!.Enabled);
        Assert.True(FighterRig.StepUntil(host, () => !dash.trigger.Enabled, 10));
        FighterRig.Steps(host, 1);
        Assert.Equal(0f, c.CurrentVelocity.X, 3);
    }

    [Fact]
    public void PoiseOfTenIsBrokenBySixAndSixASecondApartAndRefills()
    {
        using var host = FighterRig.Host();
        var poise = new Poise(10f);
        // The argument is the recovery per second: 10 - 6 leaves 4, and 50 steps, or 1 s, bring it
        // to 4.17. The second 6 exceeds that, so the poise breaks, the call returns true and the
        // pool is full again.
        poise.Reset(0.17f);
        Assert.False(poise.DecreasePoise(6f));
        Assert.Equal(4f, poise.GetCurrent(), 4);
        FighterRig.Steps(host, 50);
        Assert.Equal(4.17f, poise.GetCurrent(), 3);
        Assert.True(poise.DecreasePoise(6f));
        Assert.Equal(10f, poise.GetCurrent(), 4);
    }

    [Fact]
    public void WithoutAHandlerTheLastHitDisablesAndEveryHitAtZeroRunsOnDeath()
    {
        using var host = FighterRig.Host();
        var c = FighterRig.Fighter(Vector2.Zero, null, GameSetup.NewSetup(false), 0, health: 10f);
        int deaths = 0;
        c.OnDeath = _ => deaths++;
        c.TakeDamage(new DamageData(4f, Vector3.Zero));
        Assert.Equal(0, deaths);
        // Health is 6 before this hit of 8, and the result is held at 0 instead of going to -2.
        c.TakeDamage(new DamageData(8f, Vector3.Zero));
        Assert.Equal(0f, c.Health);
        Assert.False(c.Enabled);
        Assert.Equal(1, deaths);
        // The component is already disabled, yet the direct call still runs OnDeath, so a handler
        // has to cope with being called more than once.
        c.TakeDamage(new DamageData(1f, Vector3.Zero));
        Assert.Equal(2, deaths);
    }

    [Theory]
    [InlineData(-3f, -5f)]
    [InlineData(3f, 5f)]
    public void ABrokenPoiseKnocksTowardTheSideTheHitCameFrom(float fromX, float vx)
    {
        using var host = FighterRig.Host();
        GenericDamageHandler? handler = null;
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            handler = o.AddComponent<GenericDamageHandler>();
            handler.knockbackVelocity = 5f;
            ch.DamageHandler = handler;
        }, GameSetup.NewSetup(false), 0, health: 20f, poise: 3f);
        // A hit of 4 exceeds the poise of 3. The velocity takes the sign of the source's side, so
        // a positive knockbackVelocity pulls toward the hit; it is set within the call, with no
        // step run.
        c.TakeDamage(new DamageData(4f, new Vector3(fromX, 0f, 0f)));
        Assert.Equal(new Vector3(vx, 0f, 0f), c.CurrentVelocity);
        Assert.Same(handler, c.CurrentState);
        Assert.True(c.IsWalkDisabled);
        Assert.Equal(16f, c.Health);
    }

    [Fact]
    public void AHitThatKeepsThePoiseOnlyCostsHealthAndPoise()
    {
        using var host = FighterRig.Host();
        RecordingState? state = null;
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            ch.DamageHandler = o.AddComponent<GenericDamageHandler>();
            state = o.AddComponent<RecordingState>();
            ch.States = new[] { new Character2D.InputMapping { module = state } };
        }, GameSetup.NewSetup(false), 0, health: 20f, poise: 10f);
        c.Input.UpdateAction(0, true);
        FighterRig.Steps(host, 1);
        Assert.Same(state, c.CurrentState);
        c.TakeDamage(new DamageData(2f, Vector3.Zero));
        // Both hits land without a step between them, so no poise recovers: 10 - 2 - 2 = 6, and
        // health goes from 20 to 16.
        c.TakeDamage(new DamageData(2f, Vector3.Zero));
        Assert.Equal(6f, c.CurrentPoise, 3);
        Assert.Equal(16f, c.Health);
        Assert.Same(state, c.CurrentState);
    }

    [Fact]
    public void APushThrowsTheTargetAwayByMomentumOverMass()
    {
        using var host = FighterRig.Host();
        var setup = GameSetup.NewSetup(false);
        var attacker = FighterRig.Fighter(Vector2.Zero, null, setup, 0);
        var target = FighterRig.Fighter(new Vector2(3f, 0f), null, setup, 1);
        target.Mass = 2f;
        var push = DataAsset.Create<PushEffect>();
        var data = new DamageData(1f, attacker.PhysicalCenter);
        // The 10 acts as momentum, so a mass of 2 gives a speed of 5, pointing from the attacker
        // at x 0 to the target at x 3. The damage record goes in by reference because the effect
        // rewrites its poise and knockback multipliers.
        new CharacterEffectGroup(new CharacterEffect(push, 1f, 10f)).ApplyEffect(attacker, target, ref data);
        Assert.Equal(5f, target.CurrentVelocity.X, 4);
        Assert.Equal(0f, target.CurrentVelocity.Y, 4);
        Assert.Equal(float.PositiveInfinity, data.poiseMultiplayer);
        Assert.Equal(0f, data.knockbackMultiplayer);
    }

    [Fact]
    public void SlowsStackAndExpireOneAStepBackToTheWalkSpeed()
    {
        using var host = FighterRig.Host();
        Side2DMove? move = null;
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) => move = FighterRig.Walker(o, ch), GameSetup.NewSetup(false));
        var slow = DataAsset.Create<SlowEffect>();
        var target = c;
        var data = new DamageData(0f, Vector3.Zero);
        float t0 = Time.FixedTime;
        // A factor of 0.5 for 2 s halves the walk speed from 10 to 5. The second slow starts 25
        // steps, or 0.5 s, later and lasts 1 s, so it ends at 1.5 s, before the first one ends at
        // 2 s.
        slow.ApplyEffect(c, new CharacterEffect(slow, 1f, 2f, 0.5f), target, ref data);
        Assert.Equal(5f, move!.walkSpeed);
        FighterRig.Steps(host, 25);
        slow.ApplyEffect(c, new CharacterEffect(slow, 1f, 1f, 0.5f), target, ref data);
        Assert.Equal(2.5f, move.walkSpeed);
        Assert.True(FighterRig.StepUntil(host, () => move.walkSpeed == 5f, 100));
        // Comparing to one decimal leaves room for the step on which an expiry is noticed.
        Assert.Equal(1.5f, Time.FixedTime - t0, 1);
        Assert.True(FighterRig.StepUntil(host, () => move.walkSpeed == 10f, 100));
        Assert.Equal(2f, Time.FixedTime - t0, 1);

        slow.ApplyEffect(c, new CharacterEffect(slow, 1f, 3f, 0.5f), target, ref data);
        // Reset has to undo a slow that still has 3 s to run, and the speed is back without a step
        // in between.
        c.Reset(c.GameSetup, 0);
        Assert.Equal(10f, move.walkSpeed);
    }
}
