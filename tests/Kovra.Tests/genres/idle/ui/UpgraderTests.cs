/*
 * Plays through the two ways a player can upgrade an idle unit: tapping a sign above it, and
 * standing a wallet on a pad that opens a popup. Level builds the shared scene inside a ClickRig,
 * using Panel and Popup as templates, and hands back the key under which Spawner later finds the
 * unit's data. Effects reads the static test journal, which Level resets, so a test must build its
 * level before looking at effects. The tests then move wallets, run frames, and compare coins,
 * rank and visuals.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;
using Kovra.Tests.Level;
using Kovra.Tests.Screens;
using Kovra.UI;

namespace Kovra.Tests.Genres.Idle.UI;

public class UpgraderTests
{
    /// <summary>
    /// Serves both as the sign's local position under the unit and as a world offset when tapping,
    /// which agree as long as the unit is neither rotated nor scaled.
    /// </summary>
    private static readonly Vector3 Sign = new(0f, 1.5f, 0f);
    private static readonly Vector3 PopupPad = new(4f, 0f, 0f);
    /// <summary>
    /// A parking spot well clear of the pad, so wallets placed here do not open the popup until a
    /// test moves them.
    /// </summary>
    private static readonly Vector3 Away = new(20f, 0f, 20f);

    private static List<string> Effects => Journal.Lines;

    /// <summary>A two-rank unit (the second costs 50) with a tappable sign over it and a popup pad beside it; the main wallet holds the given coins.</summary>
    private ClickRig Level(int mainCoins, out int unitKey)
    {
        // A lambda cannot capture an out parameter, so the key goes through this local and is
        // copied out once the rig is built.
        int key = -1;
        Journal.Reset();
        var rig = new ClickRig(0f, (b, r) =>
        {
            b.Add<MainWalletKind>(new MainWalletKind.Data { coins = r.Coins, amount = mainCoins });
            var unit = IdleTemplates.Unit("machine", r.Coins, IUnit.UpgradeStyle.Stop, 0, 50);
            var sign = new SceneObject("sign", unit.Transform);
            sign.Transform.LocalPosition = Sign;
            sign.AddComponent<BoxCollider>();
            var upgrader = sign.AddComponent<OnClickUpgrader>();
            upgrader.unitComponent = unit;
            upgrader.costCollection = Panel(sign.Transform);
            upgrader.maxedVisual = new SceneObject("maxed", sign.Transform).Transform;
            upgrader.upgradeVisual = new SceneObject("upgrade", sign.Transform).Transform;
            var effect = new SceneObject("affordable", sign.Transform).AddComponent<EffectProbe>();
            // The probe writes to the journal when played, which lets a test count how often the
            // affordable state is announced.
            upgrader.costStateChangedEffect = effect;

            var pad = IdleTemplates.Pad<PopupOpener>(unit, PopupPad);
            pad.reference.menuRes = Popup();
            // The rank array has two entries to match the two costs, 0 and 50, given to the unit
            // template above.
            key = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data { res = unit, ranks = new UnitSpawnerComponent.Data.RankData[2] });
        });
        unitKey = key;
        return rig;
    }

    private static MultipleCostPanel Panel(Transform parent)
    {
        // The row sits under its own price object and serves as the panel's item template, with
        // one text for the amount.
        var price = new SceneObject("price", parent, rectTransform: true);
        var row = new SceneObject("row", price.Transform, rectTransform: true);
        var item = row.AddComponent<UIItem>();
        item.texts = new[] { new SceneObject("amount", row.Transform, rectTransform: true).AddComponent<Text>() };
        return new MultipleCostPanel { itemRes = item };
    }

    private static BaseMenu Popup()
    {
        var popup = MenuFixture.Template<UnitUpgradePopup>("upgrade popup", 0.1f, 0.1f);
        popup.canvas!.RenderMode = RenderMode.World;
        // The camera assertions in the popup test use this same 3 as a literal, so the two must
        // change together.
        popup.cameraOffset = 3f;
        popup.costCollection = Panel(popup.Transform);
        popup.upgradeButton = new SceneObject("upgrade", popup.Transform, rectTransform: true).AddComponent<Button>();
        popup.maxedLabel = new SceneObject("maxed", popup.Transform, rectTransform: true).Transform;
        return popup;
    }

    private static UnitSpawnerComponent.Data Spawner(IdleRig rig, int key) => (UnitSpawnerComponent.Data)rig.Player.RootComponents![key];

    [Fact]
    public void TheClickUpgradersPriceTurnsWhiteOnceAffordableAndATapPaysFromTheMainWallet()
    {
        // The amounts are chosen around the price of 50: 40 is short by 10, the first gift reaches
        // 50 exactly, and the second makes 55, so paying leaves 5.
        using var rig = Level(40, out int key);
        var unit = Spawner(rig.Rig, key);
        var upgrader = unit.Instance!.SceneObject.GetComponentInChildren<OnClickUpgrader>()!;
        UIMoneyExtension.TryGetMainWallet(rig.Rig.Player, out var main);
        var price = upgrader.costCollection[0].texts![0];
        Assert.Equal(("50", new Color(1f, 0f, 0f, 1f), false), (price.Text, price.Color, upgrader.HasEnoughMoney));
        Assert.Empty(Effects);

        main!.Change(new ItemCluster.ItemContent(0, 10), "gift");
        Assert.Equal((Color.White, true), (price.Color, upgrader.HasEnoughMoney));
        main.Change(new ItemCluster.ItemContent(0, 5), "gift");
        // Two gifts arrived but one play is expected, because the effect belongs to the change
        // from too little to enough and not to each wallet change.
        Assert.Equal(new[] { "affordable play" }, Effects);

        rig.Tap(unit.Instance.Position + Sign);
        Assert.Equal((5, 1), (main.GetAmount(0), unit.Rank));
        Assert.Equal((true, false, false), (upgrader.maxedVisual!.SceneObject.ActiveSelf, upgrader.upgradeVisual!.SceneObject.ActiveSelf, upgrader.Enabled));
        // The unit is now at its last rank, so a second tap must neither charge the wallet nor
        // move the rank.
        rig.Tap(unit.Instance.Position + Sign);
        Assert.Equal((5, 1), (main.GetAmount(0), unit.Rank));
    }

    [Fact]
    public void ThePopupOpensForTheFirstWalletChargesItAndFloatsBeforeEitherCamera()
    {
        // The main wallet starts empty, so an upgrade through the popup can succeed only if the
        // wallet standing on the pad pays for it.
        using var rig = Level(0, out int key);
        var unit = Spawner(rig.Rig, key);
        var first = rig.Rig.Wallet("first", Away, persistent: false, coins: 80);
        var second = rig.Rig.Wallet("second", Away + Vector3.UnitX, persistent: false, coins: 80);
        var padAt = unit.Instance!.Position + PopupPad;

        first.Transform.Position = padAt;
        rig.Rig.Run(0.3f);
        var popup = Scene.FindFirst<UnitUpgradePopup>()!;
        Assert.Equal((BaseMenu.State.Open, first), (popup.CurrentState, popup.EnteringWallet));
        // The second wallet steps onto the pad while the first is still there, and must not take
        // over as the one that will be charged.
        second.Transform.Position = padAt + new Vector3(0.3f, 0f, 0f);
        rig.Rig.Run(0.1f);
        Assert.Same(first, popup.EnteringWallet);

        var c = rig.Camera.Transform.Position;
        var f = rig.Camera.Transform.Forward;
        // With a perspective camera the popup lies on the line from the camera to the pad, 3 units
        // from the camera, so it still appears over the pad.
        Assert.True(Vector3.Distance(c + Vector3.Normalize(padAt - c) * 3f, popup.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(f, popup.Transform.Forward) < 1e-3f);
        rig.Camera.Orthographic = true;
        // The popup follows the camera while frames run, so one frame must pass before its place
        // under the new projection can be read.
        rig.Rig.Run(IdleRig.Frame);
        // An orthographic view has parallel rays, so the popup slides from the pad along the
        // camera's forward axis until its depth is 3. A pad at depth 10, for example, would be
        // pulled back by 7.
        Assert.True(Vector3.Distance(padAt - f * (Vector3.Dot(f, padAt - c) - 3f), popup.Transform.Position) < 1e-3f);

        popup.upgradeButton!.Click();
        UIMoneyExtension.TryGetMainWallet(rig.Rig.Player, out var main);
        // The first wallet drops from 80 to 30, while the second and the main wallet keep their
        // coins.
        Assert.Equal((30, 80, 0, 1), (first.GetAmount(0), second.GetAmount(0), main!.GetAmount(0), unit.Rank));
        Assert.Equal((true, false), (popup.maxedLabel!.SceneObject.ActiveSelf, popup.upgradeButton.SceneObject.ActiveSelf));

        first.Transform.Position = Away;
        rig.Rig.Run(0.3f);
        Assert.Null(popup.EnteringWallet);
        // Anything but Open passes, so the test does not depend on how long closing takes.
        Assert.NotEqual(BaseMenu.State.Open, popup.CurrentState);
    }

    [Fact]
    public void APopupPadAssignedByCodeKeepsItsUnitAndOpens()
    {
        using var rig = Level(0, out int key);
        var unit = Spawner(rig.Rig, key);
        var box = new SceneObject("assigned pad", rig.Rig.Player.Transform);
        box.Transform.Position = new Vector3(-6f, 0f, 0f);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f, 1f, 2f);
        var reference = new PopupReference<BaseMenu> { menuRes = Popup() };

        // A reference with no menu resource yields no opener, so the same trigger can be assigned
        // again below with a real one.
        Assert.Null(PopupOpener<BaseMenu>.AssignPopup(trigger, unit.UnitInstance!, new PopupReference<BaseMenu>()));
        var opener = PopupOpener<BaseMenu>.AssignPopup(trigger, unit.UnitInstance!, reference)!;
        rig.Rig.Run(0.1f);
        Assert.Same(unit.UnitInstance, opener.Unit);
        Assert.True(reference.IsLoaded);

        // The wallet is created on the pad itself, so the opener has to notice it without any
        // movement into the trigger.
        rig.Rig.Wallet("walker", box.Transform.Position, persistent: false);
        rig.Rig.Run(0.2f);
        Assert.True(opener.IsOpen);
    }

    [Fact]
    public void APopupMenuSharedByPadsLastsWhileAnyOfThemIsLeft()
    {
        using var rig = Level(0, out int key);
        var unit = Spawner(rig.Rig, key);
        // Both pads receive this one reference, so they share a single menu instance whose
        // lifetime the rest of the test follows.
        var reference = new PopupReference<BaseMenu> { menuRes = Popup() };
        var pads = new PopupOpener<BaseMenu>[2];
        for (int i = 0; i < pads.Length; i++)
        {
            var box = new SceneObject("shared pad " + i, rig.Rig.Player.Transform);
            box.Transform.Position = new Vector3(-6f - 3f * i, 0f, 0f);
            var trigger = box.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            pads[i] = PopupOpener<BaseMenu>.AssignPopup(trigger, unit.UnitInstance!, reference)!;
        }

        rig.Rig.Run(0.1f);
        var menu = reference.GetInstance(rig.Rig.World.Flow)!;
        // One user of the menu goes away. Destroying the menu along with the first pad would break
        // the one still in use.
        EngineObject.Destroy(pads[0].SceneObject);
        rig.Rig.Run(0.1f);
        Assert.True(menu.Exists() && reference.IsLoaded);

        EngineObject.Destroy(pads[1].SceneObject);
        rig.Rig.Run(0.1f);
        Assert.False(menu.Exists());
        Assert.False(reference.IsLoaded);
    }
}
