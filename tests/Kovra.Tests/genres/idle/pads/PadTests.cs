/*
 * Checks how wallets pay for unit upgrades by standing on a pad, either after one delay for the
 * whole price or in a run of small withdrawals. Level builds both kinds of pad and hands back
 * component keys, which Spawner and PadOf turn into the live unit and its pad. A test creates a
 * wallet at Away, moves it onto a pad by setting its position, and lets rig.Run pass the time.
 * Results are read from the wallet's amount, the unit's rank, the panel text and the fill.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.Tests.Frame;
using Kovra.UI;

namespace Kovra.Tests.Genres.Idle.Pads;

public class PadTests
{
    private static readonly Vector3 Away = new(30f, 0f, 30f);
    /// <summary>
    /// The machine's spawner is given no position, so its pad is met at the origin.
    /// </summary>
    private static readonly Vector3 OnContinuous = Vector3.Zero;
    private static readonly Vector3 OnStand = new(10f, 0f, 0f);

    /// <summary>A machine (ranks priced 0, 100, 100) with a continuous pad at its foot, and a stand (0, 100) with a stand-on pad.</summary>
    private static IdleRig Level(out int machine, out int stand, int machineRanks = 3)
    {
        // A lambda cannot capture out parameters, so the keys are gathered in locals and copied
        // out once the rig is built.
        int m = -1, s = -1;
        var rig = new IdleRig((b, r) =>
        {
            var costs = new int[machineRanks];
            // Starting at 1 leaves rank 0 free: three ranks give 0, 100, 100 and two give 0, 100.
            for (int i = 1; i < machineRanks; i++)
            {
                costs[i] = 100;
            }

            var unit = IdleTemplates.Unit("machine", r.Coins, IUnit.UpgradeStyle.Stop, costs);
            var pad = IdleTemplates.Pad<OnStandContinuousUnitUpgrader>(unit, Vector3.Zero);
            pad.panel = Panel(pad.Transform);
            pad.fillImage = new SceneObject("fill", pad.Transform, rectTransform: true).AddComponent<Image>();
            m = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data { res = unit, ranks = new UnitSpawnerComponent.Data.RankData[machineRanks] });

            var standUnit = IdleTemplates.Unit("stand", r.Coins, IUnit.UpgradeStyle.Stop, 0, 100);
            IdleTemplates.Pad<OnStandUnitUpgrader>(standUnit, Vector3.Zero).costPanel = Panel(standUnit.Transform);
            s = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data { res = standUnit, position = OnStand, ranks = new UnitSpawnerComponent.Data.RankData[2] });
        });
        machine = m;
        stand = s;
        return rig;
    }

    private static Kovra.IdleGame.UI.MultipleCostPanel Panel(Transform parent)
    {
        var price = new SceneObject("price", parent, rectTransform: true);
        var row = new SceneObject("row", price.Transform, rectTransform: true);
        var item = row.AddComponent<UIItem>();
        // Left reads the price from this first text, so the amount has to stay at index 0.
        item.texts = new[] { new SceneObject("amount", row.Transform, rectTransform: true).AddComponent<Text>() };
        return new Kovra.IdleGame.UI.MultipleCostPanel { itemRes = item };
    }

    /// <summary>
    /// The lookup goes through the player's current components, so it must be repeated after a
    /// restart to reach the new unit.
    /// </summary>
    private static UnitSpawnerComponent.Data Spawner(IdleRig rig, int key) => (UnitSpawnerComponent.Data)rig.Player.RootComponents![key];

    /// <summary>
    /// Inactive children are searched too, so a pad that has switched itself off can still be
    /// found.
    /// </summary>
    private static T PadOf<T>(UnitSpawnerComponent.Data unit) where T : TriggerUnitExtension =>
        ((AnimationBasedUnit)unit.UnitInstance!).SceneObject.GetComponentInChildren<T>(true)!;

    /// <summary>
    /// An empty panel reads as "nothing", which keeps it apart from a price of zero.
    /// </summary>
    private static string Left(OnStandContinuousUnitUpgrader pad) => pad.panel.Count == 0 ? "nothing" : pad.panel[0].texts![0].Text;

    [Fact]
    public void LeavingTheStandOnPadBeforeTheDelayEndsPaysNothingAndStayingPaysTheWholePrice()
    {
        using var rig = Level(out _, out int standKey);
        var stand = Spawner(rig, standKey);
        var pad = PadOf<OnStandUnitUpgrader>(stand);
        var wallet = rig.Wallet("walker", Away, coins: 150);

        wallet.Transform.Position = OnStand;
        rig.Run(0.1f);
        Assert.True(pad.WaitingToPay);
        // Together with the 0.1 s before, the wallet has stood here for 1.9 s, just short of the
        // delay, and nothing has been taken.
        rig.Run(1.8f);
        wallet.Transform.Position = Away;
        rig.Run(0.2f);
        Assert.Equal((150, 0, false), (wallet.GetAmount(0), stand.Rank, pad.WaitingToPay));

        wallet.Transform.Position = OnStand;
        rig.Run(2.2f);
        // The price of 100 leaves 50 of the 150 coins. Rank 1 is the stand's last, which is why
        // the pad is then inactive.
        Assert.Equal((50, 1), (wallet.GetAmount(0), stand.Rank));
        Assert.False(pad.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APartialPaymentShowsWhatIsLeftAndTheFillAndOutlivesTheLevel()
    {
        using var rig = Level(out int machineKey, out _);
        var pad = PadOf<OnStandContinuousUnitUpgrader>(Spawner(rig, machineKey));
        Assert.Equal("100", Left(pad));
        var wallet = rig.Wallet("walker", Away, coins: 40);
        wallet.Transform.Position = OnContinuous;
        rig.Run(2f);
        // The wallet runs dry at 40 of 100, so 60 is left to pay and the fill stands at 40 / 100 =
        // 0.4.
        Assert.Equal((0, "60"), (wallet.GetAmount(0), Left(pad)));
        Assert.Equal(0.4f, pad.fillImage!.FillAmount, 4);

        rig.Restart();
        // The pad is fetched anew because the restart rebuilds the level; the payment has to come
        // back from saved progress.
        pad = PadOf<OnStandContinuousUnitUpgrader>(Spawner(rig, machineKey));
        Assert.Equal(("60", 40), (Left(pad), pad.Progress.CurrentAmount!.GetCount(0, out _)));
        Assert.Equal(0.4f, pad.fillImage!.FillAmount, 4);
    }

    [Fact]
    public void AShareOfAHundredIsPaidInSevenWithdrawalsWithinAboutASecond()
    {
        using var rig = Level(out int machineKey, out _);
        var machine = Spawner(rig, machineKey);
        var wallet = rig.Wallet("walker", Away, coins: 500);
        var withdrawals = new List<float>();
        // Subscribing after the wallet got its coins keeps that first deposit out of the list.
        wallet.onChange += _ => withdrawals.Add(Time.Elapsed);
        wallet.Transform.Position = OnContinuous;
        float placed = Time.Elapsed;
        rig.Run(2f);

        Assert.Equal((400, 1), (wallet.GetAmount(0), machine.Rank));
        // A first withdrawal of 16, as seen in the test with the moving wallet, fits this count:
        // six times 16 is 96, and a seventh pays the last 4.
        Assert.Equal(7, withdrawals.Count);
        // The first coin leaves after about half a second of standing; the other six withdrawals
        // follow roughly 0.08 s apart.
        Assert.InRange(withdrawals[0] - placed, 0.5f, 0.56f);
        Assert.InRange(withdrawals[6] - placed, 0.98f, 1.1f);
    }

    [Fact]
    public void TwoWalletsBothPayAndTheUpgradeNamesTheFirst()
    {
        using var rig = Level(out int machineKey, out _);
        var pad = PadOf<OnStandContinuousUnitUpgrader>(Spawner(rig, machineKey));
        var first = rig.Wallet("first", Away, persistent: false, coins: 500);
        var second = rig.Wallet("second", Away + Vector3.UnitX, persistent: false, coins: 500);
        WalletComponent? named = null;
        pad.onUpgrade += (_, w) => named = w;
        first.Transform.Position = OnContinuous;
        // An offset of 0.2 keeps both wallets on the pad together, and the first one is placed
        // first.
        second.Transform.Position = OnContinuous + new Vector3(0.2f, 0f, 0f);
        rig.Run(2f);

        Assert.Same(first, named);
        // The shares may differ, but together they must come to exactly one price, with nothing
        // paid twice.
        Assert.Equal(100, 1000 - first.GetAmount(0) - second.GetAmount(0));
        Assert.True(first.GetAmount(0) < 500 && second.GetAmount(0) < 500);
        Assert.Equal((1, 0), (Spawner(rig, machineKey).Rank, pad.TransactionCount));
    }

    [Fact]
    public void AWalletOnTheMovePaysNothingAndPaysAtOnceWhenItStandsStill()
    {
        using var rig = Level(out int machineKey, out _);
        var wallet = rig.Wallet("walker", Away, coins: 500);
        wallet.Transform.Position = OnContinuous;
        for (int i = 0; i < 90; i++)
        {
            // The wallet shifts by 0.004 each frame and jumps back after twenty, so it never rests
            // yet stays within 0.08 of the pad's centre.
            wallet.Transform.Position = OnContinuous + new Vector3(0.004f * (i % 20), 0f, 0f);
            rig.Run(IdleRig.Frame);
        }

        Assert.Equal(500, wallet.GetAmount(0));
        rig.Run(3 * IdleRig.Frame);
        // One withdrawal of 16 within three frames shows that the opening delay was used up while
        // moving and does not start again.
        Assert.Equal(484, wallet.GetAmount(0));
    }

    [Fact]
    public void TheContinuousPadSwitchesOffAfterTheLastUpgradeAndIgnoresOtherCurrencies()
    {
        using var rig = Level(out int machineKey, out _, machineRanks: 2);
        var pad = PadOf<OnStandContinuousUnitUpgrader>(Spawner(rig, machineKey));
        var tokens = TestItems.Set("tokens", stackable: true).With(0, TestItems.Item("token"));
        var stranger = rig.Wallet("stranger", Away, persistent: false, set: tokens);
        // The tokens also use index 0, so the pad has to tell currencies apart by their set and
        // not by the index alone.
        stranger.Change(new ItemCluster.ItemContent(0, 500), null);
        stranger.Transform.Position = OnContinuous;
        rig.Run(1.5f);
        Assert.Equal((500, 0, "100"), (stranger.GetAmount(0), pad.TransactionCount, Left(pad)));

        var wallet = rig.Wallet("walker", Away, coins: 500);
        // The stranger is still on the pad, so this also shows that it does not block a wallet
        // with coins.
        wallet.Transform.Position = OnContinuous;
        rig.Run(2f);
        Assert.Equal((400, 1), (wallet.GetAmount(0), Spawner(rig, machineKey).Rank));
        Assert.False(pad.SceneObject.ActiveSelf);
    }
}
