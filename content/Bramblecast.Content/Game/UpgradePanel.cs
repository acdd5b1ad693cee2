/*
 * Builds the start screen's upgrade panel in code and returns its menu. Build makes the root and a
 * row of cards, then the weapon panel, which needs the third card's buy button, and last attaches
 * that panel to the menu as an extension. Each card gets an animator with two layers, one that
 * colours the price button by state and one that plays the hop. Objects, clips and hashes are tied
 * together by plain names, so a name changed in one place has to change in the others.
 */
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Game;

/// <summary>
/// The upgrade panel of the start screen: three cards in a row at the bottom (title, icon, next level and
/// a price button), their states tinting the price button: amber to buy, grey when too poor, green when
/// maxed. A purchase makes the card hop.
/// </summary>
public static class UpgradePanel
{
    /// <summary>
    /// Derived from the start screen's order, so the two keep their distance when that one changes.
    /// </summary>
    public const int Order = MenuScreens.StartOrder + 5;
    public static readonly Vector2 CardSize = new(132f, 176f);

    /// <summary>
    /// The position in this array is the state's number: Card hashes the names in this order into
    /// the item's states, and States builds its layer from the same entries. Reordering it alone
    /// would pair names with the wrong colours.
    /// </summary>
    private static readonly string[] s_states = { "Ready", "Poor", "Maxed", "Offer" };
    private static readonly Color s_poor = new(0.70f, 0.72f, 0.76f);
    private static readonly Color s_maxed = new(0.30f, 0.76f, 0.40f);

    /// <summary>
    /// Has to match the "Bought" state in the second layer that States builds.
    /// </summary>
    public static readonly int BoughtHash = Animator.StringToHash("Bought");

    /// <summary>The panel with three cards (the third buys the weapon level) and, above them, the weapon level panel.</summary>
    public static IncrementalMenu Build(ScreenKit kit, int[] maxLevels, ItemSet upgrades, ItemSet weapons)
    {
        var root = MenuScreens.Root("Upgrade Panel", Order, 0.25f, 0.2f, panel: "Row");
        // Bears the name given to Root as its panel. The width fits three cards and two gaps: 3 *
        // 132 + 2 * 12 = 420.
        var row = ScreenKit.At("Row", root, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(3f * CardSize.X + 2f * 12f, CardSize.Y));
        var cards = new UIItem[3];
        for (int i = 0; i < cards.Length; i++)
        {
            // Places the cards around the row's middle, at -144, 0 and 144, which leaves the gap
            // of 12 between cards 132 wide.
            cards[i] = Card(kit, row, (i - 1) * (CardSize.X + 12f));
        }

        // Comes after the loop because it takes the button of the finished third card, the one
        // that buys the weapon level.
        var weaponPanel = WeaponPanel(kit, root, upgrades, weapons, cards[2].buttons![0].button!);
        var menu = MenuScreens.Finish<IncrementalMenu>(root, m =>
        {
            m.buttons = new UICollection<UIItem> { predefinedItems = cards, customParent = row };
            m.maxLevels = maxLevels;
            // Equal to the length of the cards array; a fourth card needs both changed, and the
            // row's width too.
            m.itemCount = 3;
        });
        menu.Extensions = new[] { new BaseMenu.ExtensionReference(weaponPanel) };
        return menu;
    }

    /// <summary>A dark pill: the next gun's icon, "Level n" and a bar with its percentage.</summary>
    private static IncrementalWeaponUpgrade WeaponPanel(ScreenKit kit, RectTransform root, ItemSet upgrades, ItemSet weapons, Button buy)
    {
        // The row starts at 24 and is 176 high, so it ends at 200; 216 leaves 16 between the cards
        // and the pill.
        var pill = ScreenKit.At("Weapon Panel", root, new Vector2(0.5f, 0f), new Vector2(0f, 216f), new Vector2(340f, 78f));
        kit.Panel(pill, new Color(0.06f, 0.12f, 0.16f, 0.72f), 1.4f).RaycastTarget = false;
        var disc = ScreenKit.At("Icon Disc", pill, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(62f, 62f));
        kit.Picture(disc, kit.Icons.Disc, new Color(1f, 1f, 1f, 0.92f));
        var icon = kit.Picture(ScreenKit.Fill("Icon", disc, 6f, 6f, 6f, 6f), kit.Icons.Disc, Color.White);
        // Keeps a sprite's proportions inside the square, so a long gun isn't squashed.
        icon.PreserveAspect = true;
        kit.Label(ScreenKit.At("Next", pill, new Vector2(0f, 1f), new Vector2(82f, -10f), new Vector2(120f, 18f)), "NEXT GUN", 13f,
            new Color(1f, 1f, 1f, 0.7f), TextAnchor.MiddleLeft, heavy: true);
        var title = kit.Label(ScreenKit.At("Level", pill, new Vector2(1f, 1f), new Vector2(-14f, -8f), new Vector2(140f, 28f)), "Level 1", 22f,
            MenuPalette.White, TextAnchor.MiddleRight, heavy: true);
        var track = ScreenKit.At("Bar", pill, new Vector2(0f, 0f), new Vector2(82f, 14f), new Vector2(186f, 20f));
        kit.Panel(track, new Color(1f, 1f, 1f, 0.2f), 3f).RaycastTarget = false;
        var fillRect = ScreenKit.Fill("Fill", track, 3f, 3f, 3f, 3f);
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = kit.Icons.Rounded;
        fill.Color = MenuPalette.Amber;
        // A filled image shows a share of its sprite from 0 to 1 rather than being resized, so
        // progress is set through FillAmount alone and the inset of 3 stays even.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var percent = kit.Label(ScreenKit.At("Percent", pill, new Vector2(1f, 0f), new Vector2(-14f, 12f), new Vector2(60f, 24f)), "0%", 18f,
            MenuPalette.White, TextAnchor.MiddleRight, heavy: true);

        // Sits on the panel's root, the object the menu is finished from, and not on the pill,
        // whose parts it reaches through the fields below.
        var panel = root.SceneObject.AddComponent<IncrementalWeaponUpgrade>();
        panel.weaponLevelText = title;
        panel.button = buy;
        panel.filledImage = fill;
        panel.icon = icon;
        panel.fillBarText = percent;
        panel.itemset = upgrades;
        panel.weaponItemSet = weapons;
        panel.fillSpeed = 1.2f;
        return panel;
    }

    /// <summary>
    /// Draws the card from back to front, since later siblings cover earlier ones, then binds its
    /// parts to a UIItem. Child names matter here: the clips made by Tint look up "Buy", "Lip",
    /// "Face", "Cost", "Coin" and "Max".
    /// </summary>
    private static UIItem Card(ScreenKit kit, RectTransform row, float x)
    {
        var rect = ScreenKit.At("Upgrade Card", row, new Vector2(0.5f), new Vector2(x, 0f), CardSize);
        var drop = ScreenKit.Fill("Drop", rect);
        drop.AnchoredPosition = new Vector2(0f, -6f);
        kit.Panel(drop, new Color(0f, 0f, 0f, 0.25f), 0.8f).RaycastTarget = false;
        kit.Panel(ScreenKit.Fill("Face", rect), MenuPalette.Card, 0.8f).RaycastTarget = false;

        var title = RichLabel(kit, ScreenKit.At("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(124f, 26f)), "Fire rate", 19f, MenuPalette.Ink);
        var icon = kit.Picture(ScreenKit.At("Icon", rect, new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(58f, 58f)), kit.Icons.Disc, Color.White);
        var level = RichLabel(kit, ScreenKit.At("Level", rect, new Vector2(0.5f, 1f), new Vector2(0f, -101f), new Vector2(124f, 22f)), "Level 1", 16f, MenuPalette.Muted);

        var buy = ScreenKit.At("Buy", rect, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(112f, 44f));
        var lip = ScreenKit.Fill("Lip", buy);
        // The lip lies behind the button's face and 4 lower, so a darker edge shows beneath it.
        lip.AnchoredPosition = new Vector2(0f, -4f);
        // The same mix of 0.35 that Tint uses, so the button looks the same before and after the
        // animator enters the amber state.
        var lipImage = kit.Panel(lip, Color.Lerp(MenuPalette.Amber, MenuPalette.Ink, 0.35f));
        lipImage.RaycastTarget = false;
        var faceRect = ScreenKit.Fill("Face", buy);
        var face = kit.Panel(faceRect, MenuPalette.Amber);
        var coin = kit.Picture(ScreenKit.At("Coin", faceRect, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(26f, 26f)), kit.Icons.Coin, Color.White);
        // The left inset of 38 clears the coin, which ends at 10 + 26 = 36.
        var cost = RichLabel(kit, ScreenKit.Fill("Cost", faceRect, 38f, 0f, 8f, 0f), "50", 22f, MenuPalette.Ink);
        // Starts with alpha 0 and isn't among the item's texts; the clips alone bring it into
        // view.
        var max = kit.Label(ScreenKit.Fill("Max", faceRect), "MAX", 22f, new Color(1f, 1f, 1f, 0f), TextAnchor.MiddleCenter, heavy: true);
        var button = faceRect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ScreenKit.ButtonTints;

        var item = rect.SceneObject.AddComponent<UIItem>();
        // Texts are told apart by position: level, cost, title. Keep the order when adding one, or
        // values land in the wrong label.
        item.textsTMPro = new[] { level, cost, title };
        item.images = new[] { icon };
        item.buttons = new[] { new UIItem.Button { button = button } };
        item.animator = rect.SceneObject.AddComponent<Animator>();
        // Runs on unscaled time, so colours and hop still play while the game's time scale is 0.
        item.animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        item.animator.Controller = States();
        item.states = new int[s_states.Length];
        for (int i = 0; i < s_states.Length; i++)
        {
            item.states[i] = Animator.StringToHash(s_states[i]);
        }

        // Layer 1 is "Extra", the second one States adds; the hop has to be played there and not
        // on the colour layer.
        item.extraAnimLayer = 1;
        item.extraAnims = new[] { BoughtHash };
        return item;
    }

    /// <summary>
    /// Gives the card a RichText, the type its item's text list holds. Overflow lets a long value
    /// run past its box instead of wrapping, and the label takes no pointer hits that are meant for
    /// the button.
    /// </summary>
    private static RichText RichLabel(ScreenKit kit, RectTransform rect, string value, float size, Color color)
    {
        var text = rect.SceneObject.AddComponent<RichText>();
        text.Font = kit.Fonts.Heavy;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Text = value;
        return text;
    }

    /// <summary>Layer 0: the four states as colours of the price button; layer 1: the hop of a purchase.</summary>
    private static AnimatorController States()
    {
        var controller = new AnimatorController("Upgrade Card");
        var layer = controller.AddLayer("States");
        layer.DefaultState = layer.AddState(s_states[0], Tint(s_states[0], MenuPalette.Amber, 1f, 1f, 0f));
        layer.AddState(s_states[1], Tint(s_states[1], s_poor, 0.55f, 0.6f, 0f));
        // Maxed swaps the contents: price and coin go to alpha 0 and "MAX" to 1. Poor only dims
        // them, to 0.55 and 0.6.
        layer.AddState(s_states[2], Tint(s_states[2], s_maxed, 0f, 0f, 1f));
        layer.AddState(s_states[3], Tint(s_states[3], MenuPalette.Berry, 1f, 1f, 0f));

        // A layer of its own lets a card hop while the first layer keeps or changes its colour.
        var hop = controller.AddLayer("Extra");
        hop.DefaultState = hop.AddState("Rest", Hop("Rest", rest: true));
        var bought = hop.AddState("Bought", Hop("Bought", rest: false));
        // Returns to rest when the hop's 0.3 seconds are over; both clips have scale 1 there, so
        // no blend is needed.
        bought.AddTransition(hop.DefaultState).WithExitTime(1f).WithDuration(0f, true);
        return controller;
    }

    /// <summary>
    /// Sets all five colours in each state, even those that don't differ, so nothing is left over
    /// from the state before. Paths start at the card, which holds the animator, so "Buy/Face" is
    /// the button's face and not the card's own "Face".
    /// </summary>
    private static AnimationClip Tint(string name, Color face, float costAlpha, float coinAlpha, float maxAlpha)
    {
        var clip = new AnimationClip(name);
        SetColor(clip, "Buy/Face", face);
        SetColor(clip, "Buy/Lip", Engine.Color.Lerp(face, MenuPalette.Ink, 0.35f));
        SetColor(clip, "Buy/Face/Cost", new Color(MenuPalette.Ink.R, MenuPalette.Ink.G, MenuPalette.Ink.B, costAlpha));
        SetColor(clip, "Buy/Face/Coin", new Color(1f, 1f, 1f, coinAlpha));
        SetColor(clip, "Buy/Face/Max", new Color(1f, 1f, 1f, maxAlpha));
        return clip;
    }

    /// <summary>
    /// A curve drives a single number, so a colour takes four of them. Constant curves hold the
    /// colour for as long as the state lasts.
    /// </summary>
    private static void SetColor(AnimationClip clip, string path, Color c)
    {
        clip.SetCurve<Graphic>(path, "color.r", AnimationCurve.Constant(0f, 0.1f, c.R));
        clip.SetCurve<Graphic>(path, "color.g", AnimationCurve.Constant(0f, 0.1f, c.G));
        clip.SetCurve<Graphic>(path, "color.b", AnimationCurve.Constant(0f, 0.1f, c.B));
        clip.SetCurve<Graphic>(path, "color.a", AnimationCurve.Constant(0f, 0.1f, c.A));
    }

    /// <summary>
    /// Gives either a steady scale of 1 or the hop: up to 1.12 at 0.08 seconds, down to 0.97 at
    /// 0.22 and back to 1 at 0.3.
    /// </summary>
    private static AnimationClip Hop(string name, bool rest)
    {
        var clip = new AnimationClip(name);
        var scale = rest
            ? AnimationCurve.Constant(0f, 0.1f, 1f)
            : new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.08f, 1.12f), new Keyframe(0.22f, 0.97f), new Keyframe(0.3f, 1f));
        clip.SetCurve<Transform>(string.Empty, "localScale.x", scale);
        // A copy, so x and y don't share one curve object and a later edit to one can't alter the
        // other.
        clip.SetCurve<Transform>(string.Empty, "localScale.y", scale.Clone());
        return clip;
    }
}
