using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Kovra.IdleGame.UI;
using Kovra.UI;

namespace Bramblecast.Content.Idle;

/// <summary>The market's world-space UI: price tags over pads, a payment bar, a pad's loading ring and the upgrade popup.</summary>
public sealed class IdleWorldUi
{
    /// <summary>World units per canvas unit.</summary>
    public const float Scale = 0.01f;

    /// <summary>Tags lean back toward the camera, which looks down at the market.</summary>
    public static readonly Quaternion Facing = Rotation.Euler(48f, 0f, 0f);

    public static readonly int LoadingState = Animator.StringToHash("Loading");
    public static readonly int NotEnoughState = Animator.StringToHash("Not Enough");

    private readonly ScreenKit _kit;

    public IdleWorldUi(ScreenKit kit) => _kit = kit;

    public ScreenKit Kit => _kit;

    /// <summary>A world canvas of the given size in canvas units under the parent, facing the camera.</summary>
    public RectTransform Canvas(Transform parent, string name, Vector3 at, Vector2 size, Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.World;
        var rect = (RectTransform)o.Transform;
        rect.SizeDelta = size;
        rect.LocalPosition = at;
        rect.LocalRotation = rotation ?? Facing;
        rect.LocalScale = new Vector3(Scale);
        return rect;
    }

    /// <summary>
    /// A price tag: a dark pill with one row (coin icon and amount) per currency; the panel hides the pill
    /// when the unit has no next rank.
    /// </summary>
    public MultipleCostPanel PriceTag(RectTransform canvas, Vector2 at, float height = 64f)
    {
        var pill = ScreenKit.At("Price", canvas, new Vector2(0.5f), at, new Vector2(170f, height));
        _kit.Panel(pill, new Color(0.10f, 0.12f, 0.16f, 0.82f), 1.6f).RaycastTarget = false;
        var row = ScreenKit.Fill("Row", pill);
        var icon = _kit.Picture(ScreenKit.At("Coin", row, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(height - 14f, height - 14f)), _kit.Icons.Coin, Color.White);
        var amount = _kit.Label(ScreenKit.Fill("Amount", row, height, 0f, 10f, 0f), "0", height * 0.56f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        var item = row.SceneObject.AddComponent<UIItem>();
        item.texts = new[] { amount };
        item.images = new[] { icon };
        return new MultipleCostPanel
        {
            itemRes = item,
            customParent = pill,
            formatModule = new MultipleCostPanel.FormatModule { enable = true, decimalCount = 1 },
        };
    }

    /// <summary>A thin bar under a tag that fills as a price is paid off.</summary>
    public Image FillBar(RectTransform canvas, Vector2 at)
    {
        var track = ScreenKit.At("Bar", canvas, new Vector2(0.5f), at, new Vector2(150f, 16f));
        _kit.Panel(track, new Color(0.10f, 0.12f, 0.16f, 0.6f), 3f).RaycastTarget = false;
        var fill = _kit.Panel(ScreenKit.Fill("Fill", track, 3f, 3f, 3f, 3f), MenuPalette.Leaf, 3f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// A flat ring lying on a pad that fills as the wallet waits, by a speed-0 state the pad scrubs, and a
    /// short shake when the wallet cannot pay.
    /// </summary>
    public Animator LoadingRing(Transform pad, float radius)
    {
        var canvas = Canvas(pad, "Ring", new Vector3(0f, 0.06f, 0f), new Vector2(radius * 200f, radius * 200f), Rotation.Euler(90f, 0f, 0f));
        var back = _kit.Picture(ScreenKit.Fill("Track", canvas), _kit.Icons.Disc, new Color(1f, 1f, 1f, 0.25f));
        back.RaycastTarget = false;
        var ring = _kit.Picture(ScreenKit.Fill("Fill", canvas), _kit.Icons.Disc, new Color(1f, 0.86f, 0.30f, 0.9f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;

        var controller = new AnimatorController("pad ring");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var loading = new AnimationClip("Loading");
        loading.SetCurve<Image>("Ring/Fill", "fillAmount", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        layer.AddState("Loading", loading).Speed = 0f;
        var shake = new AnimationClip("Not Enough");
        shake.SetCurve<Transform>("Ring", "localPosition.x", new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.06f, 0.12f), new Keyframe(0.12f, -0.12f), new Keyframe(0.18f, 0.08f), new Keyframe(0.3f, 0f)));
        var notEnough = layer.AddState("Not Enough", shake);
        notEnough.AddTransition(idle).WithExitTime(1f).WithDuration(0f, true);
        layer.DefaultState = idle;
        var animator = pad.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The upgrade popup: a card that floats before the camera over its pad, with the unit's name, its next
    /// price, an upgrade button and a label for the last rank.
    /// </summary>
    public UnitUpgradePopup Popup(string title, Camera camera)
    {
        var o = SceneObject.CreateTemplate("Upgrade Popup", null, rectTransform: true);
        o.SetActive(false);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.World;
        canvas.WorldCamera = camera;
        var root = (RectTransform)o.Transform;
        root.SizeDelta = new Vector2(300f, 230f);
        root.LocalScale = new Vector3(0.00105f);
        o.AddComponent<UiRaycaster>();
        o.AddComponent<CanvasGroup>();
        var animator = o.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = MenuAnimations.Controller("Upgrade Popup", 0.2f, 0.15f, "Card");

        var card = ScreenKit.Fill("Card", root);
        var drop = ScreenKit.Fill("Drop", card);
        drop.AnchoredPosition = new Vector2(0f, -8f);
        _kit.Panel(drop, new Color(0f, 0f, 0f, 0.25f), 0.7f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Face", card), MenuPalette.Card, 0.7f).RaycastTarget = false;
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(280f, 40f)), title, 30f, MenuPalette.Ink, heavy: true);
        var popup = o.AddComponent<UnitUpgradePopup>();
        var priceRow = ScreenKit.At("Price Line", card, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(200f, 50f));
        popup.costCollection = PriceTag(priceRow, Vector2.Zero, 50f);
        var button = _kit.TextButton(ScreenKit.At("Upgrade Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(220f, 66f)),
            "UPGRADE", 28f, MenuPalette.Leaf, MenuPalette.White);
        popup.upgradeButton = button;
        var maxed = _kit.Label(ScreenKit.At("Maxed", card, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(260f, 50f)), "MAX LEVEL!", 30f, MenuPalette.GoldDark, heavy: true);
        maxed.SceneObject.SetActive(false);
        popup.maxedLabel = maxed.Transform;
        popup.cameraOffset = 1.1f;
        popup.canvas = canvas;
        popup.raycaster = o.GetComponent<UiRaycaster>();
        popup.animator = animator;
        popup.enterAnim = MenuAnimations.EnterHash;
        popup.exitAnim = MenuAnimations.ExitHash;
        o.SetActive(true);
        return popup;
    }
}
