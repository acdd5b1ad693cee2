using Engine.Animation;

namespace Engine.UI;

/// <summary>
/// The UI's animatable members: rect-transform placement and size, graphic colour, image fill and group
/// alpha (scale is the transform's "localScale"). Registered once, from the static constructors of the
/// component types, which the registry runs before a lookup.
/// </summary>
internal static class UiAnimationBindings
{
    private static readonly object s_lock = new();
    private static bool s_registered;

    public static void Register()
    {
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }

            s_registered = true;
        }

        AnimationBindings.RegisterVector2<RectTransform>("anchoredPosition", static (r, v) => r.AnchoredPosition = v, static r => r.AnchoredPosition);
        AnimationBindings.RegisterVector2<RectTransform>("sizeDelta", static (r, v) => r.SizeDelta = v, static r => r.SizeDelta);
        AnimationBindings.RegisterVector2<RectTransform>("anchorMin", static (r, v) => r.AnchorMin = v, static r => r.AnchorMin);
        AnimationBindings.RegisterVector2<RectTransform>("anchorMax", static (r, v) => r.AnchorMax = v, static r => r.AnchorMax);
        AnimationBindings.RegisterVector2<RectTransform>("pivot", static (r, v) => r.Pivot = v, static r => r.Pivot);
        AnimationBindings.RegisterColor<Graphic>("color", static (g, c) => g.Color = c, static g => g.Color);
        AnimationBindings.Register<Image>("fillAmount", static (i, v) => i.FillAmount = v, static i => i.FillAmount);
        AnimationBindings.Register<CanvasGroup>("alpha", static (g, v) => g.Alpha = v, static g => g.Alpha);
    }
}
