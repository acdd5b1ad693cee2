/*
 * Proves that a running fight allocates no managed memory in a steady physics step. Sword and Foe
 * build the parts, the hero is driven by a script that counts its own steps, and the foes by area
 * rules. A test first runs 300 steps to get past start-up work, then measures single steps through
 * AllocationProbe. Checks on health, speed or turns come before the byte count, because zero bytes
 * from fighters standing idle would prove nothing.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;
using Kovra.Platformer.Character;
using static Kovra.Platformer.Character.AreaBasedAIData;

namespace Kovra.Tests.Genres.Platformer;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the two fights here do not overlap
/// while bytes are being counted.
/// </summary>
[Collection("NonParallel")]
public class FighterAllocationTests
{
    private static MeleeAttack Sword(SceneObject o)
    {
        var melee = o.AddComponent<MeleeAttack>();
        var t = new SceneObject("swing", o.Transform);
        var box = t.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Offset = new Vector2(0.9f, 0.9f);
        box.Size = new Vector2(1f, 1.4f);
        melee.attacks = new[]
        {
            new MeleeAttack.AttackSetup
            {
                trigger = box,
                times = new AnimationSpliter { divisions = new[] { new AnimationSpliter.Division { duration = 0.1f }, new AnimationSpliter.Division { duration = 0.1f }, new AnimationSpliter.Division { duration = 0.1f } } },
            },
        };
        return melee;
    }

    private static Character2D Foe(Vector2 feet, GameSetup setup)
    {
        var data = DataAsset.Create<AreaBasedAIData>();
        // The single rule covers a wide area, 60 by 10, so a foe keeps walking while its target is
        // inside; the default actions set the walk input to 0 and wait 0.2 s.
        data.rules = new[]
        {
            new Rule { area = new Rect(-30f, -5f, 60f, 10f), weight = 1f, actions = new ActionSequence(new Action(ActionType.WalkInputX, 1f), new Action(ActionType.WaitWhileTargetInside, 0.3f)) },
        };
        data.defaultActions = new ActionSequence(new Action(ActionType.WalkInputX, 0f), new Action(ActionType.WaitTime, 0.2f));
        return FighterRig.Fighter(feet, (o, ch) =>
        {
            var brain = new SceneObject("mind", o.Transform).AddComponent<AreaBasedAI>();
            brain.data = data;
            var move = o.AddComponent<Side2DMove>();
            move.walkSpeed = 3f;
            ch.SetModules(new EngineObject?[] { move }, null, new EngineObject?[] { brain });
            ch.States = new[] { new Character2D.InputMapping { module = Sword(o) } };
            // Health of 1e7 outlasts the run, yet stays below 2^24, where a float still holds
            // whole numbers exactly. With a much larger value a hit of 1 could vanish in rounding
            // and the health check would fail.
            ch.DamageHandler = o.AddComponent<GenericDamageHandler>();
        }, setup, 1, health: 1e7f, poise: 5f);
    }

    /// <summary>
    /// The hero runs on and jumps, two foes chase it by their rules, and a hit lands every second: walking,
    /// jumping, ground and wall queries, rule selection and scripts, damage and poise.
    /// </summary>
    [Fact]
    public void ThreeFightersChasingAndHittingAllocateNothingInASteadyStep()
    {
        using var host = FighterRig.Host();
        var setup = GameSetup.NewSetup(false);
        FighterRig.Box(new Vector2(-30f, -1f), new Vector2(400f, 0f));
        int step = 0;
        Character2D? left = null;
        var hero = FighterRig.Fighter(new Vector2(0f, 0.01f), (o, ch) =>
        {
            var control = o.AddComponent<ScriptedControl>();
            control.Script = c =>
            {
                step++;
                // 0.3 times the default walk speed of 10 is 3, the same as the foes' walkSpeed, so
                // the group stays together during the run.
                c.Input.MoveInput = new Vector2(0.3f, 0f);
                // Jump is held for 3 steps out of 75, a new press every 1.5 s, and released in
                // between.
                c.Input.UpdateJump(step % 75 < 3);
                if (step % 50 == 0)
                {
                    // The script captures the variable and not its value, so left may be assigned
                    // after the hero is built. It is first read at step 50, long after that
                    // assignment.
                    c.Attack(left!, new DamageData(1f, c.PhysicalCenter));
                }
            };
            var handler = o.AddComponent<GenericDamageHandler>();
            handler.knockbackVelocity = -3f;
            ch.DamageHandler = handler;
            ch.SetModules(new EngineObject?[] { o.AddComponent<Side2DMove>() }, new EngineObject?[] { o.AddComponent<Side2DJump>() }, new EngineObject?[] { control });
            ch.States = new[] { new Character2D.InputMapping { module = Sword(o) } };
        }, setup, 0, health: 1e7f, poise: 8f);
        left = Foe(new Vector2(-3f, 0.01f), setup);
        var right = Foe(new Vector2(-6f, 0.01f), setup);

        FighterRig.Steps(host, 300);
        // 200 measured steps are 4 s of play, which takes in four hits and at least two jumps, so
        // the rarer events are counted along with plain walking.
        long bytes = AllocationProbe.Measure(() => FighterRig.Steps(host, 1), warmUp: 50, runs: 200);
        Assert.True(left.Health < 1e7f, "no hit landed, so the fight measured nothing");
        Assert.True(left.CurrentVelocity.X > 0.5f && right.CurrentVelocity.X > 0.5f, "the foes are not chasing");
        Assert.True(hero.Alive && left.Alive && right.Alive);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The hero paces to and fro, turning round each time, and swings its sword every 0.6 s while two foes
    /// chase it: every swing switches its blade trigger on and off and every turn mirrors its body.
    /// </summary>
    [Fact]
    public void AFighterTurningRoundAndSwingingAllocatesNothingInASteadyStep()
    {
        using var host = FighterRig.Host();
        var setup = GameSetup.NewSetup(false);
        FighterRig.Box(new Vector2(-30f, -1f), new Vector2(400f, 0f));
        int step = 0, turns = 0;
        float facing = 1f;
        MeleeAttack? sword = null;
        var hero = FighterRig.Fighter(new Vector2(0f, 0.01f), (o, ch) =>
        {
            var control = o.AddComponent<ScriptedControl>();
            control.Script = c =>
            {
                step++;
                // Integer division gives blocks of 40 steps: 0 to 39 go right, 40 to 79 go left,
                // so the hero turns every 0.8 s.
                float way = step / 40 % 2 == 0 ? 1f : -1f;
                c.Input.MoveInput = new Vector2(0.4f * way, 0f);
                c.Direction = way;
                // A turn is counted from the direction read back from the character, so a setter
                // that ignored the change would show up as missing turns.
                turns += c.Direction != facing ? 1 : 0;
                facing = c.Direction;
                // A swing takes 15 steps, so it is over before the next press 30 steps later.
                c.Input.UpdateAction(0, step % 30 < 2);
            };
            ch.DamageHandler = o.AddComponent<GenericDamageHandler>();
            ch.SetModules(new EngineObject?[] { o.AddComponent<Side2DMove>() }, null, new EngineObject?[] { control });
            sword = Sword(o);
            ch.States = new[] { new Character2D.InputMapping { module = sword } };
        }, setup, 0, health: 1e7f, poise: 1e7f);
        var left = Foe(new Vector2(-2f, 0.01f), setup);
        // One foe starts on either side, so swings in both directions have something to reach.
        var right = Foe(new Vector2(2.5f, 0.01f), setup);

        FighterRig.Steps(host, 300);
        int turnsBefore = turns;
        // The sum is near 2e7, where neighbouring floats are 2 apart. The sword's damage is large
        // enough to show, but a loss of 1 might not.
        float healthBefore = left.Health + right.Health;
        long bytes = AllocationProbe.Measure(() => FighterRig.Steps(host, 1), warmUp: 50, runs: 200);

        // 200 steps contain five turns at one per 40, so a minimum of 4 leaves one to spare.
        Assert.True(turns - turnsBefore >= 4, turns - turnsBefore + " turns in the window");
        Assert.True(left.Health + right.Health < healthBefore, "no swing landed in the window");
        Assert.True(hero.Alive && left.Alive && right.Alive);
        Assert.Equal(0, bytes);
    }
}
