/*
 * Assembles the money pop-up as a template: a world-space canvas with a coin, a label and its
 * shadow, an animator, and the MoneyItem that ties them together. The animator rests in an
 * invisible state; playing the state whose hash is in startAnims shows the pop-up once, after
 * which a transition brings it back to rest. The clips address the root itself through an empty
 * path, so the CanvasGroup they fade must stay on the root.
 */
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.UI;

namespace Bramblecast.Content.Game;

/// <summary>The "+N$" pop-up over the runner: gold digits with a dark drop, springing up and fading out in under a second.</summary>
public static class MoneyPopup
{
    /// <summary>
    /// Seconds the pop-up lasts. The fade, scale and rise curves end on this key, so it must stay
    /// above 0.65, where the fade-out begins.
    /// </summary>
    public const float Length = 0.9f;

    public static MoneyItem Build(MenuFonts fonts, Sprite coin)
    {
        var root = SceneObject.CreateTemplate("Money Popup", null, rectTransform: true);
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = new Vector2(260f, 80f);
        // At 0.01 the 260 by 80 canvas measures 2.6 by 0.8 world units. The Pop clip drives this
        // same scale, so its keys are in hundredths too.
        rect.LocalScale = new Vector3(0.01f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.World;
        root.AddComponent<CanvasLookAtCamera>();
        var group = root.AddComponent<CanvasGroup>();
        // Starts hidden, matching the alpha that the Rest clip holds.
        group.Alpha = 0f;

        var body = ScreenKit.Fill("Body", rect);
        var image = body.SceneObject.AddComponent<Image>();
        image.Sprite = coin;
        image.PreserveAspect = true;
        var coinRect = (RectTransform)body.Transform;
        // The coin spans 6 to 68 units from the left edge, which leaves a gap of 10 before the
        // text at 78.
        coinRect.SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(62f, 62f));

        // Created before the gold label so that it draws behind it, and set 3 units further right.
        var shadow = Label(fonts, ScreenKit.Fill("Shadow", rect, 81f, 0f, 0f, 4f), new Color(0.1f, 0.08f, 0.02f, 0.55f));
        var text = Label(fonts, ScreenKit.Fill("Text", rect, 78f, 4f, 0f, 0f), GamePalette.Gold);

        var controller = new AnimatorController("Money Popup");
        var layer = controller.AddLayer("Base");
        var rest = layer.AddState("Rest", Rest());
        layer.DefaultState = rest;
        var pop = layer.AddState("Pop", Pop());
        // Exit time 1 is the end of the Pop clip, and the zero duration cuts straight to Rest
        // without a blend.
        pop.AddTransition(rest).WithExitTime(1f).WithDuration(0f, true);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var item = root.AddComponent<MoneyItem>();
        item.animator = animator;
        // Must hash the same name as the Pop state above, or the item would ask for a state the
        // controller lacks.
        item.startAnims = new[] { Animator.StringToHash("Pop") };
        item.image = image;
        item.text = text;
        item.positiveEffectSprite = coin;
        item.negativeEffectSprite = coin;
        item.positiveTextColor = GamePalette.Gold;
        item.negativeTextColor = new Color(1f, 0.35f, 0.35f);
        // MoneyItem holds only the gold label, so the shadow is given that label as its source.
        shadow.SceneObject.AddComponent<ShadowFollower>().source = text;
        return item;
    }

    private static Text Label(MenuFonts fonts, RectTransform rect, Color color)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = fonts.Heavy;
        text.FontSize = 64f;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Text = "+0$";
        return text;
    }

    private static AnimationClip Rest()
    {
        var clip = new AnimationClip("Rest");
        clip.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.Constant(0f, 0.1f, 0f));
        return clip;
    }

    private static AnimationClip Pop()
    {
        var clip = new AnimationClip("Pop");
        // Fades in over 0.08 seconds, holds full alpha until 0.65, then fades out by 0.9.
        clip.SetCurve<CanvasGroup>(string.Empty, "alpha", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 1f), new Keyframe(0.65f, 1f), new Keyframe(Length, 0f)));
        // Springs from 0.004 past the resting size to 0.013, that is 130%, and settles at 0.01 by
        // 0.26 seconds.
        var scale = new AnimationCurve(new Keyframe(0f, 0.004f), new Keyframe(0.14f, 0.013f), new Keyframe(0.26f, 0.01f), new Keyframe(Length, 0.01f));
        clip.SetCurve<Transform>(string.Empty, "localScale.x", scale);
        clip.SetCurve<Transform>(string.Empty, "localScale.y", scale.Clone());
        clip.SetCurve<Transform>(string.Empty, "localScale.z", scale.Clone());
        // Rises from 2.3 to 3.6 in the parent's space. Only y is keyed, so x and z keep whatever
        // the placed pop-up was given.
        clip.SetCurve<Transform>(string.Empty, "localPosition.y", AnimationCurve.EaseInOut(0f, 2.3f, Length, 3.6f));
        return clip;
    }
}
