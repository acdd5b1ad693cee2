/*
 * Checks three canvases that follow things in the world: off-screen indicators, world popups and
 * health bars. Each test opens a HeadlessHost, makes the main camera, then builds a player and a
 * canvas or popup template by hand. Positions, health or registrations are changed between frames,
 * and the canvases catch up when the host steps, so most checks come after a step.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;
using Kovra.UI;

namespace Kovra.Tests.Screens.Widgets;

public class WorldCanvasTests
{
    /// <summary>
    /// The screen is square, so width and height see alike: size 5 gives an orthographic view 10 by
    /// 10, and a 90 degree perspective view reaches as far to each side as it is deep. The camera
    /// stays at the origin and the tests place visible things at positive z.
    /// </summary>
    private static Camera Camera(bool orthographic)
    {
        Screen.SetSize(800, 800);
        var camera = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.FieldOfView = 90f;
        return camera;
    }

    /// <summary>
    /// Start is called directly with the player, with no level loaded. The item template offers
    /// image 0 for the target's icon and extra reference 0 for the arrow that gets rotated.
    /// </summary>
    private static (OffScreenIndicatorCanvas canvas, LevelPlayer player) Indicators()
    {
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        var o = new SceneObject("indicators", null, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        o.AddComponent<CanvasScaler>();
        var indicators = o.AddComponent<OffScreenIndicatorCanvas>();

        var template = new SceneObject("indicator", o.Transform, rectTransform: true);
        template.SetActive(false);
        var item = template.AddComponent<UIItem>();
        item.images = new[] { template.AddComponent<Image>() };
        var arrow = new SceneObject("arrow", template.Transform, rectTransform: true);
        item.extraReferences = new Component[] { arrow.Transform };
        indicators.indicators.itemRes = item;
        // Index into the item's extraReferences, where entry 0 is the arrow.
        indicators.extraIndexForRotation = 0;
        indicators.Start(new BaseComponent.InitArgs(new ElementMap(), player.Transform, player, 0, 0));
        return (indicators, player);
    }

    private static Transform Target(Vector3 at)
    {
        var t = new SceneObject("target").Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void TargetsOutsideTheViewGetAnIconOnTheBorderPointingAtThem()
    {
        using var host = new HeadlessHost();
        Camera(orthographic: true);
        var (canvas, player) = Indicators();
        Assert.Same(canvas, OffScreenIndicatorCanvas.GetCanvas(player));
        var icon = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f), 100f);

        // The view is 10 wide around x = 0: x = 5 is the viewport's right edge, which counts as outside.
        var edge = new OffScreenIndicatorCanvas.IndicatorData(Target(new Vector3(5f, 0f, 5f)), icon);
        // On the viewport, x = 4.9 maps to (4.9 + 5) / 10 = 0.99, still inside, while y = 20 of
        // the next target maps to 2.5, far above the top.
        var inside = new OffScreenIndicatorCanvas.IndicatorData(Target(new Vector3(4.9f, 0f, 5f)), icon);
        var above = new OffScreenIndicatorCanvas.IndicatorData(Target(new Vector3(0f, 20f, 5f)), icon);
        canvas.Register(inside);
        canvas.Register(edge);
        canvas.Register(above);
        host.Step();
        Assert.Equal(2, canvas.indicators.Count);

        var rect = canvas.canvas!.RectTransform!.Rect;
        // The inside target was registered first but takes no entry, so entry 0 belongs to the
        // edge target and entry 1 to the one above, in the order they were registered.
        var right = canvas.indicators[0];
        Assert.Same(icon, right.images![0].Sprite);
        // Icons are held 30 canvas units in from the border.
        Assert.True(Vector3.Distance(new Vector3(rect.XMax - 30f, 0f, 0f), right.Transform.LocalPosition) < 0.1f, right.Transform.LocalPosition.ToString());
        // An arrow at 0 degrees points up and angles grow counter-clockwise, so pointing right is
        // 270.
        Assert.Equal(270f, right.extraReferences![0].Transform.LocalEulerAngles.Z, 1);

        var top = canvas.indicators[1];
        Assert.True(Vector3.Distance(new Vector3(0f, rect.YMax - 30f, 0f), top.Transform.LocalPosition) < 0.1f, top.Transform.LocalPosition.ToString());
        Assert.Equal(0f, top.extraReferences![0].Transform.LocalEulerAngles.Z, 1);

        // The result tells whether the data was still registered, so a repeat gives false. The
        // icon count is read only after the next step.
        Assert.True(canvas.UnRegister(edge));
        Assert.False(canvas.UnRegister(edge));
        host.Step();
        Assert.Equal(1, canvas.indicators.Count);
    }

    [Fact]
    public void APopupStaysOneUnitFromTheCameraOnTheLineToItsTarget()
    {
        using var host = new HeadlessHost();
        var camera = Camera(orthographic: false);
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        var template = SceneObject.CreateTemplate("popup", null, rectTransform: true);
        template.AddComponent<Canvas>();
        template.AddComponent<UIItem>().states = new[] { Engine.Animation.Animator.StringToHash("Open") };
        var popupTemplate = template.AddComponent<WorldPopupCanvas>();
        // The states array has one entry, index 0, so -1 selects none of them for closing.
        popupTemplate.closeState = -1;

        var reference = new WorldPopupCanvas.Referance<WorldPopupCanvas> { res = popupTemplate, followOffset = new Vector3(0, 2, 0) };
        var target = Target(new Vector3(3f, 0f, 10f));
        reference.Open(player, target);
        var first = reference.Instance!;
        // Opening again for the same target keeps the popup that is already there.
        reference.Open(player, target);
        Assert.Same(first, reference.Instance);
        Assert.Equal(RenderMode.World, first.canvas!.RenderMode);

        host.Step();
        // Target (3, 0, 10) plus offset (0, 2, 0) gives (3, 2, 10), of length about 10.63. With
        // the camera at the origin, the popup belongs at about (0.28, 0.19, 0.94).
        var expected = Vector3.Normalize(new Vector3(3f, 2f, 10f));
        Assert.True(Vector3.Distance(expected, first.Transform.Position) < 1e-4f, first.Transform.Position.ToString());
        // The target is now about ten times as far away and on the other side, yet the popup must
        // keep its distance of 1.
        target.Position = new Vector3(-30f, 0f, 100f);
        host.Step();
        Assert.Equal(1f, Vector3.Distance(camera.Transform.Position, first.Transform.Position), 4);

        reference.Close(player);
        // A second Close is harmless. The reference lets go of its instance at once, while the
        // object itself is checked for being inactive after a frame.
        reference.Close(player);
        Assert.Null(reference.Instance);
        host.Step();
        Assert.False(first.SceneObject.ActiveSelf);

        // The pool hands the same copy out again.
        var again = WorldPopupCanvas.Open(player, popupTemplate, target, Vector3.Zero);
        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABarShowsOnlyAfterDamageAndOnlyWhileItsUnitIsSeen()
    {
        using var host = new HeadlessHost();
        Camera(orthographic: false);
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        var o = new SceneObject("bars", null, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        o.AddComponent<CanvasScaler>();
        var bars = o.AddComponent<HealthBarCanvas>();
        var template = new SceneObject("bar", o.Transform, rectTransform: true);
        template.SetActive(false);
        var item = template.AddComponent<UIItem>();
        item.images = new[] { template.AddComponent<Image>() };
        bars.healthBars.itemRes = item;
        // As with the indicators, the canvas is started by hand for this player, and the module
        // below finds it through that player.
        bars.Start(new BaseComponent.InitArgs(new ElementMap(), player.Transform, player, 0, 0));

        var unit = new SceneObject("unit");
        unit.Transform.Position = new Vector3(0f, 0f, 10f);
        var look = Primitives.Create(PrimitiveKind.Cube, "look");
        look.Transform.SetParent(unit.Transform, false);
        // The renderer decides whether the unit counts as seen; the offset lifts the bar's anchor
        // 2 above the unit.
        var module = new HealthBarModule { mainRenderer = look.GetComponent<MeshRenderer>(), offset = new Vector3(0f, 2f, 0f) };
        var health = new Kovra.Platformer.Character.Health(100f);
        host.Step();
        // Health is at its full 100 here, so enabling the module alone brings up no bar.
        module.SetEnabled(player, health);
        host.Step();
        Assert.Equal(0, bars.healthBars.Count);

        health.Current = 25f;
        module.UpdateHealth(health);
        host.Step();
        Assert.Equal(1, bars.healthBars.Count);
        // 25 of 100 health fills a quarter of the image.
        Assert.Equal(0.25f, bars.healthBars[0].images![0].FillAmount, 4);

        // Above the unit: the bar sits above the middle of the screen, over it.
        var at = bars.healthBars[0].Transform.LocalPosition;
        // At depth 10 the view reaches 10 up from its middle, so the anchor at height 2 lies a
        // fifth of the way to the top.
        Assert.True(at.Y > 0f && System.MathF.Abs(at.X) < 1f, at.ToString());

        // The unit goes behind the camera and comes back; the bar returns without new damage.
        unit.Transform.Position = new Vector3(0f, 0f, -10f);
        host.Run(2);
        Assert.Equal(0, bars.healthBars.Count);
        unit.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Run(2);
        Assert.Equal(1, bars.healthBars.Count);

        // The unit is still damaged and in view, so only the disabling can remove the bar.
        module.SetDisabled();
        host.Step();
        Assert.Equal(0, bars.healthBars.Count);
        // Get runs first and must leave a list on the player reaching index 2, hence 3 entries; -1
        // stands for a missing manager or list.
        Assert.Equal(3, HealthBarCanvas.Manager.Get(player, 2) is not null && player.TryGetExtra<ExposedList<HealthBarCanvas.Manager>>(HealthBarCanvas.c_key, out var list) ? list!.Count : -1);
    }
}
