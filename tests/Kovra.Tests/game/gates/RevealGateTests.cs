/*
 * Checks a gate held by a living guard. While the guard lives, shots wear down its health and
 * running in costs the runner the gate, with a stun and a push back; once it is dead, shots raise
 * the gate's value and running in adds that value to the gun's damage. Both tests build the gate
 * through one helper, which wires guard, effects and board before Initialize, and read the outcome
 * from the probes, the labels and the runner's modules.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.Tests.Foundation.Effects;
using Kovra.Tests.Game.Character;
using Kovra.Tests.Game.Track;

namespace Kovra.Tests.Game.Gates;

public class RevealGateTests
{
    /// <summary>
    /// Keeps hold of the pieces a test must read after the gate is built: the two effect probes,
    /// the value label and the two models that show the sign.
    /// </summary>
    private sealed class Guarded
    {
        public RevealGate Gate = null!;
        public MutantReveal Guard = null!;
        public ProbeItem Positive = null!;
        public ProbeItem Negative = null!;
        public Text Value = null!;
        public SceneObject Green = null!;
        public SceneObject Red = null!;
    }

    /// <summary>A Power gate at the origin gaining 0.05 a point of damage, held by a guard of 20 health without an animator.</summary>
    private static Guarded Gate(RunnerWorld r, float initValue = 1f)
    {
        var o = r.Trigger("reveal gate", Vector3.Zero);
        var g = new Guarded
        {
            Positive = new SceneObject("positive", o.Transform).AddComponent<ProbeItem>(),
            Negative = new SceneObject("negative", o.Transform).AddComponent<ProbeItem>(),
            Value = new SceneObject("value", o.Transform).AddComponent<Text>(),
            Guard = new SceneObject("guard", o.Transform).AddComponent<MutantReveal>(),
            Green = new SceneObject("positive model", o.Transform),
            Red = new SceneObject("negative model", o.Transform),
        };
        (g.Guard.stunTime, g.Guard.pushBackTime) = (1.5f, 0.5f);
        g.Gate = o.AddComponent<RevealGate>();
        (g.Gate.gatePositive, g.Gate.gateNegative, g.Gate.revealComponent) = (g.Positive, g.Negative, g.Guard);
        var board = g.Gate.classicGateModule;
        (board.valueText, board.positiveModel, board.negativeModel) = (g.Value, g.Green, g.Red);
        // Initialize comes last because it writes the label and picks the model for the sign at
        // once; the tests read both before any shot.
        g.Gate.Initialize(r.Player, new RevealGateData { type = RevealGate.GateType.Power, revealHealth = 20f, initValue = initValue, increaseFactor = 0.05f });
        return g;
    }

    [Fact]
    public void RunningIntoTheLivingGuardStunsAndPushesTheRunnerBackAndLosesTheGateWithNoStatChanged()
    {
        using var r = new RunnerWorld();
        var g = Gate(r);
        // Initialize has also entered the guard in the player's RevealObjectManager, once.
        Assert.Same(g.Guard, Assert.Single(RevealObjectManager.Get(r.Player, out _).List));
        Assert.True(r.Character.WeaponOwner!.FireEnabled);

        r.Enter(Vector3.Zero);
        Assert.True(g.Gate.characterTriggered);
        Assert.Equal(("play", 0), (g.Negative.Calls[0], g.Positive.Calls.Count));
        Assert.True(r.Character.stunModule!.Enabled && r.Character.pushBackModule!.Enabled);
        Assert.False(r.Character.WeaponOwner.FireEnabled);
        Assert.Equal(0f, r.Gun.Damage.AdditionValue);

        // The spent gate ignores the guard's death and the runner's next pass; the stun ends in its time.
        r.Leave();
        // 25 would be more than the guard's 20 health, so its being alive afterwards shows that a
        // spent gate no longer lets shots hurt it.
        TrackTests.Shoot(r.World, 25f);
        Assert.True(g.Guard.health.Alive);
        // This wait equals the stun time set in the helper; the push back, at 0.5 s, is the
        // shorter of the two.
        r.Wait(1.5f);
        Assert.True(r.Character.WeaponOwner.FireEnabled);
        r.Enter(Vector3.Zero);
        Assert.Equal(0f, r.Gun.Damage.AdditionValue);
    }

    /// <summary>
    /// Three shots add 3 * 10 * 0.05 = 1.5, so -2 becomes -0.5. Zero is a case of its own: -1.5
    /// ends at 0.0, which shows the negative model but plays neither effect. Unlike the stat gate,
    /// this label has no plus sign.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, "1.0", "2.5", true, 1, 0)]
    [InlineData(-1.5f, 0f, "-1.5", "0.0", false, 0, 0)]
    [InlineData(-2f, -0.5f, "-2.0", "-0.5", false, 0, 1)]
    public void OnceTheGuardIsDeadThreeShotsOf10RaiseTheValueByTheirShareTheBoardFollowsAndTakingItAddsIt(
        float initValue, float value, string before, string after, bool green, int positiveEffects, int negativeEffects)
    {
        using var r = new RunnerWorld();
        var g = Gate(r, initValue);
        Assert.Equal((before, initValue > 0f), (g.Value.Text, g.Green.ActiveSelf));
        TrackTests.Shoot(r.World, 10f);
        TrackTests.Shoot(r.World, 10f);

        // Without an animator the guard dies with no change to be seen; the gate opens on its next frame.
        Assert.False(g.Guard.health.Alive);
        Assert.True(g.Guard.SceneObject.ActiveSelf);
        r.Host.Step(RunnerWorld.Frame);
        Assert.True(g.Gate.IsRevealed);
        // The two shots that killed the guard added nothing, so the value still equals the one it
        // started with.
        Assert.Equal(initValue, g.Gate.Value);

        for (int i = 0; i < 3; i++)
        {
            TrackTests.Shoot(r.World, 10f);
        }

        Assert.Equal((value, after, green, !green), (g.Gate.Value, g.Value.Text, g.Green.ActiveSelf, g.Red.ActiveSelf));
        r.Enter(Vector3.Zero);
        Assert.Equal(value, r.Gun.Damage.AdditionValue, 4);
        Assert.Equal((positiveEffects, negativeEffects), (g.Positive.Calls.Count, g.Negative.Calls.Count));
        Assert.False(r.Character.stunModule!.Enabled);
        // The gate is spent even where its value is zero and nothing was added.
        Assert.True(g.Gate.characterTriggered);
    }
}
