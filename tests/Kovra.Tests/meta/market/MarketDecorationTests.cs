/*
 * Tests the parts around a categorized market: the rewarded button's states, the advertisement
 * counts per item, the blended page background and the 3D preview. The first three build just the
 * objects they need. The preview tests share the Preview fixture, whose market menu has a
 * simulator as extension; the simulator makes a PreviewProbe from a template, turns its model on a
 * drag and shows its camera's picture in the image. A test opens the menu first, then drags, buys
 * or resizes, and reads the outcome from the probe, which logs each item it is told to show.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;
using Kovra.Tests.Frame;
using Kovra.Tests.Screens;
using Kovra.UI;

namespace Kovra.Tests.Meta.Market;

public class MarketDecorationTests
{
    [Fact]
    public void ARewardedButtonKeepsNoDownloadingStateAndShowsItsCounter()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("watch", null, rectTransform: true);
        var button = new RewardedButton
        {
            button = obj.AddComponent<Button>(),
            res = (RectTransform)new SceneObject("normal", obj.Transform, rectTransform: true).Transform,
            loadingRes = (RectTransform)new SceneObject("loading", obj.Transform, rectTransform: true).Transform,
            rwCountText = new SceneObject("count", obj.Transform, rectTransform: true).AddComponent<Text>(),
        };
        button.Configure(null, 1, 3);
        Assert.Equal(("1/3", true, false), (button.Text, button.res.SceneObject.ActiveSelf, button.loadingRes.SceneObject.ActiveSelf));

        // Downloading is not kept: the state reads back as Normal and the normal content stays
        // shown.
        button.State = RewardedButton.ButtonState.Downloading;
        Assert.Equal((RewardedButton.ButtonState.Normal, true), (button.State, button.res.SceneObject.ActiveSelf));

        button.State = RewardedButton.ButtonState.Loading;
        Assert.Equal((false, true), (button.res.SceneObject.ActiveSelf, button.loadingRes.SceneObject.ActiveSelf));

        // The same state again refreshes nothing: a hand-shown content stays shown.
        button.res.SceneObject.SetActive(true);
        button.State = RewardedButton.ButtonState.Loading;
        Assert.True(button.res.SceneObject.ActiveSelf);

        // Changing the target rewrites the counter at once, even while the button is loading.
        button.TargetRwCount = 4;
        Assert.Equal("1/4", button.Text);
    }

    [Fact]
    public void AdCountsAddUpPerItemPerSetAreSavedAndOneTrackerServesTheContext()
    {
        using var world = new ShopWorld();
        var tracker = ItemAdCountTracker.GetTracker(world.Context);
        Assert.Same(tracker, ItemAdCountTracker.GetTracker(world.Context));
        var hats = TestItems.Set("hats").With(4, TestItems.Item("Cap"));
        var skins = TestItems.Set("skins-2").With(4, TestItems.Item("Leaf"));
        int writes = world.Context.SaveWrites;
        // Despite its name, SetAdCount adds to the stored count: two calls with 1 make 2. Both
        // sets use id 4, so the separate results show that counts are kept per set as well as per
        // id.
        tracker.SetAdCount(hats, 4, 1);
        tracker.SetAdCount(hats, 4, 1);
        tracker.SetAdCount(skins, 4, 1);
        Assert.Equal((2, 1), (tracker.GetAdCount(hats, 4), tracker.GetAdCount(skins, 4)));
        // Each of the three calls writes the save once.
        Assert.Equal(3, world.Context.SaveWrites - writes);
        // Counting advertisements does not grant the item. The count is saved under the set's
        // name.
        Assert.False(world.Progress.GetItemSet(hats).HasItem(4));
        Assert.Equal(2, world.ReadSave().GetCustomQuantityData("hats")[4]);
        // A stackable set is refused with an exception, on reading as well.
        var e = Assert.Throws<System.ArgumentException>(() => tracker.GetAdCount(world.Gems, 0));
        Assert.StartsWith("Stackable item sets cannot be tracked by Kovra.HyperCasualSetup.UI.CategorizedMarket.ItemAdCountTracker.", e.Message);
    }

    /// <summary>
    /// The tabs are green, red and blue. Progress 1.25 lies a quarter of the way from tab 1 to tab
    /// 2, giving 0.75 red and 0.25 blue. Values outside 0 to 2 hold the first or last colour.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.75f, 0f, 0.25f)]
    [InlineData(-0.5f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f)]
    public void ThePageBackgroundBlendsTheColoursOfTheTabsAroundTheCarouselsProgress(float progress, float r, float g, float b)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("page colours", null, rectTransform: true);
        var carousel = new SceneObject("pages", root.Transform, rectTransform: true).AddComponent<UIPageCollection>();
        var page = new SceneObject("page", carousel.Transform, rectTransform: true);
        page.SetActive(false);
        carousel.pageResources = new[] { (RectTransform)page.Transform };
        carousel.PageCount = 3;
        var colours = root.AddComponent<PageColorUI>();
        colours.pageCollection = carousel;
        var tab = new SceneObject("tab", root.Transform, rectTransform: true);
        var item = tab.AddComponent<UIItem>();
        item.images = new[] { tab.AddComponent<Image>() };
        item.states = new[] { 1, 2 };
        tab.SetActive(false);
        colours.tabs.predefinedItems = new[] { item };
        colours.pageBackground = root.AddComponent<Image>();
        // One tab is predefined for three pages. After this step tabs 0 to 2 can be indexed, so
        // the tints can be given only now.
        host.Step();
        var tints = new[] { new Color(0f, 1f, 0f), new Color(1f, 0f, 0f), new Color(0f, 0f, 1f) };
        for (int i = 0; i < 3; i++)
        {
            colours.tabs[i].images![0].Color = tints[i];
        }

        carousel.SetProgress(progress);
        host.Step();
        var shown = colours.pageBackground.Color;
        Assert.Equal((r, g, b), (shown.R, shown.G, shown.B));
    }

    /// <summary>A preview object: a camera and a model; it records what it was told to show.</summary>
    private sealed class PreviewProbe : Market3DItem
    {
        public string Shown = string.Empty;

        /// <summary>
        /// Appends instead of replacing, so the string shows the number and order of the calls as
        /// well as the items. A missing set is written as none.
        /// </summary>
        public override void OnVisualUpdated(ItemSet? set, int id) => Shown += (set?.Name ?? "none") + ":" + id + " ";
    }

    private sealed class Preview : System.IDisposable
    {
        public readonly FlowWorld World = new(new FlowSetup { MainMenu = false, Context = typeof(ShopContext) });
        public readonly CategorizedMarketMenu Menu;
        public readonly MarketItem3DSimulator Simulator;
        public readonly TableRemoteConfig Remote = new();

        public readonly ScriptedInputSource Input = new();

        public Preview()
        {
            // Set before the menu opens, so a test can still add remote values between building
            // the fixture and calling Open.
            World.Context.RemoteConfig = Remote;
            Screen.SetSize(540, 960);
            Input.SetScreenSize(540, 960);
            Input.MoveMouse(-50f, -50f);
            World.Host.World.GetService<InputService>().Source = Input;
            new SceneObject("Event System").AddComponent<EventSystem>();
            Menu = MenuFixture.Menu<CategorizedMarketMenu>("Market", 0f, 0f);
            Menu.MenuManager = World.Flow;
            var image = new SceneObject("Preview", Menu.Transform, rectTransform: true);
            ((RectTransform)image.Transform).SizeDelta = new Vector2(400f, 300f);
            image.AddComponent<RawImage>();
            Simulator = image.AddComponent<MarketItem3DSimulator>();
            var template = SceneObject.CreateTemplate("Preview Object");
            var probe = template.AddComponent<PreviewProbe>();
            probe.Camera = template.AddComponent<Camera>();
            probe.Visual = new SceneObject("Model", template.Transform).Transform;
            Simulator.marketItem = probe;
            Menu.Extensions = new[] { new BaseMenu.ExtensionReference(Simulator) };
        }

        /// <summary>
        /// The cast needs a visual to have been made, so read this after Open.
        /// </summary>
        public PreviewProbe Probe => (PreviewProbe)Simulator.MarketVisual!;

        /// <summary>
        /// Prepares before enabling, then steps a frame so that the preview and its texture are
        /// there to read. Calling it again after the menu was disabled reuses the same preview
        /// object.
        /// </summary>
        public void Open()
        {
            Menu.Prepare();
            Menu.SetEnabled(true);
            World.Host.Step(FlowWorld.Step);
        }

        /// <summary>A finger down on the preview, then moves of the given sizes; the model's yaw after each.</summary>
        public float[] Drag(params float[] moves)
        {
            // The press gets a frame of its own before the first move, so the whole of each move
            // counts as dragging.
            var at = UiGeometry.CenterOnScreen((RectTransform)Simulator.Transform);
            Input.MoveMouse(at);
            Input.PressMouse();
            World.Host.Step(FlowWorld.Step);
            var yaws = new float[moves.Length];
            for (int i = 0; i < moves.Length; i++)
            {
                // Each move also goes up by 1, which lets a test check that vertical movement
                // leaves the model's pitch alone.
                at += new Vector2(moves[i], 1f);
                Input.MoveMouse(at);
                World.Host.Step(FlowWorld.Step);
                yaws[i] = Probe.Visual!.EulerAngles.Y;
            }

            Input.ReleaseMouse();
            World.Host.Step(FlowWorld.Step);
            return yaws;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// By default a pixel to the right turns the yaw back by one degree: 12 gives 348, and 10 more
    /// give 338. A remote speed of 2 doubles this to 336 and 316, and a remote false leaves the
    /// model still.
    /// </summary>
    [Theory]
    [InlineData(null, null, 348f, 338f)]
    [InlineData("false", null, 0f, 0f)]
    [InlineData(null, "2", 336f, 316f)]
    public void AHorizontalDragTurnsTheModelAgainstTheFingerUnlessSwitchedOffRemotely(string? enabled, string? speed, float afterTwelve, float afterTen)
    {
        using var p = new Preview();
        if (enabled is not null)
        {
            p.Remote.Values["market_rotate_enabled"] = enabled;
        }

        if (speed is not null)
        {
            p.Remote.Values["market_item_rotate_speed"] = speed;
        }

        p.Open();
        var yaws = p.Drag(12f, 10f);
        // The remainder makes a yaw of 360 count as 0, which the switched-off row needs if the
        // angle comes back as a full turn.
        Assert.Equal(afterTwelve, yaws[0] % 360f, 3);
        Assert.Equal(afterTen, yaws[1] % 360f, 3);
        Assert.Equal(0f, p.Probe.Visual!.EulerAngles.X, 3);
    }

    [Fact]
    public void ThePreviewIsMadeOnceOutOfSightTurnedBackAtEachPreparationAndToldOfOpensPurchasesAndEquips()
    {
        using var p = new Preview();
        p.Open();
        var made = p.Probe;
        Assert.Equal(MarketItem3DSimulator.PreviewPosition, made.Transform.Position);
        Assert.Equal("none:-1 ", made.Shown);
        Assert.Equal(TransparencySortMode.Orthographic, made.Camera!.TransparencySortMode);

        // Leaves the model turned, so the yaw of 0 after the second opening shows that preparing
        // turned it back.
        Assert.NotEqual(0f, p.Drag(30f)[0]);
        p.Menu.SetEnabled(false);
        // Closing the menu hides the preview object but keeps it, which is why the next opening
        // finds the same one.
        Assert.False(made.SceneObject.ActiveSelf);
        p.Open();
        Assert.Same(made, p.Probe);
        Assert.True(made.SceneObject.ActiveSelf);
        Assert.Equal(0f, made.Visual!.EulerAngles.Y, 3);

        var skins = TestItems.Set("skins").With(0, TestItems.Item("Leaf")).With(1, TestItems.Item("Berry"));
        // The score is raised first so that the purchase below can go through.
        p.World.Progress.ChangeTotalScore(p.World.Context, 100f, "test");
        p.Menu.BuyItem(skins, 1, 1, true, 10f, 0);
        // Each of the two openings reports no item; the purchase and the equipping that comes with
        // it then report skins:1 once each.
        Assert.Equal("none:-1 none:-1 skins:1 skins:1 ", made.Shown);
    }

    /// <summary>
    /// Measured against 400, a width of 415 is 3.75 percent more and 381 is 4.75 percent less, so
    /// the texture stays. 425 is 6.25 percent more and forces a new one.
    /// </summary>
    [Theory]
    [InlineData(415f, false)]
    [InlineData(381f, false)]
    [InlineData(425f, true)]
    public void ThePreviewTextureFollowsTheImageOnlyThroughChangesAboveFivePercent(float width, bool remade)
    {
        using var p = new Preview();
        var canvas = p.Menu.canvas!;
        canvas.RenderMode = RenderMode.Overlay;
        p.Open();
        var first = p.Simulator.Texture!;
        Assert.Equal((400, 300), (first.Width, first.Height));
        Assert.Same(first, p.Probe.Camera!.TargetTexture);

        ((RectTransform)p.Simulator.Transform).SizeDelta = new Vector2(width, 300f);
        p.World.Host.Step(FlowWorld.Step);
        var now = p.Simulator.Texture!;
        // A remade texture must replace the old one everywhere: the old is destroyed, and both the
        // image and the camera have to hold the new one, or the preview would go on using a
        // destroyed texture.
        Assert.Equal(remade, !ReferenceEquals(first, now));
        Assert.Equal(remade, !first.Exists());
        Assert.Same(now, p.Simulator.GetComponent<RawImage>()!.Texture);
        Assert.Same(now, p.Probe.Camera.TargetTexture);
    }
}
