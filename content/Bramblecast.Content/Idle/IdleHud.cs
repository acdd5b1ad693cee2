/*
 * Assembles the market HUD in code as a template: first the canvas and animator on the root, then
 * the bar, coin counter, title and hint beneath it, and last the GameHud component that ties them
 * together. The buttons and the money extension are made on the way and handed to GameHud at the
 * end, so it has to come after them. The coin counter shows the currencies of the item set the
 * caller passes in.
 */
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.IdleGame.UI;
using Kovra.UI;

namespace Bramblecast.Content.Idle;

/// <summary>The market's HUD on the 450 × 800 reference canvas: the coins at the top, pause and restart beside them, a walking hint at the bottom.</summary>
public static class IdleHud
{
    public static GameHud Build(ScreenKit kit, ItemSet coins)
    {
        var obj = SceneObject.CreateTemplate("Market HUD", null, rectTransform: true);
        // Inactive while components are added and wired, so none of them runs with half its
        // references set; the last step before the return turns it on.
        obj.SetActive(false);
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        canvas.SortingOrder = MenuScreens.HudOrder;
        obj.AddComponent<UiRaycaster>();
        obj.AddComponent<CanvasGroup>();
        var animator = obj.AddComponent<Animator>();
        // Unscaled time lets the enter and exit animations play even when the game's time scale is
        // zero, as in a pause.
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = MenuAnimations.Controller("Market HUD", 0.2f, 0.2f, null);
        var root = (RectTransform)obj.Transform;

        var bar = ScreenKit.At("Top Bar", root, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(420f, 64f));
        var pause = kit.IconButton(ScreenKit.At("Pause Button", bar, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 60f)), kit.Icons.Pause, MenuPalette.Card, MenuPalette.Ink);
        var restart = kit.IconButton(ScreenKit.At("Restart Button", bar, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(60f, 60f)), kit.Icons.Restart, MenuPalette.Card, MenuPalette.Ink);

        var pill = ScreenKit.At("Coins", bar, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(180f, 58f));
        // The pill is only a backdrop: with raycasts off, a tap on it goes through to whatever
        // lies behind. The hint's panel does the same.
        kit.Panel(pill, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        var row = ScreenKit.Fill("Row", pill);
        var icon = kit.Picture(ScreenKit.At("Coin", row, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(48f, 48f)), kit.Icons.Coin, Color.White);
        var amount = kit.Label(ScreenKit.Fill("Amount", row, 56f, 0f, 12f, 0f), "0", 30f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        // The row is the item the cost panel below works from: its label and coin picture are the
        // slots for an amount and an icon, and "0" is just the starting text.
        var item = row.SceneObject.AddComponent<UIItem>();
        item.texts = new[] { amount };
        item.images = new[] { icon };
        var money = root.SceneObject.AddComponent<UIMoneyExtension>();
        money.currencies = coins;
        money.showCurrencyIfEmpty = 0;
        money.costCollection = new MultipleCostPanel
        {
            itemRes = item,
            customParent = pill,
            formatModule = new MultipleCostPanel.FormatModule { enable = true, decimalCount = 1 },
        };

        // The bar's offset of 18 plus its height of 64 comes to 82, so an offset of 96 keeps the
        // title below it.
        var title = ScreenKit.At("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(300f, 36f));
        kit.ShadowLabel(title, "ORCHARD MARKET", 24f, MenuPalette.White, drop: 2f);
        var hint = ScreenKit.At("Hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(360f, 42f));
        kit.Panel(hint, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        kit.Label(ScreenKit.Fill("Text", hint), "WASD to walk  ·  tap the sign to upgrade", 17f, MenuPalette.White, heavy: true);

        var hud = obj.AddComponent<GameHud>();
        hud.canvas = canvas;
        hud.raycaster = obj.GetComponent<UiRaycaster>();
        hud.animator = animator;
        // These hashes and the animator's controller both come from MenuAnimations; change them
        // together, or GameHud will ask for states the controller lacks.
        hud.enterAnim = MenuAnimations.EnterHash;
        hud.exitAnim = MenuAnimations.ExitHash;
        hud.pauseButton = pause;
        hud.restartButton = restart;
        hud.Extensions = new[] { new BaseMenu.ExtensionReference(money) };
        obj.SetActive(true);
        return hud;
    }
}
