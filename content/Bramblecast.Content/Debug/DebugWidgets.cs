/*
 * Wraps a ScreenKit with the larger pieces that the debug menu and log viewer templates are put
 * together from. Root comes first and gives an inactive canvas; the other methods then add
 * children under a rectangle the caller supplies, and return the component to wire up. The caller
 * must activate the root once its own components are set. Sizes and offsets are in canvas units,
 * with y given as a distance down from the top edge.
 */
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.UI;

namespace Bramblecast.Content.Debug;

/// <summary>The developer screens' building blocks over the screen kit: canvases, cards, check boxes, fields and drop-downs.</summary>
public sealed class DebugWidgets
{
    public DebugWidgets(ScreenKit kit) => Kit = kit;

    /// <summary>
    /// Open to the templates, which draw plain labels and panels with the same kit.
    /// </summary>
    public ScreenKit Kit { get; }

    /// <summary>A template root: an overlay canvas above every game screen, with its scaler and raycaster.</summary>
    public static RectTransform Root(string name, int order)
    {
        var obj = SceneObject.CreateTemplate(name, null, rectTransform: true);
        // Switched off before components are added; both templates switch it on again after wiring
        // their fields.
        obj.SetActive(false);
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.Overlay;
        canvas.SortingOrder = order;
        obj.AddComponent<UiRaycaster>();
        // The cast holds because the template was created with rectTransform: true.
        return (RectTransform)obj.Transform;
    }

    /// <summary>A card at the top of its parent's free space, with a heading; returns the card.</summary>
    public RectTransform Card(RectTransform parent, string title, float top, float height)
    {
        var card = ScreenKit.Node(title + " Page", parent);
        // Anchored to both top corners, so the width follows the parent: -28 makes it 28 narrower,
        // 14 on each side. On a 450-wide parent the card is 422 wide, which leaves 14 beyond
        // buttons that end at 408.
        card.SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(-28f, height));
        Kit.Panel(card, DebugPalette.Card, 0.6f).RaycastTarget = false;
        Kit.Label(ScreenKit.At("Heading", card, new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(240f, 28f)), title, 19f, DebugPalette.Text, TextAnchor.MiddleLeft, heavy: true);
        return card;
    }

    /// <summary>A button placed by its top-left corner inside a card.</summary>
    public Button Button(RectTransform card, string caption, float x, float y, float width, float height, Color face, float fontSize = 17f)
    {
        // Callers measure y downwards while the anchored position grows upwards, hence the minus
        // sign.
        var rect = ScreenKit.At(caption + " Button", card, new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
        return Kit.TextButton(rect, caption, fontSize, face, DebugPalette.Text);
    }

    /// <summary>A check box with its label, right-aligned at the card's top.</summary>
    public Toggle CheckBox(RectTransform card, string label, float y, bool on)
    {
        var rect = ScreenKit.At(label + " Toggle", card, new Vector2(1f, 1f), new Vector2(-14f, -y), new Vector2(170f, 30f));
        var box = ScreenKit.At("Box", rect, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        var back = Kit.Panel(box, DebugPalette.Well, 0.5f);
        var check = Kit.Panel(ScreenKit.Fill("Check", box, 6f, 6f, 6f, 6f), DebugPalette.Go, 0.35f);
        check.RaycastTarget = false;
        // The right inset of 40 clears the 30-wide box and leaves a gap of 10.
        Kit.Label(ScreenKit.Fill("Label", rect, 0f, 0f, 40f, 0f), label, 16f, DebugPalette.Muted, TextAnchor.MiddleRight);
        rect.SceneObject.AddComponent<HitArea>();
        // The toggle sits on the whole 170 by 30 row, not only on the box, with the box as its
        // target graphic and the inner panel as its check mark.
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = check;
        // The starting state is set last, once the check mark it governs has been assigned.
        toggle.SetIsOnSilently(on);
        return toggle;
    }

    /// <summary>A one-line text field in a dark well.</summary>
    public InputField Field(RectTransform rect, string placeholder, float fontSize, TextAnchor alignment)
    {
        Kit.Panel(rect, DebugPalette.Well, 0.5f);
        var text = Kit.Label(ScreenKit.Fill("Text", rect, 10f, 0f, 10f, 0f), string.Empty, fontSize, DebugPalette.Text, alignment, heavy: true);
        // Typed text is shown as it is, so angle brackets are not read as formatting tags.
        text.SupportRichText = false;
        // The hint is drawn at 80% of the field's size: 26 gives 20.8.
        var hint = Kit.Label(ScreenKit.Fill("Placeholder", rect, 10f, 0f, 10f, 0f), placeholder, fontSize * 0.8f, DebugPalette.Muted, alignment);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// The caption's right inset of 34 keeps long text clear of the arrow.
    /// </summary>
    public Dropdown Dropdown(RectTransform rect)
    {
        Kit.Panel(rect, DebugPalette.Well, 0.5f);
        var caption = Kit.Label(ScreenKit.Fill("Caption", rect, 12f, 0f, 34f, 0f), string.Empty, 16f, DebugPalette.Text, TextAnchor.MiddleLeft);
        var arrow = Kit.Label(ScreenKit.At("Arrow", rect, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(20f, 20f)), "▼", 12f, DebugPalette.Muted);
        arrow.RaycastTarget = false;
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ListSprite = Kit.Icons.Rounded;
        dropdown.ListColor = DebugPalette.Well;
        dropdown.ItemColor = DebugPalette.Card;
        dropdown.ChosenItemColor = DebugPalette.Key;
        dropdown.ItemTextColor = DebugPalette.Text;
        dropdown.ItemHeight = 34f;
        // Room for five items of 34 (5 * 34 = 170).
        dropdown.MaxListHeight = 170f;
        return dropdown;
    }
}
