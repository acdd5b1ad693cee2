/*
 * Checks the stat gate from three sides: how shots change its value and reveal what it hides, when
 * the runner may take it, and how its element data is stored. The shooting tests run a level and
 * put a gate in the line of fire, then read its labels after each hit. The entry tests use a
 * RunnerWorld, where gates are joined to the level and the runner is moved into them, and the
 * result is read from the gun's stat additions. Taking one gate starts a pause that holds the
 * others.
 */
using System;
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
    /// <summary>
    /// Each hit adds damage times the increase speed, 10 * 0.1 = 1. The label carries a plus sign
    /// only above zero, so the third reading is "0.0". The first entry is read before any shot, as
    /// Init already writes the label.
    /// </summary>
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

    /// <summary>
    /// Logs are captured before the gate exists, so a warning raised at any point of its setup is
    /// counted too. The shot then has to add neither a second warning nor an exception.
    /// </summary>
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

    /// <summary>
    /// Init comes before Join, so the gate enters the level with its type and value already set.
    /// With a reveal speed of 0 only the board flag can keep such a gate closed.
    /// </summary>
    private static Gate StatGate(RunnerWorld r, string name, Vector3 at, Gate.GateType type, float value, bool board = false)
    {
        var gate = r.Trigger(name, at).AddComponent<Gate>();
        gate.Init(type, value, 0.1f, 0f, board);
        r.Join(gate);
        return gate;
    }

    /// <summary>
    /// The gaps of 0.3 s and 0.8 s lie on either side of the pause. In the last row the first gate
    /// is still boarded and gives nothing, yet touching it holds the second gate all the same.
    /// </summary>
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
        // Range is 3 in every row. In the 0.8 s row the second gate was taken on its first entry
        // and is entered again here, so a value of 6 would mean that a spent gate had paid twice.
        Assert.Equal((firstTaken ? 1f : 0f, 3f), (r.Gun.AttackSpeed.AdditionValue, r.Gun.Range.AdditionValue));
    }

    private static Text Label(SceneObject parent, string name, string text = "")
    {
        var label = new SceneObject(name, parent.Transform).AddComponent<Text>();
        label.Text = text;
        return label;
    }

    /// <summary>
    /// The letters shown are the earned amount rounded to the nearest whole: 0.4 gives none and so
    /// "?", 0.8 gives "P", 1.6 gives "PO", and 4.8 after the twelfth hit gives all five. The value
    /// then reads 1 + 10 * 0.1 = 2, so the eleven hits before it added nothing to it and the one
    /// that completes the title counts.
    /// </summary>
    [Fact]
    public void ATitleRevealShowsAQuestionMarkUntilOneLetterIsEarnedAndTheValueOnlyWithTheWholeTitle()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        var o = TrackTests.Target(w.Player!, "gate");
        // The hidden title comes from the text of the power label, so its length of five sets the
        // number of underscores and the hits needed.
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

    /// <summary>
    /// Four parts share 30 health, 7.5 each, and a part falls as soon as health reaches its mark:
    /// 23 keeps all four, exactly 22.5 drops one, 15 drops another. The hit of 15 crosses the last
    /// two marks at once and opens the gate. That same hit already counts in full, 15 * 0.1 = 1.5,
    /// while earlier ones leave the value at 0.
    /// </summary>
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
        // One probe for each part records the calls made on it, so the test can tell that every
        // break was played, including the two that fall in a single hit.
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
        // Start is what enters a boarded gate in the player's ClassicRevealGateManager; the
        // assertion below wants it there exactly once.
        gate.Start(new Kovra.Core.BaseComponent.InitArgs(new(), player.Transform, player, 0, 0));
        Assert.Same(gate, Assert.Single(ClassicRevealGateManager.Get(player).List));
        // Health is set after Init and Start and before the first shot, so the quarter marks are
        // taken from 30.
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

    /// <summary>
    /// Each row gives a name for the failure message, the data type, a filled element and the bytes
    /// it must produce. The elements set some members and leave others at their defaults, so a
    /// changed default can alter the output just as a changed value can.
    /// </summary>
    public static TheoryData<string, Type, object, string> StoredElements => new()
    {
        {
            "stat gate", typeof(GateComponent.Data),
            new GateComponent.Data { type = Gate.GateType.Power, initValue = -2f, increaseSpeed = 0.5f, fromPrefab = false, isRevealGate = true, position = new Vector3(1f, 0f, 40f) },
            "14 0C 0B 63 6F 6E 6E 65 63 74 69 6F 6E 73 14 01 0C 5F 63 6F 6E 6E 65 63 74 69 6F 6E 73 0F 00 09 5F 72 6F 74 61 74 69 6F 6E 14 04 01 78 05 00 00 00 00 01 79 05 00 00 00 00 01 7A 05 00 00 00 00 01 77 05 00 00 80 3F 06 5F 73 63 61 6C 65 14 03 01 78 05 00 00 80 3F 01 79 05 00 00 80 3F 01 7A 05 00 00 80 3F 07 67 61 74 65 52 65 73 00 04 74 79 70 65 03 03 00 00 00 09 69 6E 69 74 56 61 6C 75 65 05 00 00 00 C0 0D 69 6E 63 72 65 61 73 65 53 70 65 65 64 05 00 00 00 3F 13 72 65 76 65 61 6C 49 6E 63 72 65 61 73 65 53 70 65 65 64 05 00 00 80 3F 0A 66 72 6F 6D 50 72 65 66 61 62 01 00 0C 69 73 52 65 76 65 61 6C 47 61 74 65 01 01 07 5F 70 61 72 65 6E 74 14 01 02 69 64 03 FF FF FF FF 08 70 6F 73 69 74 69 6F 6E 14 03 01 78 05 00 00 80 3F 01 79 05 00 00 00 00 01 7A 05 00 00 20 42"
        },
        {
            "wall gate", typeof(WallGateComponent.Data),
            new WallGateComponent.Data { type = WallGate.GateType.Range, initValue = 3f, increaseSpeed = 0.02f, position = new Vector3(-1.8f, 0f, 110f) },
            "14 0A 0B 63 6F 6E 6E 65 63 74 69 6F 6E 73 14 01 0C 5F 63 6F 6E 6E 65 63 74 69 6F 6E 73 0F 00 09 5F 72 6F 74 61 74 69 6F 6E 14 04 01 78 05 00 00 00 00 01 79 05 00 00 00 00 01 7A 05 00 00 00 00 01 77 05 00 00 80 3F 06 5F 73 63 61 6C 65 14 03 01 78 05 00 00 80 3F 01 79 05 00 00 80 3F 01 7A 05 00 00 80 3F 07 67 61 74 65 52 65 73 00 04 74 79 70 65 03 02 00 00 00 09 69 6E 69 74 56 61 6C 75 65 05 00 00 40 40 0D 69 6E 63 72 65 61 73 65 53 70 65 65 64 05 0A D7 A3 3C 13 72 65 76 65 61 6C 49 6E 63 72 65 61 73 65 53 70 65 65 64 05 00 00 80 3F 07 5F 70 61 72 65 6E 74 14 01 02 69 64 03 FF FF FF FF 08 70 6F 73 69 74 69 6F 6E 14 03 01 78 05 66 66 E6 BF 01 79 05 00 00 00 00 01 7A 05 00 00 DC 42"
        },
    };

    /// <summary>Levels hold gate elements as written here: the element data must keep every byte.</summary>
    [Theory]
    [MemberData(nameof(StoredElements))]
    public void AGateElementIsStoredByteForByteAsLevelsHoldIt(string name, Type type, object element, string hex)
    {
        // The type is passed beside the element because the theory hands the element over as a
        // plain object.
        var written = Foundation.Serialization.Hex.Of(Foundation.Serialization.Hex.Write(type, element).data!);
        // The message prints the bytes actually written, so a mismatch can be compared with the
        // row directly.
        Assert.True(hex == written, name + ": " + written);
    }
}
