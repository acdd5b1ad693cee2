/*
 * Drives the anchors, position and uniform scale of its RectTransform from the ratio of the
 * parent's size to its own. Enabling, a size change while active and a new aspectMode lead to
 * Apply, which drops the earlier tracker claim and computes everything again. Disabling only
 * clears the tracker.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>Scales its rectangle uniformly, centred, to fit inside its parent or to cover it.</summary>
[RequireComponent(typeof(RectTransform))]
public partial class UIAspectScaler : UiBehaviour
{
    [SerializeField] private AspectMode _aspectMode = AspectMode.None;

    private DrivenRectTracker _tracker;

    public AspectMode aspectMode
    {
        get => _aspectMode;
        set
        {
            if (_aspectMode != value)
            {
                _aspectMode = value;
                Apply();
            }
        }
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => _tracker.Clear();

    protected override void OnRectSizeChanged()
    {
        // Once disabled, a resize must not claim again the properties that OnDisable released.
        if (IsActiveAndEnabled)
        {
            Apply();
        }
    }

    private void Apply()
    {
        _tracker.Clear();
        var rect = RectTransform;
        if (rect is null || _aspectMode == AspectMode.None)
        {
            return;
        }

        _tracker.Add(this, rect, DrivenProperties.AnchoredPosition | DrivenProperties.Anchors | DrivenProperties.Scale);
        rect.AnchorMin = new Vector2(0.5f);
        rect.AnchorMax = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var own = rect.Rect.Size;
        var parent = rect.Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;
        if (own.X <= 0f || own.Y <= 0f)
        {
            // Nothing to scale: a ratio against an empty side has no meaning.
            return;
        }

        float rx = parent.X / own.X;
        float ry = parent.Y / own.Y;
        // Own size 200x100 in a 400x400 parent gives ratios 2 and 4: fitting scales by 2 to
        // 400x200, covering by 4 to 800x400.
        float scale = _aspectMode == AspectMode.FitInParent ? MathF.Min(rx, ry) : MathF.Max(rx, ry);
        rect.LocalScale = new Vector3(scale, scale, scale);
    }
}
