/*
 * Checks the order in which Character2D works through one physics step, with state mappings before
 * move modules, and how it treats facing, hostility, air jumps and refused input. A test opens a
 * headless host, builds fighters through FighterRig, sets input on the character and advances by
 * whole steps of 0.02 s. The result is read from the character's properties or from the Calls list
 * of a recording module, where the sequence of entries is itself under test. Modules are added in
 * the configure callback, while the fighter's object is still inactive, so they are in place when
 * it wakes.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Genres.Platformer;

public class CharacterPipelineTests
{
    [Fact]
    public void TwoHeldButtonsBothTryInIndexOrderAndTheHigherStaysActive()
    {
        using var host = FighterRig.Host();
        RecordingState? low = null, high = null;
        var c = FighterRig.Fighter(new Vector2(0f, 0f), (o, ch) =>
        {
            low = o.AddComponent<RecordingState>();
            high = o.AddComponent<RecordingState>();
            ch.States = new[] { new Character2D.InputMapping { module = low, actionIndex = 7 }, new Character2D.InputMapping { module = high } };
        });
        // Both buttons go down before the same step, so the two mappings compete within it: index
        // 0 starts first and is interrupted once index 1 starts.
        c.Input.UpdateActions(true, true);
        FighterRig.Steps(host, 1);
        Assert.Equal(new[] { "attached", "try 7", "interrupted" }, low!.Calls);
        // The 7 and the 0 are the mappings' actionIndex values handed to the try; this mapping
        // leaves its own at the default. The "update" shows that the winner already runs in the
        // step it starts in.
        Assert.Equal(new[] { "attached", "try 0", "update" }, high!.Calls);
        Assert.Same(high, c.CurrentState);
    }

    [Fact]
    public void AStateThatEndsIsReleasedBeforeTheMoveModulesRun()
    {
        using var host = FighterRig.Host();
        RecordingState? state = null;
        RecordingMove? move = null;
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            state = o.AddComponent<RecordingState>();
            // With two steps to live, the state covers step 1 and ends in step 2. It is released
            // before the move module's turn, so the module gets Normal in step 2 itself and not
            // one step later.
            state.Steps = 2;
            state.Mode = WalkMode.NoMoveOrAnimate;
            move = o.AddComponent<RecordingMove>();
            ch.SetModules(new EngineObject?[] { move }, null, null);
            ch.States = new[] { new Character2D.InputMapping { module = state } };
        });
        c.Input.UpdateActions(true, false);
        FighterRig.Steps(host, 1);
        FighterRig.Steps(host, 1);
        Assert.Equal(new[] { "update NoMoveOrAnimate", "update Normal" }, move!.Calls);
        Assert.Null(c.CurrentState);
    }

    [Fact]
    public void WhileWalkingIsDisabledNoMoveModuleRunsAndTheCurrentOneIsSwitchedOff()
    {
        using var host = FighterRig.Host();
        RecordingMove? move = null;
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            move = o.AddComponent<RecordingMove>();
            move.Handles = true;
            ch.SetModules(new EngineObject?[] { move }, null, null);
        });
        FighterRig.Steps(host, 1);
        Assert.Equal(0, c.CurrentMoveModuleIndex);
        // Walking stays off for 0.1 s, which is 5 steps of 0.02 s. The check after 3 steps falls
        // inside that time and the one after 3 + 4 = 7 steps falls past it.
        c.JumpStart(0.1f);
        Assert.True(c.IsWalkDisabled);
        FighterRig.Steps(host, 3);
        // Three disabled steps add a single "off" and no "update", so the module is switched off
        // once and then left alone.
        Assert.Equal(new[] { "update Normal", "on", "off" }, move!.Calls);
        Assert.Equal(-1, c.CurrentMoveModuleIndex);
        FighterRig.Steps(host, 4);
        Assert.Equal(0, c.CurrentMoveModuleIndex);
    }

    [Fact]
    public void MoveModulesAreAskedFromTheLastIndexAndTheFirstThatHandlesIsChosen()
    {
        using var host = FighterRig.Host();
        var moves = new RecordingMove[3];
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            for (int i = 0; i < 3; i++)
            {
                moves[i] = o.AddComponent<RecordingMove>();
            }

            // Modules 0 and 2 would both accept. The search starts at index 2 and stops there,
            // which is why the call lists of 0 and 1 stay empty.
            moves[0].Handles = true;
            moves[2].Handles = true;
            ch.SetModules(new EngineObject?[] { moves[0], moves[1], moves[2] }, null, null);
        });
        FighterRig.Steps(host, 1);
        Assert.Equal(2, c.CurrentMoveModuleIndex);
        Assert.Empty(moves[0].Calls);
        Assert.Empty(moves[1].Calls);
        Assert.Equal(new[] { "update Normal", "on" }, moves[2].Calls);
    }

    /// <summary>
    /// The setter keeps the sign alone, so -3 reads back as -1. The pair -3, -1 guards against a
    /// setter that negates the scale on each call: that would end at +1 although the facing is
    /// still left.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 1f)]
    [InlineData(new[] { -3f }, -1f)]
    [InlineData(new[] { -3f, -1f }, -1f)]
    [InlineData(new[] { -3f, 2f }, 1f)]
    public void DirectionFlipsTheScaleOnlyWhenTheSignChanges(float[] sets, float expected)
    {
        using var host = FighterRig.Host();
        var c = FighterRig.Fighter(Vector2.Zero);
        foreach (float d in sets)
        {
            c.Direction = d;
        }

        Assert.Equal(expected, c.Direction);
        Assert.Equal(expected, c.Transform.LocalScale.X);
    }

    [Fact]
    public void HostilityNeedsTheSameSetupAndALivingCharacter()
    {
        using var host = FighterRig.Host();
        var rules = GameSetup.NewSetup(false);
        var other = GameSetup.NewSetup(false);
        var a = FighterRig.Fighter(Vector2.Zero, null, rules, 0);
        var b = FighterRig.Fighter(new Vector2(3f, 0f), null, rules, 1);
        // The ally shares both setup and team with a; the stranger has b's team number but another
        // setup, so a differing team number alone does not make an enemy.
        var ally = FighterRig.Fighter(new Vector2(6f, 0f), null, rules, 0);
        var stranger = FighterRig.Fighter(new Vector2(9f, 0f), null, other, 1);
        Assert.True(a.IsEnemy(b));
        Assert.False(a.IsEnemy(ally));
        Assert.False(a.IsEnemy(stranger));
        // 100 damage is far above the rig's default health of 20. Death ends hostility in both
        // directions, so the dead b has no enemy in the living a either.
        b.TakeDamage(new DamageData(100f, Vector3.Zero));
        Assert.False(a.IsEnemy(b));
        Assert.False(b.IsEnemy(a));
    }

    [Fact]
    public void AfterAResetNoAirJumpIsLeftUntilTheCharacterStandsOnGround()
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-5f, -1f), new Vector2(5f, 0f));
        ScriptedControl? control = null;
        var c = FighterRig.Fighter(new Vector2(0f, 0.5f), (o, ch) => FighterRig.Walker(o, ch, control = o.AddComponent<ScriptedControl>()));
        // No setup is passed, so the rig does not call Reset and this is the count the character
        // wakes with. The maximum value blocks air jumps until landing sets the count to 0.
        Assert.Equal(int.MaxValue, c.CurrentAirJumpCount);
        Assert.Equal(1, control!.Initialized);
        Assert.True(FighterRig.StepUntil(host, () => c.OnGround));
        Assert.Equal(0, c.CurrentAirJumpCount);
    }

    [Fact]
    public void BadInputIsRefusedWithTheKitsMessagesAndTheLoopRunsOn()
    {
        using var host = FighterRig.Host();
        var c = FighterRig.Fighter(Vector2.Zero, (o, ch) => ch.DamageHandler = o.AddComponent<GenericDamageHandler>());
        var elsewhere = new SceneObject("elsewhere").AddComponent<Engine.Physics2D.BoxCollider2D>();
        var e = Assert.Throws<ArgumentException>(() => c.BodyCollider = elsewhere);
        Assert.Equal("BodyCollider property has to be a collider that is attached to the root game object of the Character2D", e.Message);
        // The refused assignment leaves the earlier collider in place.
        Assert.NotNull(c.BodyCollider);

        var i = Assert.Throws<InvalidOperationException>(() => c.DamageHandler!.TryEnable(c, default, 0));
        Assert.Equal("For DamageHandlerState HandleDamage have to be called instead of this method.", i.Message);

        var logged = new List<string>();
        Action<string, string, LogKind> sink = (m, _, _) => logged.Add(m);
        Log.MessageReceived += sink;
        try
        {
            var rig = new SceneObject("rig without a camera");
            // The camera component has no Camera below it. It must report that through the log
            // while the host keeps stepping, and the fighter must stay enabled.
            rig.AddComponent<Side2DCamera>();
            FighterRig.Steps(host, 3);
        }
        finally
        {
            // The log event is static, so a sink left attached would go on collecting messages
            // from later tests.
            Log.MessageReceived -= sink;
        }

        Assert.Contains(logged, m => m.Contains("The camera field has to be set to a Camera behaviour that is child of this object.", StringComparison.Ordinal));
        Assert.True(c.Enabled);
    }
}
