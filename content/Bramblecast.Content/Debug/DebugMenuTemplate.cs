/*
 * Builds the debug menu as one inactive template, wires its components and then activates it.
 * Build lays out the header, then calls one method per page, each of which makes a card, adds the
 * page's component to it and fills in that component's fields. The pass-code screen is made last
 * and receives the background and the pages' container, so it can act on both. The finished pages
 * are handed to the menu in its extensions array, which is where DebugMenuDriver looks them up by
 * type. Positions are fixed numbers, so changing one card's height means moving the cards below
 * it.
 */
using System.Collections.Generic;
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Content.Debug;

/// <summary>
/// The debug menu's template: a header with the version, the commit and a close button, five pages (ads,
/// log, frame counter, levels, remote override) and the pass-code pad in front of them.
/// </summary>
public static class DebugMenuTemplate
{
    /// <summary>Above every game screen; the advertisement overlay still draws over it.</summary>
    public const int SortingOrder = 900;

    /// <summary>
    /// The log viewer is passed in already built; it is only stored on the log page, not placed
    /// under this root.
    /// </summary>
    public static DebugMenu Build(ScreenKit kit, LogViewer logViewer)
    {
        var ui = new DebugWidgets(kit);
        // Root returns an inactive object, so the components below are added and wired before the
        // SetActive call at the end.
        var root = DebugWidgets.Root("Debug Menu", SortingOrder);
        var background = kit.Solid(ScreenKit.Fill("Background", root), DebugPalette.Backdrop);

        kit.Label(ScreenKit.At("Title", root, new Vector2(0f, 1f), new Vector2(18f, -14f), new Vector2(300f, 36f)), "Debug menu", 28f, DebugPalette.Text, TextAnchor.MiddleLeft, heavy: true);
        var version = kit.Label(ScreenKit.At("Version", root, new Vector2(0f, 1f), new Vector2(18f, -52f), new Vector2(340f, 20f)), "0.0.0", 15f, DebugPalette.Muted, TextAnchor.MiddleLeft);
        var commit = kit.Label(ScreenKit.At("Commit", root, new Vector2(0f, 1f), new Vector2(18f, -72f), new Vector2(400f, 18f)), GitCommitVersion.Missing, 12f, DebugPalette.Muted, TextAnchor.MiddleLeft);
        var close = kit.TextButton(ScreenKit.At("Close Button", root, new Vector2(1f, 1f), new Vector2(-14f, -16f), new Vector2(92f, 44f)), "CLOSE", 17f, DebugPalette.Danger, DebugPalette.Text);

        // The 100 units left free at the top hold the header, whose lowest line, the commit, ends
        // at 72 + 18 = 90.
        var content = ScreenKit.Fill("Pages", root, 0f, 0f, 0f, 100f);
        // Each top is the previous card's top plus its height plus a gap of 10: 0 + 96 + 10 = 106,
        // 106 + 96 + 10 = 212, 212 + 64 + 10 = 286, 286 + 172 + 10 = 468.
        var ads = AdsPage(ui, content, 0f);
        var debugging = DebuggingPage(ui, content, 106f, logViewer);
        var fps = FpsPage(ui, content, 212f);
        var levels = LevelPage(ui, content, 286f);
        var remote = RemotePage(ui, content, 468f);

        // Added to the root after the pages, so it is the later sibling and draws over them.
        var password = PasswordScreen(ui, root, background, content.SceneObject);

        var obj = root.SceneObject;
        var menu = obj.AddComponent<DebugMenu>();
        menu.canvas = obj.GetComponent<Canvas>();
        menu.closeButton = close;
        menu.version = version;
        menu.commit = commit;
        // A page left out of this array stays on the screen but cannot be found through the menu.
        menu.extensions = new Component[] { password, ads, debugging, fps, levels, remote };
        obj.SetActive(true);
        return menu;
    }

    /// <summary>
    /// The button columns used here return on the other cards: the left one spans 14 to 203 and the
    /// right one 219 to 408, with 16 between them.
    /// </summary>
    private static DebugMenuAdsOperation AdsPage(DebugWidgets ui, RectTransform content, float top)
    {
        var card = ui.Card(content, "Ads", top, 96f);
        var page = card.SceneObject.AddComponent<DebugMenuAdsOperation>();
        page.adsEnabledToggle = ui.CheckBox(card, "Ads enabled", 10f, true);
        page.rewardedButton = ui.Button(card, "Rewarded test", 14f, 46f, 189f, 40f, DebugPalette.Action);
        page.interstitialButton = ui.Button(card, "Interstitial test", 219f, 46f, 189f, 40f, DebugPalette.Action);
        return page;
    }

    private static DebugMenuDebugging DebuggingPage(DebugWidgets ui, RectTransform content, float top, LogViewer logViewer)
    {
        var card = ui.Card(content, "Log", top, 96f);
        var page = card.SceneObject.AddComponent<DebugMenuDebugging>();
        page.logViewerRes = logViewer;
        // Starts unchecked here; DebugMenuDriver reads the live state first and taps only when it
        // is off, since a tap on a checked box would switch it off.
        page.logEnabledToggle = ui.CheckBox(card, "Record log", 10f, false);
        page.openLogViewerButton = ui.Button(card, "Open log viewer", 14f, 46f, 189f, 40f, DebugPalette.Action);
        page.resetProgressButton = ui.Button(card, "Reset progress", 219f, 46f, 189f, 40f, DebugPalette.Danger);
        return page;
    }

    private static DebugMenuFpsCounter FpsPage(DebugWidgets ui, RectTransform content, float top)
    {
        var card = ui.Card(content, "Frame counter", top, 64f);
        var page = card.SceneObject.AddComponent<DebugMenuFpsCounter>();
        var button = ui.Button(card, "Counter", 219f, 12f, 189f, 40f, DebugPalette.Key);
        page.counterButton = button;
        // The counter's text is the button's own caption, found among its children, so whatever is
        // written to it appears on the button.
        page.counterText = button.SceneObject.GetComponentInChildren<Text>();
        return page;
    }

    /// <summary>
    /// The top row runs -5, -1, the level field, +1, +5 from x = 14 to 348 + 60 = 408, in line with
    /// the right edge of the two-column buttons beneath.
    /// </summary>
    private static DebugMenuLevelOperation LevelPage(DebugWidgets ui, RectTransform content, float top)
    {
        var card = ui.Card(content, "Levels", top, 172f);
        var page = card.SceneObject.AddComponent<DebugMenuLevelOperation>();
        page.decrease5xButton = ui.Button(card, "-5", 14f, 40f, 60f, 40f, DebugPalette.Key);
        page.decreaseButton = ui.Button(card, "-1", 80f, 40f, 60f, 40f, DebugPalette.Key);
        var field = ScreenKit.At("Level Field", card, new Vector2(0f, 1f), new Vector2(148f, -40f), new Vector2(126f, 40f));
        var input = ui.Field(field, "level", 20f, TextAnchor.MiddleCenter);
        // Whole numbers only, and six characters hold values up to 999999. The text starts as "1",
        // so the field is not empty when the page first opens.
        input.ContentType = InputContentType.IntegerNumber;
        input.CharacterLimit = 6;
        input.Text = "1";
        page.increaseLevelInput = input;
        page.increaseButton = ui.Button(card, "+1", 282f, 40f, 60f, 40f, DebugPalette.Key);
        page.increase5xButton = ui.Button(card, "+5", 348f, 40f, 60f, 40f, DebugPalette.Key);
        page.goToLevelButton = ui.Button(card, "Go to level", 14f, 84f, 189f, 38f, DebugPalette.Go);
        page.previousLevelButton = ui.Button(card, "Previous level", 219f, 84f, 189f, 38f, DebugPalette.Action);
        page.levelUpButton = ui.Button(card, "Next level", 14f, 126f, 189f, 38f, DebugPalette.Action);
        page.finishLevelButton = ui.Button(card, "Win this level", 219f, 126f, 189f, 38f, DebugPalette.Warn);
        return page;
    }

    /// <summary>
    /// The success and error labels below share one rectangle, so showing both at once would print
    /// one over the other.
    /// </summary>
    private static DebugMenuRemoteOverride RemotePage(DebugWidgets ui, RectTransform content, float top)
    {
        var card = ui.Card(content, "Remote override", top, 150f);
        var page = card.SceneObject.AddComponent<DebugMenuRemoteOverride>();
        var drop = ScreenKit.At("Set Drop-down", card, new Vector2(0f, 1f), new Vector2(14f, -40f), new Vector2(394f, 38f));
        page.dropdown = ui.Dropdown(drop);
        page.apply = ui.Button(card, "Get this set", 14f, 84f, 189f, 38f, DebugPalette.Go);
        page.reset = ui.Button(card, "Remove override", 219f, 84f, 189f, 38f, DebugPalette.Danger);
        var status = ScreenKit.At("Success", card, new Vector2(0f, 1f), new Vector2(14f, -126f), new Vector2(394f, 20f));
        page.successText = ui.Kit.Label(status, "Stored: it applies from the next start.", 14f, DebugPalette.Go, TextAnchor.MiddleLeft);
        var error = ScreenKit.At("Error", card, new Vector2(0f, 1f), new Vector2(14f, -126f), new Vector2(394f, 20f));
        page.errorText = ui.Kit.Label(error, "That set could not be fetched or is not valid.", 14f, DebugPalette.Danger, TextAnchor.MiddleLeft);

        // No development server is part of the game: the addresses are set per machine that has one.
        page.serverRemoteTagsAddress = string.Empty;
        page.serverPreAddress = string.Empty;
        return page;
    }

    /// <summary>
    /// Takes up the same area as the pages, leaving the header and its close button uncovered. The
    /// pad is a 300 by 436 card centred near the top of that area.
    /// </summary>
    private static DebugMenuPasswordScreen PasswordScreen(DebugWidgets ui, RectTransform root, Image background, SceneObject content)
    {
        var kit = ui.Kit;
        var screen = ScreenKit.Fill("Pass Code", root, 0f, 0f, 0f, 100f);
        var card = ScreenKit.At("Pad", screen, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 436f));
        kit.Panel(card, DebugPalette.Card, 0.6f);
        kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(280f, 32f)), "Developer access", 23f, DebugPalette.Text, heavy: true);
        var field = ScreenKit.At("Code Field", card, new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(250f, 50f));
        var input = ui.Field(field, "enter the pass code", 26f, TextAnchor.MiddleCenter);
        input.ContentType = InputContentType.Password;
        input.MaskCharacter = '*';
        // The limit comes from DebugPassCode, so the field and the pass-code rules share one
        // maximum length.
        input.CharacterLimit = DebugPassCode.MaxLength;
        // The field only displays: the digits come from the pad's buttons, not from typing into
        // it.
        input.Interactable = false;

        var page = screen.SceneObject.AddComponent<DebugMenuPasswordScreen>();
        // The page works on objects it does not own: the background belongs to the root, and
        // content is the container of the other pages.
        page.bg = background;
        page.bgTransparency = 0.92f;
        page.content = content;
        page.inputField = input;
        page.numberButtons = new List<Button>();
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };
        // Keys fill three columns, 86 apart (78 wide plus 8) and 66 down (56 high plus 10). For
        // "6", i is 5, so row 1 and column 2 put it at x = 25 + 172 = 197, y = 122 + 66 = 188.
        for (int i = 0; i < keys.Length; i++)
        {
            int row = i / 3;
            int column = i % 3;
            page.numberButtons.Add(ui.Button(card, keys[i], 25f + column * 86f, 122f + row * 66f, 78f, 56f, DebugPalette.Key, 24f));
        }

        // The fourth row continues the grid: y = 122 + 3 * 66 = 320, with x at 25, 111 and 197.
        // BACK and OK have fields of their own and stay out of numberButtons.
        page.backButton = ui.Button(card, "BACK", 25f, 320f, 78f, 56f, DebugPalette.Danger, 16f);
        // Added last, so a list index is not the digit: index 0 is "1" and index 9 is "0".
        page.numberButtons.Add(ui.Button(card, "0", 111f, 320f, 78f, 56f, DebugPalette.Key, 24f));
        page.loginButton = ui.Button(card, "OK", 197f, 320f, 78f, 56f, DebugPalette.Go, 18f);
        // This label and the next two hang from the same point, 30 above the card's bottom edge,
        // so only one can be read at a time.
        page.errorText = kit.Label(ScreenKit.At("Wrong Code", card, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(280f, 24f)), "Wrong code, try again.", 16f, DebugPalette.Danger);
        page.noCodeText = kit.Label(ScreenKit.At("No Code", card, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(280f, 40f)),
            "No pass code is set on this device:\nset one with --set-debug-code.", 14f, DebugPalette.Warn);
        page.checkingText = kit.Label(ScreenKit.At("Checking", card, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(280f, 24f)), "Checking the code...", 16f, DebugPalette.Text);
        return page;
    }
}
