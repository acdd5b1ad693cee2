/*
 * Plays the war scene in a headless host: one battle run to its end, a restart, and the ways of
 * sending blue troops. Every test creates the host, sets a 540 by 960 screen, builds the scene and
 * runs some frames before it reads battle state. The tests then act through Send, card clicks or
 * scripted input, and check troop counts, cooldowns, the winner and the banner. Screen and Input
 * are static and shared by the process, so the class belongs to a collection that must not run in
 * parallel.
 */
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.War;
using Engine;
using Engine.UI;
using Kovra;
using Kovra.War;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class WarSceneTests
{
    [Fact]
    public void ASeededBattleWithBlueSendsEndsWithTheRedCastleFallen()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        using var logs = Log.Capture();
        Screen.SetSize(540, 960);
        var battle = WarScene.Build();
        // Both fields are set before the first frame runs, so the seed and the disabled player
        // input apply from the start of the battle.
        battle.seed = 20240611;
        battle.playerInput = false;
        host.Run(2);
        Assert.True(battle.Started);
        Assert.Equal(0, battle.BlueCastle!.Team);
        Assert.Equal(1, battle.RedCastle!.Team);

        bool detected = false, hurt = false, dying = false, reused = false;
        float sendTimer = 0f;
        int next = 0;
        // The cap is 10800 frames, three minutes at the 1/60 s that sendTimer counts. A battle
        // still undecided by then leaves Winner below 0 and fails the winner check.
        for (int frame = 0; frame < 180 * 60 && battle.Winner < 0; frame++)
        {
            host.Step();
            sendTimer -= 1f / 60f;
            // Send is called only once the timer has run out. When it refuses, next and the timer
            // stay as they are, so the same kind is tried again on the following frame. The
            // position cycles from -4 to 4 with the frame number.
            if (sendTimer <= 0f && battle.Send((UnitKind)next, (frame % 9) - 4f))
            {
                next = (next + 1) % 3;
                sendTimer = 1.5f;
            }

            // Units are looked at on every 15th frame only. The flags are latched with |=, so one
            // sighting during the whole battle is enough.
            if (frame % 15 != 0)
            {
                continue;
            }

            foreach (var unit in battle.Units)
            {
                detected |= unit.ai!.animator!.GetInt(WarBrain.Count) > 0;
                hurt |= unit.IsAlive && !unit.health.Full;
                // This relies on a dead unit staying in Units while its death state plays.
                dying |= !unit.IsAlive && unit.Animator!.GetActiveStateInfo(0).ShortNameHash == UnitMotion.Death;
                reused |= unit.Version > 1;
            }
        }

        Assert.True(detected, "troops saw their enemies");
        Assert.True(hurt, "troops fought");
        Assert.True(dying, "troops died playing their death");
        Assert.True(reused, "troops came back from the pool into a new life");
        Assert.Equal(WarBattle.BlueTeam, battle.Winner);
        Assert.False(battle.RedCastle.IsAlive);
        Assert.True(battle.BlueCastle.IsAlive);
        Assert.True(battle.hud!.BannerShown);
        Assert.Equal("Blue wins", battle.hud.BannerText);
        // Catches failures that were logged during a frame instead of being thrown out of Step.
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));
    }

    [Fact]
    public void PlayingAgainBringsBothCastlesBackAndTheFirstSquadsOut()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var battle = WarScene.Build();
        battle.playerInput = false;
        host.Run(60);
        // A single hit of 5000 fells the castle, so no battle has to be played out to reach the
        // banner.
        battle.RedCastle!.TakeDamage(new DamageData(null, 5000f, false));
        host.Run(2);
        Assert.Equal(WarBattle.BlueTeam, battle.Winner);
        Assert.Equal("Blue wins", battle.hud!.BannerText);

        battle.hud.BannerButton.Click();
        host.Run(2);

        Assert.Equal(-1, battle.Winner);
        Assert.False(battle.hud.BannerShown);
        Assert.True(battle.RedCastle.health.Full);
        // Exactly four a side also shows that troops alive before the restart are not counted on
        // top of the new squads.
        Assert.Equal(4, battle.AliveCount(WarBattle.BlueTeam));
        Assert.Equal(4, battle.AliveCount(WarBattle.RedTeam));
    }

    [Fact]
    public void CardsAndKeysSendBlueTroopsEachAfterItsOwnWait()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var battle = WarScene.Build();
        host.Run(2);
        // The opening squads are already out, so later counts are taken relative to this one.
        int before = battle.AliveCount(WarBattle.BlueTeam);

        // No frame runs between the two clicks, so the second meets a fresh cooldown and sends
        // nothing: the count rises by one, not two.
        battle.hud!.Card(UnitKind.Archer).Click();
        battle.hud.Card(UnitKind.Archer).Click();
        Assert.Equal(before + 1, battle.AliveCount(WarBattle.BlueTeam));
        Assert.Equal(UnitKind.Archer, battle.Selected);
        Assert.True(battle.CooldownShare(UnitKind.Archer) > 0.9f);

        // The mage goes out while the archer is still waiting, which shows that cooldowns are kept
        // per kind.
        battle.hud.Card(UnitKind.Mage).Click();
        Assert.Equal(before + 2, battle.AliveCount(WarBattle.BlueTeam));
        // The cast drops any part of a frame, so two extra frames make sure the wait is over.
        host.Run((int)(TroopStats.Of(UnitKind.Archer).Cooldown * 60f) + 2);
        Assert.Equal(0f, battle.CooldownShare(UnitKind.Archer));
    }

    [Fact]
    public void TheMouseSendsTheTappedCardsKindThenTheSelectedKindWhereTheFieldIsTappedAndAKeyItsOwn()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var mouse = new ScriptedInputSource();
        mouse.SetScreenSize(540, 960);
        // Parks the pointer off screen so that it rests on neither a card nor the field before the
        // first tap.
        mouse.MoveMouse(-10f, -10f);
        Input.Source = mouse;
        var battle = WarScene.Build();
        host.Run(2);
        int before = battle.AliveCount(WarBattle.BlueTeam);

        Tap(host, mouse, UiGeometry.CenterOnScreen((RectTransform)battle.hud!.Card(UnitKind.Mage).SceneObject.Transform));
        Assert.Equal(UnitKind.Mage, battle.Selected);
        Assert.Equal(before + 1, battle.AliveCount(WarBattle.BlueTeam));

        // Waits out the mage's cooldown, since the field tap below sends the same kind again.
        host.Run((int)(TroopStats.Of(UnitKind.Mage).Cooldown * 60f) + 2);
        Tap(host, mouse, new Vector2(400f, 500f));
        Assert.Equal(before + 2, battle.AliveCount(WarBattle.BlueTeam));
        // The tap named no kind, so a fresh mage cooldown is the proof that the selected kind was
        // sent.
        Assert.True(battle.CooldownShare(UnitKind.Mage) > 0.9f);

        // A key sends its kind whatever is selected.
        mouse.PressKey(Key.Digit2);
        host.Step();
        mouse.ReleaseKey(Key.Digit2);
        host.Step();
        Assert.Equal(UnitKind.Archer, battle.Selected);
        Assert.Equal(before + 3, battle.AliveCount(WarBattle.BlueTeam));
    }

    /// <summary>
    /// Moves, presses and releases in separate frames, so the game sees the pointer in place before
    /// the button goes down and sees it held for a frame before it comes up.
    /// </summary>
    private static void Tap(HeadlessHost host, ScriptedInputSource mouse, Vector2 at)
    {
        mouse.MoveMouse(at);
        host.Step();
        mouse.PressMouse();
        host.Step();
        mouse.ReleaseMouse();
        host.Step();
    }
}
