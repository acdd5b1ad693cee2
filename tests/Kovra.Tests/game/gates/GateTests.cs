using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.Tests.Game.Character;
using Kovra.Tests.Game.Track;

namespace Kovra.Tests.Game.Gates;

public class GateTests
{
    [Fact]
    public void AGateOfMinus2GainsATenthOfEachHitsDamageAndReadsPlus1AfterThreeHitsOf10()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        var o = TrackTests.Target(w.Player!, "gate");
        var value = new SceneObject("value", o.Transform).AddComponent<Text>();
        var gate = o.AddComponent<Gate>();
        gate.valueText = value;
        gate.Init(Gate.GateType.Power, -2f, 0.1f, 0f, false);
        var shown = new System.Collections.Generic.List<string> { value.Text };
        for (int i = 0; i < 3; i++)
        {
            TrackTests.Shoot(w, 10f);
            shown.Add(value.Text);
        }

        Assert.Equal(new[] { "-2.0", "-1.0", "0.0", "+1.0" }, shown);
    }

    [Fact]
    public void AGateOfNoStatWarnsOnceAtItsStartAndShotsChangeNothing()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        using var logs = Log.Capture();
        var o = TrackTests.Target(w.Player!, "gate");
        var gate = o.AddComponent<Gate>();
        gate.Init(Gate.GateType.Undefined, 2f, 0.1f, 0f, false);
        TrackTests.Shoot(w, 10f);
        Assert.Equal(1, logs.Count(LogKind.Warning));
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));
        Assert.False(gate.IsTriggered);
    }

    private static Gate StatGate(RunnerWorld r, string name, Vector3 at, Gate.GateType type, float value, bool board = false)
    {
        var gate = r.Trigger(name, at).AddComponent<Gate>();
        gate.Init(type, value, 0.1f, 0f, board);
        r.Join(gate);
        return gate;
    }

    [Theory]
    [InlineData(false, 0.3f, true, false)]
    [InlineData(false, 0.8f, true, true)]
    [InlineData(true, 0.3f, false, false)]
    public void OfTwoGatesEnteredWithinThePauseOnlyTheFirstCountsAndTheSecondOnlyWhenEnteredAgain(
        bool firstBoarded, float gap, bool firstTaken, bool secondTaken)
    {
        using var r = new RunnerWorld();
        var first = StatGate(r, "left", new Vector3(-3f, 0f, 0f), Gate.GateType.FireRate, 1f, firstBoarded);
        var second = StatGate(r, "right", new Vector3(3f, 0f, 0f), Gate.GateType.Range, 3f);
        r.Enter(first.Transform.Position, 1);
        r.Wait(gap - RunnerWorld.Frame);
        r.Enter(second.Transform.Position, 1);
        Assert.Equal((firstTaken, secondTaken), (first.IsTriggered, second.IsTriggered));

        // Standing on in the second gate past the pause takes nothing; entering it again does.
        r.Wait(1f);
        Assert.Equal(secondTaken, second.IsTriggered);
        r.Leave();
        r.Enter(second.Transform.Position);
        Assert.True(second.IsTriggered);
        Assert.Equal((firstTaken ? 1f : 0f, 3f), (r.Gun.AttackSpeed.AdditionValue, r.Gun.Range.AdditionValue));
    }

    private static Text Label(SceneObject parent, string name, string text = "")
    {
        var label = new SceneObject(name, parent.Transform).AddComponent<Text>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void ATitleRevealShowsAQuestionMarkUntilOneLetterIsEarnedAndTheValueOnlyWithTheWholeTitle()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        var o = TrackTests.Target(w.Player!, "gate");
        var gate = o.AddComponent<Gate>();
        (gate.gateText, gate.valueText, gate.powerText) = (Label(o, "title"), Label(o, "value"), Label(o, "power", "POWER"));
        gate.revealTitleModule.enabled = true;

        // Hits land in the physics step of 0.02 s: each hit of 10 at a reveal speed of 2 earns 0.4 of a letter.
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
        gate.Init(Gate.GateType.Power, 1f, 0.1f, 2f, false);
        var shown = new List<string> { gate.gateText.Text };
        for (int i = 0; i < 12; i++)
        {
            TrackTests.Shoot(w, 10f);
            shown.Add(gate.gateText.Text + (gate.valueText.SceneObject.ActiveSelf ? " " + gate.valueText.Text : string.Empty));
        }

        Assert.Equal(
            new[] { "_____", "?", "P", "P", "PO", "PO", "PO", "POW", "POW", "POWE", "POWE", "POWE", "POWER +2.0" },
            shown);
    }

    [Fact]
    public void ABoardOf30InFourPartsLosesAPartAtEachQuarterAndOpensAtNoHealthLeft()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        var player = w.Player!;
        var o = TrackTests.Target(player, "gate");
        var gate = o.AddComponent<Gate>();
        gate.valueText = Label(o, "value");
        var board = gate.classicRevealModule;
        board.mainParent = new SceneObject("board", o.Transform).Transform;
        board.currentHealthText = Label(o, "health");
        board.parts = new Gate.ClassicRevealModule.BoardPart[4];
        var breaks = new Foundation.Effects.ProbeItem[4];
        for (int i = 0; i < board.parts.Length; i++)
        {
            breaks[i] = new SceneObject("break " + i, board.mainParent).AddComponent<Foundation.Effects.ProbeItem>();
            board.parts[i] = new Gate.ClassicRevealModule.BoardPart
            {
                visual = new SceneObject("part " + i, board.mainParent).Transform,
                effects = new AReusableItem?[] { breaks[i] },
            };
        }

        gate.Init(Gate.GateType.Power, 0f, 0.1f, 0f, true);
        gate.Start(new Kovra.Core.BaseComponent.InitArgs(new(), player.Transform, player, 0, 0));
        Assert.Same(gate, Assert.Single(ClassicRevealGateManager.Get(player).List));
        board.SetHealth(30f);
        var seen = new List<(int parts, string health, bool open, string value)>();
        foreach (float damage in new[] { 7f, 0.5f, 7.5f, 15f, 10f })
        {
            TrackTests.Shoot(w, damage);
            int standing = board.parts.Count(p => p.visual!.SceneObject.ActiveSelf);
            string health = board.currentHealthText.SceneObject.ActiveSelf ? board.currentHealthText.Text : "hidden";
            seen.Add((standing, health, gate.IsRevealOpen, gate.valueText.Text));
        }

        Assert.Equal(
            new[] { (4, "23.0", false, "0.0"), (3, "22.5", false, "0.0"), (2, "15.0", false, "0.0"), (0, "hidden", true, "+1.5"), (0, "hidden", true, "+2.5") },
            seen);

        // Each part broken by a share played its effect, moved off the board so that it outlives it.
        Assert.All(breaks, b => Assert.Equal(("play", o.Transform), (b.Calls.FirstOrDefault(), b.Transform.Parent)));
    }
}
