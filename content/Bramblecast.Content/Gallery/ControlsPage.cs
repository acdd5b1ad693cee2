/*
 * Builds a gallery page of interactive controls as five cards in a vertical layout, with one
 * helper per card. Results reach the user in two ways: through the report callback, and through
 * one ControlsReadout component that StickAndSlider and Pads fill with their controls and labels.
 * Objects whose components need setting up are switched off first, then switched on when complete
 * or left off to serve as templates for collections. Two-state items share the state names Off and
 * On, whose hashes are computed once and must match the states in each item's controller. Children
 * are often found by name, so names such as "Label" are part of the wiring.
 */
using System;
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;
using G = Bramblecast.Content.UiGalleryScene;

namespace Bramblecast.Content.Gallery;

/// <summary>
/// The gallery's controls page: a page carousel with its tab row, a tab collection, a joystick and a slider,
/// a pointer pad and a tool pad, and a row reordered with an animation. Nothing scrolls here, so every
/// drag reaches its control.
/// </summary>
public static class ControlsPage
{
    private const string Off = "Off";
    private const string On = "On";
    /// <summary>
    /// Hashed from the same constants that name the animator states, so an item's states array and
    /// its controller can't drift apart.
    /// </summary>
    private static readonly int s_off = Animator.StringToHash(Off);
    private static readonly int s_on = Animator.StringToHash(On);

    public static void Build(RectTransform page, Font font, Sprite rounded, Sprite disc, Action<string> report)
    {
        var column = page.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 6;
        // Cards keep their own heights instead of being stretched to fill the page.
        column.ChildForceExpandHeight = false;

        Carousel(G.Card(page, "Page carousel and tabs", 160, font, rounded), font, rounded, disc, report);
        Tabs(G.Card(page, "Tab collection", 104, font, rounded), font, rounded, report);
        // Created before the two helpers that fill it. StickAndSlider sets the joystick and slider
        // references, Pads the pad references.
        var readout = page.SceneObject.AddComponent<ControlsReadout>();
        StickAndSlider(G.Card(page, "Joystick and slider", 136, font, rounded), font, rounded, disc, readout);
        Pads(G.Card(page, "Pointer pad and tool pad", 112, font, rounded), font, rounded, disc, readout, report);
        Reorder(G.Card(page, "Animated reorder", 74, font, rounded), font, rounded, report);
    }

    private static void Carousel(RectTransform area, Font font, Sprite rounded, Sprite disc, Action<string> report)
    {
        var left = Button(RectBuilder.Create("Left", area, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 10), new Vector2(30, 50)),
            "<", font, rounded, G.s_raised, G.s_ink, 20);
        var right = Button(RectBuilder.Create("Right", area, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 10), new Vector2(30, 50)),
            ">", font, rounded, G.s_raised, G.s_ink, 20);
        // The insets run left, bottom, right, top. 38 at the sides clears the 30 wide arrow
        // buttons with 8 to spare, and 24 at the bottom clears the 18 high row of dots.
        var view = RectBuilder.Stretch("Carousel", area, 38, 24, 38, 0);
        // Inactive until the collection has its templates, buttons and callback, so activation
        // finds them in place.
        view.SceneObject.SetActive(false);
        view.SceneObject.AddComponent<ViewportMask>();
        var templates = new RectTransform[2];
        Color[] colours = { G.s_blue, new Color(0.36f, 0.58f, 0.42f) };
        for (int i = 0; i < 2; i++)
        {
            var template = RectBuilder.Stretch("Page Template " + i, view, 0, 0, 0, 0);
            G.Sliced(template.SceneObject, rounded, colours[i]);
            G.Label(RectBuilder.Stretch("Label", template, 8, 0, 8, 0), font, "<b>Page</b>", 22, G.s_ink, TextAnchor.MiddleCenter).RaycastTarget = false;
            templates[i] = template;
        }

        var pages = view.SceneObject.AddComponent<UIPageCollection>();
        pages.pageResources = templates;
        pages.leftButton = left;
        pages.rightButton = right;
        // Page indices start at zero, so one is added for display.
        pages.currentPageChanged = (_, _, now) => report("Carousel on page " + (now + 1) + " of " + pages.PageCount);
        view.SceneObject.SetActive(true);
        // Set only after the view is active and the templates are assigned; the loop below needs
        // the pages this count brings into being.
        pages.PageCount = 5;
        for (int i = 0; i < pages.PageCount; i++)
        {
            // Overwrites the placeholder text on each page. The lookup depends on the template's
            // child being called "Label"; a renamed child makes this throw.
            pages.GetPage<RectTransform>(i)!.Find("Label")!.SceneObject.GetComponent<Text>()!.Text = "<b>Page " + (i + 1) + "</b>\nswipe or tap a dot";
        }

        var dots = RectBuilder.Create("Dots", area, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(160, 18));
        var row = dots.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 8;
        // Keeps the dots at their preferred width of 18 in the middle of the row instead of
        // spreading them across it.
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var designs = new UIItem[2];
        for (int i = 0; i < 2; i++)
        {
            designs[i] = Dot(dots, disc, "Dot " + i, colours[i]);
        }

        var tabs = dots.SceneObject.AddComponent<UIPageTabs>();
        // Ties the dots to the carousel once its five pages exist.
        tabs.pageCollection = pages;
        tabs.tabs.predefinedItems = designs;
    }

    /// <summary>A dot that lights (state 1) for its page; a tap on it goes there.</summary>
    private static UIItem Dot(RectTransform parent, Sprite disc, string name, Color lit)
    {
        var rect = RectBuilder.Create(name, parent);
        // Not switched on again here, because the dot is a design for the tab row and not a dot
        // shown by itself.
        rect.SceneObject.SetActive(false);
        rect.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 18;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = disc;
        image.Color = G.s_raised;
        var item = rect.SceneObject.AddComponent<UIItem>();
        // Both states write the same three properties, colour and the x and y scale, so changing
        // state leaves nothing over from the previous one. An unlit dot is drawn at 70% size, a
        // lit one at full size. The constant curves hold one value for the whole clip, so movement
        // comes only from the transition time.
        item.animator = RowStates.Attach(rect.SceneObject, RowStates.Controller(name,
            RowStates.State(Off, c =>
            {
                RowStates.Colour<Image>(c, string.Empty, G.s_raised);
                c.SetCurve<Transform>(string.Empty, "localScale.x", AnimationCurve.Constant(0f, 0.1f, 0.7f));
                c.SetCurve<Transform>(string.Empty, "localScale.y", AnimationCurve.Constant(0f, 0.1f, 0.7f));
            }),
            RowStates.State(On, c =>
            {
                RowStates.Colour<Image>(c, string.Empty, G.s_accent);
                c.SetCurve<Transform>(string.Empty, "localScale.x", AnimationCurve.Constant(0f, 0.1f, 1f));
                c.SetCurve<Transform>(string.Empty, "localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f));
            })));
        // Position in this array is the state number: 0 is Off, 1 is On.
        item.states = new[] { s_off, s_on };
        item.stateTransitionTime = 0.08f;
        // The button sits on the dot's own object, so the dot's image is what receives the tap.
        item.buttons = new[] { new UIItem.Button { button = rect.SceneObject.AddComponent<Button>() } };
        return item;
    }

    private static void Tabs(RectTransform area, Font font, Sprite rounded, Action<string> report)
    {
        // The bar takes the top 26 of the card. The body below is inset by 32 from the top, which
        // leaves a gap of 6.
        var bar = RectBuilder.Create("Tab Bar", area, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 26));
        var row = bar.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 6;
        var tab = RectBuilder.Create("Tab", bar);
        // Stays inactive as the template the collection makes its tabs from; the panel below is
        // handled the same way.
        tab.SceneObject.SetActive(false);
        tab.SceneObject.AddComponent<LayoutElement>();
        G.Sliced(tab.SceneObject, rounded, G.s_raised);
        // The label ignores raycasts so that a press on the text reaches the tab's button.
        G.Label(RectBuilder.Stretch("Label", tab, 4, 0, 4, 0), font, "Tab", 14, G.s_ink, TextAnchor.MiddleCenter).RaycastTarget = false;
        var tabItem = tab.SceneObject.AddComponent<UIItem>();
        tabItem.animator = RowStates.Attach(tab.SceneObject, RowStates.Controller("Tab",
            (Off, c => RowStates.Colour<Image>(c, string.Empty, G.s_raised)),
            (On, c => RowStates.Colour<Image>(c, string.Empty, G.s_blue))));
        // Same order as the dots: 0 is Off and 1 is On, here differing only in background colour.
        tabItem.states = new[] { s_off, s_on };
        tabItem.buttons = new[] { new UIItem.Button { button = tab.SceneObject.AddComponent<Button>() } };

        var body = RectBuilder.Stretch("Tab Body", area, 0, 0, 0, 32);
        var panel = RectBuilder.Stretch("Panel", body, 0, 0, 0, 0);
        panel.SceneObject.SetActive(false);
        G.Sliced(panel.SceneObject, rounded, G.s_well);
        G.Label(RectBuilder.Stretch("Label", panel, 10, 0, 10, 0), font, "Panel", 15, G.s_muted, TextAnchor.MiddleCenter);

        var collection = area.SceneObject.AddComponent<UITabCollection>();
        // Both templates must be set before Count, since the loop below already reads the three
        // tabs and three panels that it calls for.
        collection.TabItems.itemRes = tabItem;
        collection.ContentItems.itemRes = panel;
        collection.Count = 3;
        string[] names = { "Seeds", "Sprouts", "Blooms" };
        for (int i = 0; i < 3; i++)
        {
            LabelOf(collection.Tabs[i]).Text = names[i];
            collection.Contents[i].Find("Label")!.SceneObject.GetComponent<Text>()!.Text = names[i] + ": the chosen tab's panel";
            // A for loop has a single i shared by all its lambdas, and it is 3 once the loop ends.
            // Without this copy a later click would read names[3], past the end of the array.
            int index = i;
            // Index 0 is the one button given to the tab template above.
            collection.Tabs[i].buttons![0].OnClick += (_, _) => report("Tab " + names[index] + " chosen");
        }
    }

    /// <summary>A gallery button filling the holder.</summary>
    private static Button Button(RectTransform holder, string text, Font font, Sprite rounded, Color color, Color ink, float size)
    {
        // Callers size only the holder; the button is then stretched over it, with zero offsets on
        // every side.
        var button = G.MakeButton(holder, text, font, rounded, color, ink, size);
        ((RectTransform)button.Transform).SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return button;
    }

    /// <summary>
    /// Expects a child called "Label" with a Text on it, as the tab template has, and throws if
    /// either is missing.
    /// </summary>
    private static Text LabelOf(UIItem item) => item.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    private static void StickAndSlider(RectTransform area, Font font, Sprite rounded, Sprite disc, ControlsReadout readout)
    {
        // The joystick: a pad the stick appears on, resting in its middle.
        var stickArea = RectBuilder.Create("Joystick", area, Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(-4, 0), new Vector2(-8, 0));
        // Off while the stick is assembled, so the radii and visuals are set before it becomes
        // active.
        stickArea.SceneObject.SetActive(false);
        G.Sliced(stickArea.SceneObject, rounded, G.s_well);
        var back = RectBuilder.Create("Base", stickArea, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64));
        var backImage = back.SceneObject.AddComponent<Image>();
        backImage.Sprite = disc;
        backImage.Color = G.s_raised;
        // Base, thumb and reading ignore raycasts, so a press anywhere on the pad lands on the
        // background image of the object that holds the Joystick.
        backImage.RaycastTarget = false;
        var thumb = RectBuilder.Create("Thumb", stickArea, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30));
        var thumbImage = thumb.SceneObject.AddComponent<Image>();
        thumbImage.Sprite = disc;
        thumbImage.Color = G.s_accent;
        thumbImage.RaycastTarget = false;
        var stickLabel = G.Label(RectBuilder.Create("Reading", stickArea, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(0, 16)),
            font, "axis 0.00, 0.00", 12, G.s_muted, TextAnchor.MiddleCenter);
        stickLabel.RaycastTarget = false;
        var stick = stickArea.SceneObject.AddComponent<Joystick>();
        // Half the width of the 64 wide base, so at this distance from the middle the thumb's
        // centre lies on the base's rim.
        stick.radius = 32f;
        stick.followFingerRadius = 44f;
        stick.backgroundVisual = back;
        stick.thumbVisual = thumb;
        stick.visibleWhileResting = true;
        stickArea.SceneObject.SetActive(true);

        // The slider: a drag along the track scrubs the knob's animation.
        var sliderArea = RectBuilder.Create("Slider", area, new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f), new Vector2(4, 0), new Vector2(-8, 0));
        // Off until the animator has its controller and the slider its references.
        sliderArea.SceneObject.SetActive(false);
        G.Sliced(sliderArea.SceneObject, rounded, G.s_well);
        var group = sliderArea.SceneObject.AddComponent<CanvasGroup>();
        var track = RectBuilder.Create("Track", sliderArea, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 6), new Vector2(150, 10));
        G.Sliced(track.SceneObject, rounded, G.s_raised).RaycastTarget = false;
        var knob = RectBuilder.Create("Knob", track, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(26, 26));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Sprite = disc;
        knobImage.Color = G.s_leaf;
        knobImage.RaycastTarget = false;
        var sliderLabel = G.Label(RectBuilder.Create("Reading", sliderArea, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(0, 16)),
            font, "value 0.00", 12, G.s_muted, TextAnchor.MiddleCenter);
        sliderLabel.RaycastTarget = false;
        var controller = new AnimatorController("Slider");
        var layer = controller.AddLayer("Base");
        var clip = new AnimationClip("Scrub");
        // The clip is a scale and not a movement in time: time 0 to 1 stands for the slider's
        // value. The knob is anchored to the track's middle, so -75 to 75 are the ends of the 150
        // wide track, and a value of 0.25 puts it at -37.5. The path runs from the animator's
        // object, so renaming Track or Knob breaks the binding.
        clip.SetCurve<RectTransform>("Track/Knob", "anchoredPosition.x", AnimationCurve.Linear(0f, -75f, 1f, 75f));
        // The knob's green rises along with the value, from 0.55 to 0.9.
        clip.SetCurve<Image>("Track/Knob", "color.g", AnimationCurve.Linear(0f, 0.55f, 1f, 0.9f));
        layer.DefaultState = layer.AddState("Scrub", clip);
        var animator = sliderArea.SceneObject.AddComponent<Animator>();
        // Unscaled time keeps the knob responding even when the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = controller;
        var slider = sliderArea.SceneObject.AddComponent<SliderControl>();
        slider.limits = track;
        slider.animator = animator;
        // Must be the hash of the state name added to the layer above, or the slider would ask for
        // a state that isn't there.
        slider.dragProgressAnimation = Animator.StringToHash("Scrub");
        slider.Group = group;
        sliderArea.SceneObject.SetActive(true);

        // Gives the readout the finished controls together with the labels that show their values.
        readout.joystick = stick;
        readout.joystickText = stickLabel;
        readout.slider = slider;
        readout.sliderText = sliderLabel;
    }

    private static void Pads(RectTransform area, Font font, Sprite rounded, Sprite disc, ControlsReadout readout, Action<string> report)
    {
        var padArea = RectBuilder.Create("Pointer Pad", area, Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(-4, 0), new Vector2(-8, 0));
        // Off while the pad is set up, and on again once its group and marker are assigned.
        padArea.SceneObject.SetActive(false);
        G.Sliced(padArea.SceneObject, rounded, G.s_well);
        var group = padArea.SceneObject.AddComponent<CanvasGroup>();
        var marker = RectBuilder.Create("Marker", padArea, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(22, 22));
        var markerImage = marker.SceneObject.AddComponent<Image>();
        markerImage.Sprite = disc;
        markerImage.Color = G.s_accent;
        // Marker and reading let the pointer through to the pad's background.
        markerImage.RaycastTarget = false;
        var padLabel = G.Label(RectBuilder.Create("Reading", padArea, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(0, 16)),
            font, "touch the pad", 12, G.s_muted, TextAnchor.MiddleCenter);
        padLabel.RaycastTarget = false;
        var pad = padArea.SceneObject.AddComponent<SinglePointerControl>();
        pad.Group = group;
        // The marker is the pad's visual; it starts in the middle, where its anchors put it.
        pad.visual = marker;
        padArea.SceneObject.SetActive(true);
        readout.pad = pad;
        readout.padText = padLabel;

        var toolArea = RectBuilder.Create("Tool Pad", area, new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f), new Vector2(4, 0), new Vector2(-8, 0));
        G.Sliced(toolArea.SceneObject, rounded, G.s_well);
        G.Label(RectBuilder.Create("Hint", toolArea, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(0, 16)),
            font, "press and carry the chip", 12, G.s_muted, TextAnchor.MiddleCenter).RaycastTarget = false;
        var chip = RectBuilder.Create("Chip", toolArea, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 6), new Vector2(40, 26));
        // The chip isn't a raycast target, so a press on it is received by the tool area behind
        // it, the object that carries both the tools and the demo.
        G.Sliced(chip.SceneObject, rounded, G.s_blue).RaycastTarget = false;
        var tools = toolArea.SceneObject.AddComponent<UIEditorTools>();
        var demo = toolArea.SceneObject.AddComponent<ToolPadDemo>();
        // The demo's references are set after it has been added to its object, so code that runs
        // while it is being added can't count on them.
        demo.tools = tools;
        demo.chip = chip;
        demo.report = report;
    }

    private static void Reorder(RectTransform area, Font font, Sprite rounded, Action<string> report)
    {
        // The right inset of 96 leaves room for the 88 wide button and a gap of 8.
        var row = RectBuilder.Stretch("Row", area, 0, 0, 96, 0);
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 6;
        string[] names = { "A", "B", "C", "D" };
        Color[] colours = { G.s_blue, new Color(0.36f, 0.58f, 0.42f), new Color(0.62f, 0.40f, 0.62f), new Color(0.66f, 0.50f, 0.30f) };
        for (int i = 0; i < names.Length; i++)
        {
            var chip = RectBuilder.Create(names[i], row);
            chip.SceneObject.AddComponent<LayoutElement>();
            // The chips are for show and take no pointer input; only the button starts a reorder.
            G.Sliced(chip.SceneObject, rounded, colours[i]).RaycastTarget = false;
            G.Label(RectBuilder.Stretch("Label", chip, 0, 0, 0, 0), font, "<b>" + names[i] + "</b>", 16, G.s_ink, TextAnchor.MiddleCenter).RaycastTarget = false;
        }

        // Covers exactly the same area as the row, so a chip has the same coordinates in either.
        // It has no layout component, which leaves a chip placed in it free to move, and being
        // created after the row it is drawn above it.
        var holder = RectBuilder.Stretch("Moving", area, 0, 0, 96, 0);
        var button = Button(RectBuilder.Create("Reorder", area, new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(88, 0)),
            "Move first", font, rounded, G.s_accent, G.s_background, 14);
        var demo = area.SceneObject.AddComponent<ReorderDemo>();
        // Chips belong to the row and travel under the holder. Opening the space takes 0.3 s and
        // the move 0.45 s, so a gap given the same start is open before the chip arrives.
        demo.animation = new UILayoutElementAnimation { root = holder, elementsParent = row, moveDuration = 0.45f, openSpaceDuration = 0.3f };
        demo.button = button;
        demo.report = report;
    }
}
