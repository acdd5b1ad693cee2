/*
 * Checks the wall gate: a wall of bricks with health that stands in front of a stat value. Damage
 * lowers the health and throws bricks at set marks; when none is left the gate opens, later hits
 * raise its value and the runner can take it. The helper builds the wall and its health, and the
 * tests then damage it directly or by shots and move the runner in. Wall gates and stat gates each
 * keep their own static time of the last contact, which GateCollectPause resets together.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.Tests.Game.Character;
using Kovra.Tests.Game.Track;

namespace Kovra.Tests.Game.Gates;

public class WallGateTests
{
    /// <summary>A wall gate at the point with loose bricks on bodies, joined to the level.</summary>
    private static WallGate Wall(RunnerWorld r, Vector3 at, float health, int bricks, float explodeCount = 2f)
    {
        var o = r.Trigger("wall", at);
        var gate = o.AddComponent<WallGate>();
        gate.valueText = new SceneObject("value", o.Transform).AddComponent<Text>();
        var wall = gate.gateRevealModule;
        wall.explodeCount = explodeCount;
        wall.currentHealthText = new SceneObject("health", o.Transform).AddComponent<Text>();
        for (int i = 0; i < bricks; i++)
        {
            var brick = new SceneObject("brick " + i, o.Transform);
            brick.Transform.LocalPosition = new Vector3(i * 0.4f - 0.4f, 0.5f, -0.6f);
            var box = brick.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.35f);
            box.IsTrigger = true;
            // The bricks start without gravity and as triggers. Throwing one reverses both, so the
            // tests use gravity as the mark of a thrown brick.
            var body = brick.AddComponent<Rigidbody>();
            (body.UseGravity, body.IsKinematic) = (false, false);
            wall.wallParts.Add(body);
        }

        gate.Init(WallGate.GateType.Power, 0f, 0.1f, 0f);
        r.Join(gate);
        // Health is set only after the bricks are listed and the gate is joined, and it replaces
        // whatever the gate held before.
        wall.SetHealth(health);
        return gate;
    }

    /// <summary>
    /// The first mark is at 90 and each burst lowers it by 10, by one step only. A hit of 25 leaves
    /// 75 and moves the mark to 80; the next hit of 1 leaves 74 and bursts again, moving it to 70;
    /// the third leaves 73 and throws nothing. With no bricks the mark still moves.
    /// </summary>
    [Theory]
    [InlineData(3, 2f, new[] { 10f, 10f, 10f }, new[] { 2, 2, 2 }, 60f)]
    [InlineData(3, 2f, new[] { 25f, 1f, 1f }, new[] { 2, 2, 0 }, 70f)]
    [InlineData(3, 2f, new[] { 5f, 4f, 1f }, new[] { 0, 0, 2 }, 80f)]
    [InlineData(1, 2f, new[] { 10f, 10f }, new[] { 2, 2 }, 70f)]
    [InlineData(3, 1f, new[] { 10f, 10f }, new[] { 1, 1 }, 70f)]
    [InlineData(0, 2f, new[] { 10f }, new[] { 0 }, 80f)]
    public void AWallOf100ThrowsItsCountOfBricksAtEveryTenthLostAndNeverMoreThanOneBurstAHit(
        int bricks, float explodeCount, float[] hits, int[] thrown, float nextBurst)
    {
        using var r = new RunnerWorld();
        var gate = Wall(r, Vector3.Zero, 100f, bricks, explodeCount);
        var wall = gate.gateRevealModule;
        var routines = r.Player.RoutineManager;
        var seen = new List<int>();
        foreach (float damage in hits)
        {
            // Every brick thrown is shrunk away by a routine of its own, the same brick twice included.
            int before = routines.RoutineCount;
            wall.DecreaseHealth(damage);
            seen.Add(routines.RoutineCount - before);
        }

        // Three bursts of two make six throws from three bricks, so a brick already thrown can be
        // picked again, and one brick alone is counted twice a burst.
        Assert.Equal(thrown, seen);
        Assert.Equal(nextBurst, wall.Threshold, 3);
        var loose = wall.wallParts.Where(b => b.UseGravity).ToList();
        Assert.All(loose, b => Assert.False(b.SceneObject.GetComponent<Collider>()!.IsTrigger));
        Assert.Equal(thrown.Sum() > 0, loose.Count > 0);

        // Thrown bricks lie 2 s and shrink away in 0.5 s; the others stay in the wall.
        r.Wait(2.6f);
        Assert.All(wall.wallParts, b => Assert.Equal(!b.UseGravity, b.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The first hit leaves 1 health and the value at 0. The second opens the wall and counts with
    /// its whole damage, 4 * 0.1 = 0.4, not just the part beyond the last point of health. Its fall
    /// throws all three bricks, more than the two of a normal burst.
    /// </summary>
    [Fact]
    public void TheHitThatBringsTheWallDownAlreadyRaisesTheValueAndOnlyThenCanTheRunnerTakeIt()
    {
        using var r = new RunnerWorld();
        var gate = Wall(r, Vector3.Zero, 5f, 3);
        r.Touch(Vector3.Zero);
        Assert.False(gate.IsTriggered);

        TrackTests.Shoot(r.World, 4f);
        Assert.Equal((false, "0.0", 1f), (gate.IsRevealOpen, gate.valueText!.Text, gate.gateRevealModule.currentHealth));
        TrackTests.Shoot(r.World, 4f);
        Assert.Equal((true, "+0.4"), (gate.IsRevealOpen, gate.valueText.Text));
        Assert.False(gate.gateRevealModule.currentHealthText!.SceneObject.ActiveSelf);
        Assert.All(gate.gateRevealModule.wallParts, b => Assert.True(b.UseGravity));

        // The early touch of the standing wall started the pause, so the runner has to wait it out
        // before the gate can be taken.
        r.Wait(1f);
        r.Touch(Vector3.Zero);
        Assert.True(gate.IsTriggered);
        Assert.Equal(0.4f, r.Gun.Damage.AdditionValue, 4);
    }

    /// <summary>
    /// In both rows the open wall is entered 0.3 s after the other gate, inside the pause. Only a
    /// standing wall holds it, since a stat gate marks a different clock.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ATouchOfAStandingWallHoldsEveryWallGateForThePauseButNoStatGate(bool firstIsWall, bool openWallTaken)
    {
        using var r = new RunnerWorld();
        // A wall of 1 health without bricks is opened by a single shot of 1, which also leaves it
        // worth 0.1.
        var open = Wall(r, Vector3.Zero, 1f, 0);
        TrackTests.Shoot(r.World, 1f);
        Assert.True(open.IsRevealOpen);
        var other = new Vector3(4f, 0f, 0f);
        if (firstIsWall)
        {
            Wall(r, other, 50f, 3);
        }
        else
        {
            var gate = r.Trigger("gate", other).AddComponent<Gate>();
            gate.Init(Gate.GateType.Range, 1f, 0.1f, 0f, false);
            r.Join(gate);
        }

        r.Enter(other, 1);
        r.Wait(0.3f);
        r.Enter(Vector3.Zero, 1);
        Assert.Equal(openWallTaken, open.IsTriggered);
    }

    [Fact]
    public void ClocksAnEarlierWorldLeftHoldBothKindsOfGateUntilOneResetClearsBoth()
    {
        using var r = new RunnerWorld();
        var wall = Wall(r, Vector3.Zero, 1f, 0);
        TrackTests.Shoot(r.World, 1f);
        Assert.True(wall.IsRevealOpen);
        var at = new Vector3(4f, 0f, 0f);
        var gate = r.Trigger("gate", at).AddComponent<Gate>();
        gate.Init(Gate.GateType.Range, 1f, 0.1f, 0f, false);
        r.Join(gate);

        // A world before this one on the thread took its last gates late in its run.
        Gate.Last_Gate_Collect_Time = 1000f;
        WallGate.Last_Gate_Collect_Time = 1000f;
        r.Enter(Vector3.Zero);
        r.Enter(at);
        Assert.Equal((false, false), (wall.IsTriggered, gate.IsTriggered));

        // Standing in a gate takes nothing, so the runner must leave before the entries after the
        // reset can count.
        r.Leave();
        GateCollectPause.Reset();
        r.Enter(Vector3.Zero);
        r.Enter(at);
        Assert.Equal((true, true), (wall.IsTriggered, gate.IsTriggered));
        // Both gates are taken one right after the other, which works because each kind checks its
        // own clock.
        Assert.Equal((0.1f, 1f), (r.Gun.Damage.AdditionValue, r.Gun.Range.AdditionValue));
    }
}
