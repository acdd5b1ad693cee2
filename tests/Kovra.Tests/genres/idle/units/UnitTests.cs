/*
 * Covers the life of an idle unit placed by a spawner: starting rank, upgrading, saving, gating by
 * another unit, rank outputs, damaged saves and the price panel. AddUnit registers a spawner and
 * returns its key, and Spawner turns that key back into live data once the IdleRig has started the
 * level. Shown reads the animator to tell which rank is displayed and whether it was animated in.
 * State that must survive goes through the rig's Progress under the spawner's UniqueId, which
 * Restart then reads back.
 */
using System;
using System.Linq;
using Engine;
using Engine.Animation;
using Kovra.Core;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;
using Kovra.Tests.Level;
using Kovra.UI;

namespace Kovra.Tests.Genres.Idle.Units;

public class UnitTests
{
    private static UnitSpawnerComponent.Data Spawner(IdleRig rig, int key) => (UnitSpawnerComponent.Data)rig.Player.RootComponents![key];

    /// <summary>
    /// Returns what animator layer 0 is playing. A time of 1 means the rank's clip is shown at its
    /// end, and 0 means it has just begun.
    /// </summary>
    private static (int state, float time) Shown(UnitSpawnerComponent.Data unit)
    {
        var info = ((AnimationBasedUnit)unit.UnitInstance!).animator!.GetCurrentStateInfo(0);
        return (info.ShortNameHash, info.NormalizedTime);
    }

    /// <summary>
    /// The rank array takes its length from the costs, so the number of prices passed is also the
    /// number of ranks.
    /// </summary>
    private static int AddUnit(LevelBuilder b, IdleRig rig, string name, IUnit.UpgradeStyle style, int defaultRank, params int[] costs) =>
        b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data
        {
            res = IdleTemplates.Unit(name, rig.Coins, style, costs),
            defaultRank = defaultRank,
            ranks = new UnitSpawnerComponent.Data.RankData[costs.Length],
        });

    /// <summary>
    /// There are three ranks, 0 to 2, and a default of -1 starts at 0. At rank 2, Stop refuses to
    /// upgrade, Loop wraps to 0, and ApplyLastLevel accepts the upgrade but stays at 2.
    /// </summary>
    [Theory]
    [InlineData(-1, IUnit.UpgradeStyle.Stop, 0, true, 1)]
    [InlineData(2, IUnit.UpgradeStyle.Stop, 2, false, -1)]
    [InlineData(2, IUnit.UpgradeStyle.Loop, 2, true, 0)]
    [InlineData(2, IUnit.UpgradeStyle.ApplyLastLevel, 2, true, 2)]
    public void AFreshSaveStartsAtTheDefaultRankAndTheStyleDecidesWhatComesAfterTheLast(
        int defaultRank, IUnit.UpgradeStyle style, int startRank, bool canUpgrade, int afterUpgrade)
    {
        int unit = -1;
        using var rig = new IdleRig((b, r) => unit = AddUnit(b, r, "machine", style, defaultRank, 10, 20, 30));
        var spawner = Spawner(rig, unit);
        Assert.True(spawner.IsVisible);
        Assert.Equal((startRank, canUpgrade), (spawner.Rank, spawner.CanBeUpgraded));
        Assert.Equal((IdleTemplates.State(startRank), 1f), Shown(spawner));
        Assert.Equal("unit_" + rig.World.Flow.LastOpenedId.Value + "-" + unit, spawner.UniqueId);
        if (!canUpgrade)
        {
            Assert.Throws<InvalidOperationException>(() => spawner.Upgrade());
            return;
        }

        // A save is expected just when the rank changes. ApplyLastLevel goes from 2 to 2, so
        // nothing is written and the lookup below returns its fallback of -1.
        bool saved = afterUpgrade != spawner.Rank;
        spawner.Upgrade();
        rig.Run(0.05f);
        Assert.Equal(afterUpgrade, spawner.Rank);
        Assert.Equal(IdleTemplates.State(afterUpgrade), Shown(spawner).state);
        Assert.Equal(saved ? afterUpgrade : -1, rig.Progress.GetInt(spawner.UniqueId!, -1));
    }

    [Fact]
    public void AGatedUnitAppearsAnimatedWhenItsPrerequisiteReachesTheRankAndAtOnceAfterARestart()
    {
        int a = -1, gated = -1;
        using var rig = new IdleRig((b, r) =>
        {
            a = AddUnit(b, r, "machine", IUnit.UpgradeStyle.Stop, -1, 0, 10, 20);
            gated = AddUnit(b, r, "stand", IUnit.UpgradeStyle.Stop, -1, 0, 5);
            // Ties the stand's appearance to the machine's rank 2. The machine starts at 0, so it
            // takes two upgrades, and the first must leave the stand hidden.
            b.Wire(gated, 0, a, UnitSpawnerComponent.c_rankInputOffset + 2);
        });
        var machine = Spawner(rig, a);
        var stand = Spawner(rig, gated);
        Assert.False(stand.IsVisible);
        Assert.Equal(-1, stand.Rank);

        machine.Upgrade();
        rig.Run(0.05f);
        Assert.False(stand.IsVisible);
        machine.Upgrade();
        rig.Run(0.05f);
        Assert.True(stand.IsVisible);
        // Time 0 shows the stand being animated in, in contrast to the 1 expected after the
        // restart, where it is simply there.
        Assert.Equal((IdleTemplates.State(0), 0f), Shown(stand));

        rig.Restart();
        // The stand's data is looked up again because the restart starts the level anew, and the
        // assertions must read the current level's state.
        stand = Spawner(rig, gated);
        Assert.True(stand.IsVisible);
        Assert.Equal((2, 0), (Spawner(rig, a).Rank, stand.Rank));
        Assert.Equal((IdleTemplates.State(0), 1f), Shown(stand));
    }

    /// <summary>
    /// The two conditions are varied in turn: rank 1 is asked for but has no output, or has one but
    /// was not asked for. Both give zero signals.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void ARankOutputFiresOnlyWhenItsStateWasAskedForAndItHasAnOutput(bool asked, bool hasOutput, int fired)
    {
        int a = -1;
        Journal.Reset();
        using var rig = new IdleRig((b, r) =>
        {
            a = AddUnit(b, r, "machine", IUnit.UpgradeStyle.Stop, -1, 0, 10);
            b.Data<UnitSpawnerComponent.Data>(a).ranks![1].hasOutput = hasOutput;
            int probe = b.Add<ReceiverKind>(new ReceiverKind.Data { label = "probe" });
            b.Wire(a, UnitSpawnerComponent.c_rankOutputOffset + 1, probe, 7);
        });
        var machine = Spawner(rig, a);
        if (asked)
        {
            // Asking for the rank's input before the upgrade is what registers interest in it. The
            // returned state is still locked because the machine is at rank 0.
            var state = (UnitSpawnerComponent.Data.RankState)machine.HandleInput(null, UnitSpawnerComponent.c_rankInputOffset + 1, null)!;
            Assert.False(state.unlocked);
        }

        machine.Upgrade();
        Assert.Equal(fired, Journal.Lines.Count(l => l == "probe got 7:"));
        // Input 0 is not a rank state, and gives back the example output even with no caller or
        // data.
        Assert.Equal(UnitSpawnerComponent.Data.c_exampleOutput, machine.HandleInput(null, 0, null));
    }

    /// <summary>
    /// Valid ranks run from 0 to the count minus one. With three ranks, 7 becomes 2 and -5 becomes
    /// 0. With no ranks there is nothing to select, so the result is -1.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2)]
    [InlineData(-5, 3, 0)]
    [InlineData(4, 0, -1)]
    public void ASavedRankTheUnitCannotReachIsClampedWithAWarningNamingTheKey(int saved, int rankCount, int applied)
    {
        using var logs = Log.Capture();
        int a = -1;
        string key = string.Empty;
        using var rig = new IdleRig((b, r) => a = AddUnit(b, r, "machine", IUnit.UpgradeStyle.ApplyLastLevel, -1, new int[rankCount]));
        // The save key is known only after a first start, so the bad rank is planted now and takes
        // effect at the restart. Clearing the log keeps that first start out of the check.
        key = Spawner(rig, a).UniqueId!;
        rig.Progress.SetInt(key, saved);
        logs.Clear();
        rig.Restart();
        var spawner = Spawner(rig, a);
        Assert.Equal(applied, spawner.Rank);
        Assert.Contains(logs.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains(key, StringComparison.Ordinal));
        Assert.True(rig.Player.IsLevelStarted);
        if (rankCount == 0)
        {
            return;
        }

        // The rank applied is what the record holds now: a later start finds it sound and warns no more.
        Assert.Equal(applied, rig.Progress.GetInt(key, int.MinValue));
        logs.Clear();
        rig.Restart();
        Assert.Equal(applied, Spawner(rig, a).Rank);
        Assert.DoesNotContain(logs.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateWithoutAUnitFailsItsElementStartThroughTheLevelPlayerAndTheLoopRunsOn()
    {
        using var logs = Log.Capture();
        int bad = -1;
        using var rig = new IdleRig((b, r) =>
        {
            AddUnit(b, r, "machine", IUnit.UpgradeStyle.Stop, -1, 0);
            // An object with just an Animator gives the spawner nothing to upgrade, so its start
            // must fail. The healthy machine beside it makes this one failing element among
            // others.
            bad = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data { res = SceneObject.CreateTemplate("crate").AddComponent<Animator>() });
        }, awaitLevel: false);
        rig.Run(1f);
        Assert.True(logs.Contains("Exception on component start (Kovra.IdleGame.UnitSpawnerComponent+Data id: " + bad));
        Assert.True(logs.Contains("has no IUnit component"));
        // A rising frame count shows that the exception was contained and did not stop the main
        // loop.
        int frame = Time.FrameCount;
        rig.Run(0.5f);
        Assert.True(Time.FrameCount > frame);
    }

    [Fact]
    public void TheCostPanelShowsTheNextPriceAndHidesItsParentAtTheLastRank()
    {
        int a = -1;
        using var rig = new IdleRig((b, r) => a = AddUnit(b, r, "machine", IUnit.UpgradeStyle.Stop, -1, 0, 1500));
        var parent = new SceneObject("price", null, rectTransform: true);
        var row = new SceneObject("row", parent.Transform, rectTransform: true);
        var item = row.AddComponent<UIItem>();
        item.texts = new[] { new SceneObject("amount", row.Transform, rectTransform: true).AddComponent<Engine.UI.Text>() };
        // The nested initializer has no new, so it sets these two members on the format module the
        // panel already holds.
        var panel = new MultipleCostPanel { itemRes = item, formatModule = { enable = true, decimalCount = 1 } };
        var unit = Spawner(rig, a).UnitInstance;

        panel.UpdateUpgradeCost(unit, out var cost, 0);
        Assert.Equal(1500, cost!.GetCount(0, out _));
        Assert.Equal("1.5K", panel[0].texts![0].Text);
        // This reaches the last rank, so the next update has no price: the cost comes back null
        // and the price object above the row is hidden.
        Spawner(rig, a).Upgrade();
        panel.UpdateUpgradeCost(unit, out cost, 0);
        Assert.Null(cost);
        Assert.False(parent.ActiveSelf);

        // Without a cost, the second argument decides the rows: -1 leaves none, and 1 leaves a
        // single row reading 0.
        panel.UpdateCost(null, -1);
        Assert.Equal(0, panel.Count);
        panel.UpdateCost(null, 1);
        Assert.Equal((1, "0"), (panel.Count, panel[0].texts![0].Text));
    }
}
