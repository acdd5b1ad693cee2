/*
 * Builds a canvas with a header, three switchable pages, a status line and a footer. The Build
 * overloads without a font load the bundled faces and hand on to the one that does the work; at
 * its end Show leaves one page active. Card returns an empty content rect for a card method to
 * fill, and cards with live controls receive Report as a delegate, so they write the status line
 * without holding it. Click counters live in listener closures, so a new build starts from zero.
 * ScreenCanvas, Label, MakeButton and RoundedSprite also serve TapCounterScene, so changes to them
 * show there too.
 */
using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Bramblecast.Content;

/// <summary>
/// A page of UI pieces to look at and work with the pointer: buttons, a tab group and check boxes, a slider,
/// an input field, a drop-down, a horizontal scroll list and an event-trigger pad at the top, then nested
/// anchored panels, filled bars of every method, sliced images, rich text, a clipped grid and a faded group,
/// all in a page that scrolls, on a camera canvas scaled against 450 × 800. Two leaf sprites drawn in the 3D
/// pass flank the title. A status line tells the last thing the pointer did. Without input nothing changes
/// after the first frames.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";

    /// <summary>
    /// The palette, shared with TapCounterScene. AnchorsCard, BarsCard, SlicedCard and GridCard
    /// write some of the same values out as literals, so a change to s_raised, s_blue or s_well
    /// does not reach those pieces.
    /// </summary>
    internal static readonly Color s_background = new(0.10f, 0.12f, 0.16f);
    internal static readonly Color s_card = new(0.17f, 0.20f, 0.26f);
    internal static readonly Color s_well = new(0.08f, 0.09f, 0.12f);
    internal static readonly Color s_raised = new(0.24f, 0.28f, 0.36f);
    internal static readonly Color s_blue = new(0.33f, 0.42f, 0.62f);
    internal static readonly Color s_accent = new(0.98f, 0.67f, 0.22f);
    internal static readonly Color s_leaf = new(0.42f, 0.78f, 0.46f);
    internal static readonly Color s_ink = new(0.93f, 0.94f, 0.96f);
    internal static readonly Color s_muted = new(0.62f, 0.67f, 0.75f);

    /// <summary>Builds the gallery in the current world with the bundled fonts; returns its canvas.</summary>
    public static Canvas Build() => Build(controls: false);

    /// <summary>The same, opened on its controls page or its cards page when asked.</summary>
    public static Canvas Build(bool controls, bool cards = false)
    {
        // The bold face is attached to the regular one, so a single font argument carries both
        // through the build. The default font is set just when there is none yet, so a choice made
        // earlier stays.
        var regular = Font.Load(ContentFiles.RegularFont);
        regular.Bold = Font.Load(ContentFiles.BoldFont);
        Font.Default ??= regular;
        return Build(regular, controls, cards);
    }

    /// <summary>Builds the gallery with a given face (its bold face, when set, draws the bold runs).</summary>
    public static Canvas Build(Font font, bool controls = false, bool cards = false)
    {
        // A null font is refused here, before the camera, event system or canvas has been added to
        // the world.
        ArgumentNullException.ThrowIfNull(font);
        var canvas = ScreenCanvas("Gallery Canvas");
        var root = (RectTransform)canvas.Transform;

        // One rounded and one disc sprite are made here and passed down, so the cards share two
        // textures and differ by tint and size.
        var rounded = RoundedSprite(48, 14);
        var disc = DiscSprite(96);

        // Header: the title between two leaves drawn by sprite renderers in the scene behind the canvas.
        var header = RectBuilder.Create("Header", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, 72));
        // The insets run left, bottom, right, top: the 24 at the bottom is the height of the page
        // switcher below, and the 70 at either side leaves room for the leaves.
        var title = Label(RectBuilder.Stretch("Title", header, 70, 24, 70, 0), font, "<b>UI gallery</b>", 30, s_ink, TextAnchor.MiddleCenter);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var switcher = RectBuilder.Create("Pages", header, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(-150, 24));
        var switchRow = switcher.SceneObject.AddComponent<HorizontalLayout>();
        switchRow.Spacing = 8;
        // These starting colours follow the arguments, with cards winning over controls as in the
        // Show call further down, which sets them again once the pages exist.
        var widgetsButton = MakeButton(switcher, "Widgets", font, rounded, controls || cards ? s_raised : s_blue, s_ink, 13);
        var controlsButton = MakeButton(switcher, "Controls", font, rounded, controls && !cards ? s_blue : s_raised, s_ink, 13);
        var cardsButton = MakeButton(switcher, "Cards", font, rounded, cards ? s_blue : s_raised, s_ink, 13);
        var leaf = LeafSprite(64, 96);
        Leaf(header, leaf, new Vector2(0, 0.5f), new Vector2(34, 0), flip: false);
        Leaf(header, leaf, new Vector2(1, 0.5f), new Vector2(-34, 0), flip: true);

        // The status line between the page and the footer.
        var status = Label(RectBuilder.Create("Status", root, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(-32, 24)),
            font, "Tap, drag, scroll and type: the last event shows here.", 14, s_muted, TextAnchor.MiddleCenter);
        status.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The one way the cards reach the status line: it is passed to them as an Action<string>,
        // and each call replaces the text before it.
        void Report(string what) => status.Text = what;

        // The page: a vertical scroll view over a column of cards.
        var page = RectBuilder.Stretch("Page", root, 16, 112, 16, 96);
        page.SceneObject.AddComponent<HitArea>();
        var pageScroll = page.SceneObject.AddComponent<ScrollView>();
        pageScroll.Horizontal = false;
        // The body starts with no height, hangs from the page's top edge and has its pivot there,
        // so it grows downwards when the size fitter gives it the column's preferred height.
        var body = RectBuilder.Create("Body", page, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = body.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 12;
        // Without this the column could stretch the cards to share spare height; they are to keep
        // the height passed to Card.
        column.ChildForceExpandHeight = false;
        body.SceneObject.AddComponent<SizeFitter>().VerticalFit = SizeFitMode.PreferredSize;
        pageScroll.Content = body;

        // Cards stack in the order of these calls. Their heights add up to 898, and seven gaps of
        // 12 make 982, more than the 592 left for the page on an 800-high canvas, so the page has
        // something to scroll.
        ButtonsCard(Card(body, "Buttons, tabs and check boxes", 118, font, rounded), font, rounded, Report);
        FieldsCard(Card(body, "Slider, input field and drop-down", 114, font, rounded), font, rounded, disc, Report);
        ScrollCard(Card(body, "Scroll view and event trigger", 118, font, rounded), font, rounded, Report);
        AnchorsCard(Card(body, "Anchored panels", 140, font, rounded), font, rounded);
        BarsCard(Card(body, "Filled images", 110, font, rounded), font, rounded, disc);
        SlicedCard(Card(body, "Sliced images", 70, font, rounded), font, rounded);
        RichTextCard(Card(body, "Rich text", 124, font, rounded), font);
        GridCard(Card(body, "Grid in a mask, faded group", 104, font, rounded), rounded);

        // The controls and cards pages take the same place; the header's buttons switch between the pages.
        var controlsPage = RectBuilder.Stretch("Controls Page", root, 16, 112, 16, 96);
        Gallery.ControlsPage.Build(controlsPage, font, rounded, disc, Report);
        var cardsPage = RectBuilder.Stretch("Cards Page", root, 0, 0, 0, 0);
        Gallery.CardsPage.Build(cardsPage, font, rounded, Report);
        // Turns on the page with the given number (0 widgets, 1 controls, 2 cards) and turns the
        // other two off, then lights the matching button and resets the status line. A new page
        // needs a line in each of these groups.
        void Show(int shown)
        {
            page.SceneObject.SetActive(shown == 0);
            controlsPage.SceneObject.SetActive(shown == 1);
            cardsPage.SceneObject.SetActive(shown == 2);
            // The Image is there because MakeButton adds one through Sliced to the object that
            // holds the button; the null-forgiving access depends on that.
            widgetsButton.SceneObject.GetComponent<Image>()!.Color = shown == 0 ? s_blue : s_raised;
            controlsButton.SceneObject.GetComponent<Image>()!.Color = shown == 1 ? s_blue : s_raised;
            cardsButton.SceneObject.GetComponent<Image>()!.Color = shown == 2 ? s_blue : s_raised;
            // The last arm repeats the text the status label was created with, so returning to the
            // widgets page restores the opening hint. Keep the two strings alike.
            Report(shown switch
            {
                1 => "Controls: drag the carousel, the stick, the slider and the pads",
                2 => "Cards: drag one onto the table to play it, or put it back",
                _ => "Tap, drag, scroll and type: the last event shows here.",
            });
        }

        widgetsButton.OnClick.AddListener(() => Show(0));
        controlsButton.OnClick.AddListener(() => Show(1));
        cardsButton.OnClick.AddListener(() => Show(2));
        // Runs after the three pages and their buttons exist, since Show touches them all. The
        // pages are built active, and this first call hides two of them. When both flags are set,
        // cards wins.
        Show(cards ? 2 : controls ? 1 : 0);

        // Footer: three buttons in a row.
        var footer = RectBuilder.Create("Footer", root, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(-32, 56));
        var row = footer.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 10;
        string[] buttons = { "Play", "Shop", "Settings" };
        for (int i = 0; i < buttons.Length; i++)
        {
            // Name and count are declared inside the loop, so each button's listener captures its
            // own pair; declared outside, the three would share one count.
            string name = buttons[i];
            int count = 0;
            var button = MakeButton(footer, name, font, rounded, i == 0 ? s_accent : s_card, i == 0 ? s_background : s_ink, 20);
            // The count goes up inside the condition, so it rises on the first click too, though
            // it is shown from the second on: "Play clicked", then "Play clicked ×2".
            button.OnClick.AddListener(() => Report(name + " clicked" + (++count > 1 ? " ×" + count : string.Empty)));
        }

        return canvas;
    }

    private static void ButtonsCard(RectTransform area, Font font, Sprite rounded, Action<string> report)
    {
        // The button row is 32 high at the top and the toggle row 30 at the bottom; the card's
        // content is 118 - 44 = 74 high, which leaves 12 between them.
        var buttons = RectBuilder.Create("Buttons", area, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 32));
        buttons.SceneObject.AddComponent<HorizontalLayout>().Spacing = 8;
        // Captured by both listeners below, so Reset really restarts the count: the next tap
        // reports "Tapped 1 time". The increment comes before the comparison, as operands are
        // evaluated left to right.
        int taps = 0;
        MakeButton(buttons, "Tap me", font, rounded, s_blue, s_ink, 15).OnClick.AddListener(() => report("Tapped " + ++taps + (taps == 1 ? " time" : " times")));
        MakeButton(buttons, "Reset", font, rounded, s_raised, s_ink, 15).OnClick.AddListener(() =>
        {
            taps = 0;
            report("Counter reset");
        });
        MakeButton(buttons, "Disabled", font, rounded, s_raised, s_muted, 15).Interactable = false;

        var toggles = RectBuilder.Create("Toggles", area, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 30));
        var row = toggles.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 6;
        // Tabs and check boxes keep their preferred widths, and the flexible gap further down
        // takes what is left.
        row.ChildForceExpandWidth = false;
        var group = toggles.SceneObject.AddComponent<ToggleGroup>();
        string[] levels = { "Easy", "Normal", "Hard" };
        for (int i = 0; i < levels.Length; i++)
        {
            string level = levels[i];
            // "Normal" starts on. Tab sets that silently, so the status line keeps its opening
            // hint.
            var tab = Tab(toggles, level, font, rounded, group, i == 1);
            tab.OnValueChanged.AddListener(on =>
            {
                // A tab going off also raises this event; ignoring it leaves the newly lit tab as
                // the one reported.
                if (on)
                {
                    report("Difficulty: " + level);
                }
            });
        }

        // An empty spring that pushes the check boxes to the right edge. On a 450-wide canvas the
        // row is 390: three tabs of 66, two boxes of 74 and five gaps of 6 take 376, so the spring
        // gets 14.
        var gap = RectBuilder.Create("Gap", toggles);
        gap.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        string[] boxes = { "Sound", "Music" };
        for (int i = 0; i < boxes.Length; i++)
        {
            string name = boxes[i];
            var box = CheckBox(toggles, name, font, rounded, i == 0);
            box.OnValueChanged.AddListener(on => report(name + (on ? " on" : " off")));
        }
    }

    private static void FieldsCard(RectTransform area, Font font, Sprite rounded, Sprite disc, Action<string> report)
    {
        // A slider with its value beside it.
        var line = RectBuilder.Create("Volume", area, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 30));
        Label(RectBuilder.Create("Label", line, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 0)),
            font, "Volume", 14, s_ink, TextAnchor.MiddleLeft);
        var value = Label(RectBuilder.Create("Value", line, new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(44, 0)),
            font, "60%", 14, s_accent, TextAnchor.MiddleRight);
        value.Style = FontStyle.Bold;
        var sliderRect = RectBuilder.Stretch("Slider", line, 72, 0, 54, 0);
        var track = RectBuilder.Create("Track", sliderRect, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 10));
        // Set after Sliced returns, because Sliced writes its own value of 2. The thin track and
        // its fill use the same 4, so their corners match.
        Sliced(track.SceneObject, rounded, s_well).PixelsPerUnitMultiplier = 4f;
        var fillArea = RectBuilder.Stretch("Fill Area", track, 0, 0, 0, 0);
        var fill = RectBuilder.Stretch("Fill", fillArea, 0, 0, 0, 0);
        Sliced(fill.SceneObject, rounded, s_accent).PixelsPerUnitMultiplier = 4f;
        // The handle's range is 10 shorter than the slider at either end. With a knob 22 wide and
        // centred on its position, it sticks out by 1 at 0 and at 1 rather than by half its width.
        var handleArea = RectBuilder.Stretch("Handle Area", sliderRect, 10, 0, 10, 0);
        var handle = RectBuilder.Create("Handle", handleArea, Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(22, -6));
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = disc;
        knob.Color = s_ink;
        sliderRect.SceneObject.AddComponent<HitArea>();
        var slider = sliderRect.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The value is set before the listener is added, so building the card reports nothing. For
        // the same reason the label's "60%" is written out above, and the two must be changed
        // together.
        slider.Value = 0.6f;
        slider.OnValueChanged.AddListener(v =>
        {
            // Turns a value from 0 to 1 into a whole percentage, so 0.374 gives "37%". The label
            // is updated first because the report reuses its text.
            value.Text = MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
            report("Volume " + value.Text);
        });

        // An input field and a drop-down side by side.
        var inputRect = RectBuilder.Create("Name Field", area, Vector2.Zero, new Vector2(0.56f, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(-6, 34));
        Sliced(inputRect.SceneObject, rounded, s_well);
        var text = Label(RectBuilder.Stretch("Text", inputRect, 10, 0, 10, 0), font, string.Empty, 15, s_ink, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Typed tags are shown as typed: with rich text on, a name such as <b>Ann</b> would lose
        // its brackets on screen.
        text.SupportRichText = false;
        var placeholder = Label(RectBuilder.Stretch("Placeholder", inputRect, 10, 0, 10, 0), font, "Type your name", 15, s_muted, TextAnchor.MiddleLeft);
        placeholder.Style = FontStyle.Italic;
        var input = inputRect.SceneObject.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = 18;
        // Runs when editing ends, not on each keystroke; an empty name gets its own message
        // instead of "Hello, !".
        input.OnEndEdit.AddListener(name => report(name.Length == 0 ? "No name given" : "Hello, " + name + "!"));

        var dropRect = RectBuilder.Create("World Drop-down", area, new Vector2(0.56f, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(-6, 34));
        Sliced(dropRect.SceneObject, rounded, s_raised);
        // The right inset of 28 keeps long names off the arrow, which is 16 wide and ends 8 from
        // the edge, so it reaches 24 in.
        var caption = Label(RectBuilder.Stretch("Caption", dropRect, 10, 0, 28, 0), font, string.Empty, 15, s_ink, TextAnchor.MiddleLeft);
        var arrow = Label(RectBuilder.Create("Arrow", dropRect, new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(16, 0)),
            font, "▼", 11, s_muted, TextAnchor.MiddleCenter);
        // Keeps the arrow from catching the pointer, so a press on it lands on the drop-down
        // behind it.
        arrow.RaycastTarget = false;
        var dropdown = dropRect.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ListSprite = rounded;
        dropdown.ItemHeight = 32;
        // Seven options at 32 each need 224, more than this limit, so the open list shows about
        // five rows at a time.
        dropdown.MaxListHeight = 170;
        dropdown.AddOptions(new[] { "Forest", "Desert", "Glacier", "Volcano", "Harbour", "Canyon", "Marsh" });
        // The index is not used: the name is read back from the drop-down, which relies on its
        // selection being up to date when the event is raised.
        dropdown.OnValueChanged.AddListener(i => report("World: " + dropdown.SelectedText));
    }

    private static void ScrollCard(RectTransform area, Font font, Sprite rounded, Action<string> report)
    {
        // A horizontal list of cells: a drag scrolls it (and clicks nothing), a tap clicks a cell.
        var viewport = RectBuilder.Create("Viewport", area, Vector2.Zero, new Vector2(0.64f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        viewport.SceneObject.AddComponent<Image>().Color = s_well;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        // As tall as the viewport and anchored to its left edge, with no width until the size
        // fitter supplies it: 14 cells of 52, 13 gaps of 6 and padding of 12 come to 818, well
        // beyond the visible part.
        var content = RectBuilder.Create("Cells", viewport, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 6;
        row.Padding = new RectOffset(6, 6, 6, 6);
        row.ChildForceExpandWidth = false;
        content.SceneObject.AddComponent<SizeFitter>().HorizontalFit = SizeFitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 0; i < 14; i++)
        {
            // A copy for the listener: a for loop has one i for all its rounds, so a captured i
            // would read 14 in each cell once the loop is over.
            int number = i + 1;
            // Runs from 0 to 13/14, shifting the colour from blue (0.45, 0.55, 0.95) at the first
            // cell to about (0.91, 0.55, 0.49) at the last.
            float hue = i / 14f;
            var cell = MakeButton(content, number.ToString(CultureInfo.InvariantCulture), font, rounded,
                new Color(0.45f + 0.5f * hue, 0.55f, 0.95f - 0.5f * hue), s_background, 16);
            // MakeButton adds the LayoutElement without a width; it is filled in here because the
            // row does not stretch its children.
            cell.SceneObject.GetComponent<LayoutElement>()!.PreferredWidth = 52;
            cell.OnClick.AddListener(() => report("Cell " + number + " tapped"));
        }

        // A pad with an event trigger: it counts its taps and swallows everything, so the page does not scroll over it.
        var pad = RectBuilder.Create("Pad", area, new Vector2(0.67f, 0), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var padImage = Sliced(pad.SceneObject, rounded, s_raised);
        var padLabel = Label(RectBuilder.Stretch("Label", pad, 4, 4, 4, 4), font, "<b>Event trigger</b>\nno taps yet", 13, s_ink, TextAnchor.MiddleCenter);
        // Lets the pointer through to the pad, so moving over the words does not count as leaving
        // it and the highlight holds.
        padLabel.RaycastTarget = false;
        var trigger = pad.SceneObject.AddComponent<EventTrigger>();
        // Lives as long as the listener below, which writes the same count to the pad's label and
        // to the status line, each with its own singular and plural wording.
        int taps = 0;
        trigger.AddListener(EventTriggerType.PointerEnter, _ => padImage.Color = s_blue);
        trigger.AddListener(EventTriggerType.PointerExit, _ => padImage.Color = s_raised);
        trigger.AddListener(EventTriggerType.PointerClick, _ =>
        {
            taps++;
            padLabel.Text = "<b>Event trigger</b>\n" + taps + (taps == 1 ? " tap" : " taps");
            report("Pad tapped " + taps + (taps == 1 ? " time" : " times"));
        });
        trigger.AddListener(EventTriggerType.BeginDrag, _ => report("The pad swallows drags"));
    }

    /// <summary>A main camera clearing to the page's background, an event system and a scaled canvas on that camera that takes the pointer.</summary>
    internal static Canvas ScreenCanvas(string name)
    {
        // The camera comes first because the canvas is tied to it further down. Each call adds
        // another main camera and event system, so a scene should call this once.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = s_background;
        new SceneObject("Event System").AddComponent<EventSystem>();

        var canvasObject = new SceneObject(name, null, rectTransform: true);
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 0.5f;
        canvasObject.AddComponent<UiRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Makes a sliced background with a bold label, leaving position and size to the parent's
    /// layout or the caller. The returned button's object also holds the Image that Show recolours
    /// and the LayoutElement that ScrollCard widens; both are fetched without a null check, so both
    /// must stay on this object.
    /// </summary>
    internal static Button MakeButton(RectTransform parent, string text, Font font, Sprite rounded, Color color, Color ink, float size)
    {
        var rect = RectBuilder.Create(text + " Button", parent);
        rect.SceneObject.AddComponent<LayoutElement>();
        Sliced(rect.SceneObject, rounded, color);
        var label = Label(RectBuilder.Stretch("Label", rect, 4, 2, 4, 2), font, "<b>" + text + "</b>", size, ink, TextAnchor.MiddleCenter);
        label.RaycastTarget = false;
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A tab of a toggle group: a raised chip, lit in blue while it is on.</summary>
    private static Toggle Tab(RectTransform parent, string text, Font font, Sprite rounded, ToggleGroup group, bool on)
    {
        var rect = RectBuilder.Create(text + " Tab", parent);
        rect.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 66;
        var back = Sliced(rect.SceneObject, rounded, s_raised);
        // Lies exactly over the raised chip and is handed to the toggle as its Graphic, so showing
        // or hiding it is what lights the tab. It and the label ignore the pointer, leaving the
        // chip to take the press.
        var mark = Sliced(RectBuilder.Stretch("Lit", rect, 0, 0, 0, 0).SceneObject, rounded, s_blue);
        mark.RaycastTarget = false;
        Label(RectBuilder.Stretch("Label", rect, 2, 0, 2, 0), font, text, 14, s_ink, TextAnchor.MiddleCenter).RaycastTarget = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = mark;
        toggle.Group = group;
        // Comes after the group is assigned, and silently, so setting the starting state raises no
        // change event.
        toggle.SetIsOnSilently(on);
        return toggle;
    }

    /// <summary>A check box with its label to the right.</summary>
    private static Toggle CheckBox(RectTransform parent, string text, Font font, Sprite rounded, bool on)
    {
        var rect = RectBuilder.Create(text + " Check Box", parent);
        rect.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 74;
        // A square of 22 at the left, centred in height. The mark inside is inset by 5 on each
        // side, which makes it 12 across, and the label starts at 28, 6 past the box.
        var box = RectBuilder.Create("Box", rect, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(22, 22));
        var back = Sliced(box.SceneObject, rounded, s_well);
        back.PixelsPerUnitMultiplier = 3f;
        var check = Sliced(RectBuilder.Stretch("Check", box, 5, 5, 5, 5).SceneObject, rounded, s_accent);
        check.PixelsPerUnitMultiplier = 5f;
        check.RaycastTarget = false;
        // Unlike a tab's label, this one keeps its default pointer setting: the box covers just 22
        // of the 74 units, and the words beside it are part of what can be clicked.
        Label(RectBuilder.Stretch("Label", rect, 28, 0, 0, 0), font, text, 14, s_ink, TextAnchor.MiddleLeft);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = check;
        toggle.SetIsOnSilently(on);
        return toggle;
    }

    /// <summary>A leaf sprite drawn in the scene, placed on the canvas so it stands where the header is.</summary>
    private static void Leaf(RectTransform header, Sprite sprite, Vector2 anchor, Vector2 position, bool flip)
    {
        // An empty rect that follows the header's layout; the sprite is its child, so it moves and
        // scales with the canvas although a scene renderer draws it.
        var spot = RectBuilder.Create(flip ? "Right Leaf" : "Left Leaf", header, anchor, anchor, new Vector2(0.5f), position, new Vector2(56, 56));
        var leaf = new SceneObject("Sprite", spot);
        // Dividing by the sprite's own height makes the leaf 56 canvas units tall. The scale is
        // the same on each axis, so a 64 by 96 leaf comes out about 37 wide.
        leaf.Transform.LocalScale = new Vector3(56f / sprite.Size.Y);
        // About 20 degrees, with opposite signs for the two leaves; together with FlipX this makes
        // the right one a mirror image of the left.
        leaf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flip ? 0.35f : -0.35f);
        var renderer = leaf.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = s_leaf;
        renderer.FlipX = flip;
    }

    /// <summary>
    /// Adds a headed card to the column and returns the rect inside it, not the card itself. The
    /// insets take 10 below and 34 above, so a card of height 118 offers 74 to its content; a
    /// caller adding rows has to raise the height to match.
    /// </summary>
    internal static RectTransform Card(RectTransform parent, string heading, float height, Font font, Sprite rounded)
    {
        var card = RectBuilder.Create(heading, parent);
        card.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        Sliced(card.SceneObject, rounded, s_card);
        var label = Label(RectBuilder.Create("Heading", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-28, 22)),
            font, heading, 16, s_accent, TextAnchor.MiddleLeft);
        label.Style = FontStyle.Bold;
        return RectBuilder.Stretch("Content", card, 14, 10, 14, 34);
    }

    private static void AnchorsCard(RectTransform area, Font font, Sprite rounded)
    {
        var panel = RectBuilder.Stretch("Panel", area, 0, 0, 0, 0);
        Sliced(panel.SceneObject, rounded, new Color(0.24f, 0.28f, 0.36f));

        // A badge in each corner, anchored and pivoted there.
        string[] corners = { "BL", "TL", "TR", "BR" };
        for (int i = 0; i < 4; i++)
        {
            // Gives (0,0), (0,1), (1,1) and (1,0) for i from 0 to 3, in the order of the names
            // above. Anchor and pivot both use it, so the inset must point inwards: at the top
            // right it is (-6, -6).
            var corner = new Vector2(i == 2 || i == 3 ? 1 : 0, i == 1 || i == 2 ? 1 : 0);
            var inset = new Vector2(corner.X == 0 ? 6 : -6, corner.Y == 0 ? 6 : -6);
            var badge = RectBuilder.Create("Badge " + corners[i], panel, corner, corner, corner, inset, new Vector2(40, 26));
            Sliced(badge.SceneObject, rounded, s_accent);
            Label(RectBuilder.Stretch("Label", badge, 0, 0, 0, 0), font, corners[i], 13, s_background, TextAnchor.MiddleCenter).Style = FontStyle.Bold;
        }

        // A centred panel with a nested panel stretched inside it and a label anchored to its middle.
        var middle = RectBuilder.Create("Middle", panel, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(240, 64));
        Sliced(middle.SceneObject, rounded, new Color(0.33f, 0.42f, 0.62f));
        // An inset of 8 all round makes this 224 by 48 inside the 240 by 64 panel, and it would
        // follow if that panel changed size.
        var inner = RectBuilder.Stretch("Inner", middle, 8, 8, 8, 8);
        Sliced(inner.SceneObject, rounded, new Color(0.20f, 0.26f, 0.40f));
        Label(RectBuilder.Stretch("Label", inner, 6, 2, 6, 2), font, "stretched inside a centred panel", 13, s_ink, TextAnchor.MiddleCenter);
    }

    private static void BarsCard(RectTransform area, Font font, Sprite rounded, Sprite disc)
    {
        float[] amounts = { 0.72f, 0.35f };
        string[] names = { "Health", "Energy" };
        for (int i = 0; i < 2; i++)
        {
            // The second bar starts 28 down, 8 below the first, which is 20 high. Both stop 96
            // short of the right edge: the dial takes 52 there, and the upright bar spans 60 to
            // 82.
            var bar = RectBuilder.Create(names[i] + " Bar", area, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -i * 28), new Vector2(-96, 20));
            Sliced(bar.SceneObject, rounded, new Color(0.08f, 0.09f, 0.12f));
            var fill = RectBuilder.Stretch("Fill", bar, 3, 3, 3, 3).SceneObject.AddComponent<Image>();
            fill.Color = i == 0 ? new Color(0.36f, 0.80f, 0.45f) : new Color(0.32f, 0.62f, 0.98f);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            // The index doubles as the origin, so the two bars fill from opposite ends.
            fill.FillOrigin = i;
            fill.FillAmount = amounts[i];
            // Rounding comes before the cast because a cast drops the fraction: a product that
            // landed just under 35 would otherwise read 34%.
            Label(RectBuilder.Stretch("Label", bar, 10, 0, 10, 0), font, names[i] + "  <b>" + (int)MathF.Round(amounts[i] * 100) + "%</b>", 14, s_ink, TextAnchor.MiddleLeft);
        }

        // A vertical bar and a radial dial on the right.
        var vertical = RectBuilder.Create("Vertical Fill", area, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(22, 0));
        Sliced(vertical.SceneObject, rounded, new Color(0.08f, 0.09f, 0.12f));
        var up = RectBuilder.Stretch("Fill", vertical, 3, 3, 3, 3).SceneObject.AddComponent<Image>();
        up.Color = s_accent;
        up.Type = ImageType.Filled;
        up.FillMethod = FillMethod.Vertical;
        up.FillAmount = 0.6f;

        var dial = RectBuilder.Create("Radial Fill", area, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(52, 52));
        var back = dial.SceneObject.AddComponent<Image>();
        back.Sprite = disc;
        back.Color = new Color(0.08f, 0.09f, 0.12f);
        // A second disc of the same size over the dark one; at 0.65 it covers 234 of the 360
        // degrees and the dark disc shows through the rest.
        var sweep = RectBuilder.Stretch("Sweep", dial, 0, 0, 0, 0).SceneObject.AddComponent<Image>();
        sweep.Sprite = disc;
        sweep.Color = new Color(0.90f, 0.40f, 0.55f);
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = 2;
        sweep.FillAmount = 0.65f;

        Label(RectBuilder.Create("Caption", area, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(-96, 16)),
            font, "horizontal from either end, vertical, radial", 12, s_muted, TextAnchor.LowerLeft);
    }

    private static void SlicedCard(RectTransform area, Font font, Sprite rounded)
    {
        // The layout goes on the content rect itself, so the chips are its direct children. Their
        // widths and three gaps of 8 add up to 384, just inside the 390 available on a 450-wide
        // canvas.
        var row = area.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 8;
        row.ChildForceExpandWidth = false;
        float[] widths = { 40, 70, 110, 140 };
        for (int i = 0; i < widths.Length; i++)
        {
            var chip = RectBuilder.Create("Chip " + widths[i], area);
            var e = chip.SceneObject.AddComponent<LayoutElement>();
            e.PreferredWidth = widths[i];
            // Blends from blue at the first chip to the accent at the last. The 3 is the number of
            // widths less one, so it has to change with that array.
            Sliced(chip.SceneObject, rounded, Color.Lerp(new Color(0.33f, 0.42f, 0.62f), s_accent, i / 3f));
            Label(RectBuilder.Stretch("Label", chip, 2, 2, 2, 2), font, widths[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 13, s_background, TextAnchor.MiddleCenter);
        }
    }

    private static void RichTextCard(RectTransform area, Font font)
    {
        // Uses the RichText component rather than the Label helper, so face, size and colour are
        // set here one by one.
        var text = RectBuilder.Stretch("Paragraph", area, 0, 0, 0, 0).SceneObject.AddComponent<RichText>();
        text.Font = font;
        text.FontSize = 16;
        text.LineSpacing = 1.1f;
        text.Color = s_ink;
        text.Text = "Rich text reads <b>bold</b>, <i>italic</i>, <color=#FAAB38>amber</color> and " +
                    "<color=#5CCB73><b>green bold</b></color> runs, <size=22>larger</size> and <size=12>smaller</size> " +
                    "sizes, and wraps at spaces to fit its card.";
    }

    private static void GridCard(RectTransform area, Sprite rounded)
    {
        // The viewport shows two and a bit rows of a three-row grid: the last row is cut by the mask.
        var viewport = RectBuilder.Create("Viewport", area, Vector2.Zero, new Vector2(0.62f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        viewport.SceneObject.AddComponent<ViewportMask>();
        viewport.SceneObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f);
        // Starts with no height and is sized by the fitter to its rows. There is no scroll view
        // here, so the cut row stays cut.
        var content = RectBuilder.Create("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(34, 18);
        grid.Spacing = new Vector2(6, 6);
        grid.Padding = new RectOffset(6, 6, 6, 6);
        content.SceneObject.AddComponent<SizeFitter>().VerticalFit = SizeFitMode.PreferredSize;
        // On a 450-wide canvas the viewport is about 242 wide: five cells need 206 with gaps and
        // padding and six would need 246, so the 15 cells make three rows.
        for (int i = 0; i < 15; i++)
        {
            var cell = RectBuilder.Create("Cell " + i, content);
            var hue = i / 15f;
            Sliced(cell.SceneObject, rounded, new Color(0.45f + 0.5f * hue, 0.55f, 0.95f - 0.5f * hue));
        }

        // A group at 40 % alpha: its children fade together.
        var faded = RectBuilder.Create("Faded Group", area, new Vector2(0.66f, 0), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Set once on the group; the panel and the dot inside it keep full-alpha colours of their
        // own.
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        Sliced(faded.SceneObject, rounded, s_accent);
        var dot = RectBuilder.Create("Dot", faded, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36));
        Sliced(dot.SceneObject, rounded, s_ink);
    }

    /// <summary>
    /// Adds a tinted nine-slice image. The sprite needs a border for this, which RoundedSprite
    /// supplies and DiscSprite does not. Callers wanting another corner scale set the multiplier on
    /// the returned image, as the box (3), the track (4) and the check mark (5) do.
    /// </summary>
    internal static Image Sliced(SceneObject owner, Sprite sprite, Color color)
    {
        var image = owner.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.PixelsPerUnitMultiplier = 2f;
        return image;
    }

    /// <summary>
    /// Adds the text to the given rect itself, not to a child. Text taller than its rect runs over
    /// instead of being cut; for width the component's default holds, and callers with a single
    /// line that must not wrap change it on the result.
    /// </summary>
    internal static Text Label(RectTransform rect, Font font, string value, float size, Color color, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Text = value;
        return text;
    }

    /// <summary>A white rounded square with soft edges, sliced at its corner radius plus a pixel.</summary>
    internal static Sprite RoundedSprite(int size, float radius)
    {
        var texture = new Texture2D(size, size) { Name = "Rounded" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // How far the pixel's centre lies beyond the inner square that is left when the
                // radius is taken off each side; 0 within it. For size 48 and radius 14, the
                // corner pixel gets 13.5 on both axes, a distance of 19.1 and so no coverage,
                // while mid-edge pixels get 13.5 on one axis and full coverage.
                float dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0f);
                float dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0f);
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                texture.SetPixel(x, y, White(radius - distance + 0.5f));
            }
        }

        texture.Apply();
        // With a radius of 14 the border is 15, leaving 18 of the 48 pixels to stretch. The size
        // must stay above twice the border, or no middle is left.
        float border = radius + 1f;
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border, border, border, border));
    }

    internal static Sprite DiscSprite(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Disc" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured between pixel centres and the disc's centre; coverage falls from 1 to 0
                // over one pixel around the rim, which smooths it. No border is passed, so this
                // sprite is drawn whole or filled, not sliced.
                float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                texture.SetPixel(x, y, White(r - distance + 0.5f));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }

    /// <summary>A white leaf: a pointed oval leaning to one side, with a pale midrib.</summary>
    private static Sprite LeafSprite(int width, int height)
    {
        var texture = new Texture2D(width, height) { Name = "Leaf" };
        float cx = width * 0.5f;
        for (int y = 0; y < height; y++)
        {
            // 0 at the stem, 1 at the tip; the half-width swells and narrows to a point at both ends.
            float t = (y + 0.5f) / height;
            // At most 92% of half the width, 29.4 of 32 pixels at mid-height. Sampling at row
            // centres keeps t strictly between 0 and 1, so the sine stays positive and the
            // fractional power is defined.
            float half = cx * 0.92f * MathF.Pow(MathF.Sin(MathF.PI * t), 0.8f);
            // Moves the centre line sideways by the square of the distance from mid-height: 0 in
            // the middle and nearly 8 pixels at both ends for a width of 64, which bends the leaf
            // into a bow.
            float lean = (t - 0.5f) * (t - 0.5f) * width * 0.5f;
            for (int x = 0; x < width; x++)
            {
                float dx = x + 0.5f - cx - lean;
                // Positive inside the outline and negative outside, with the half added so that a
                // pixel centred on the edge gets half alpha.
                float coverage = half - MathF.Abs(dx) + 0.5f;
                // The midrib: within 1.2 pixels of the bent centre line, and between 8% and 90% of
                // the height so that it stops short of both points. Red and blue drop to 150 there
                // while green stays at 255.
                byte shade = MathF.Abs(dx) < 1.2f && t > 0.08f && t < 0.9f ? (byte)150 : (byte)255;
                texture.SetPixel(x, y, new Color32(shade, 255, shade, (byte)(Math.Clamp(coverage, 0f, 1f) * 255f)));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f), 100f);
    }

    /// <summary>
    /// Turns coverage into the alpha of a white pixel, so the colour comes from the tint of
    /// whatever draws it. Callers pass values below 0 and above 1, which a byte could not hold, so
    /// the clamp must come before the cast; 0.5 becomes 127.
    /// </summary>
    private static Color32 White(float coverage) => new(255, 255, 255, (byte)(Math.Clamp(coverage, 0f, 1f) * 255f));
}
