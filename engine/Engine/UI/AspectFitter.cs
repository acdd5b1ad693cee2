/*
 * Resizes its own rectangle to a width-to-height ratio, either deriving one side from the other or
 * fitting both to the parent. Property changes and enabling only request a layout rebuild; the
 * sizes are written in the two SetLayout calls. The modes that derive one side act in just one of
 * those calls, while the parent modes run FitParent in both.
 */
using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>Keeps its own rectangle at a width-to-height ratio.</summary>
public class AspectFitter : UiBehaviour, ILayoutSelfController
{
    [SerializeField] private AspectMode _aspectMode = AspectMode.None;
    [SerializeField] private float _aspectRatio = 1f;

    public AspectMode AspectMode
    {
        get => _aspectMode;
        set
        {
            if (_aspectMode != value)
            {
                _aspectMode = value;
                MarkLayoutForRebuild();
            }
        }
    }

    /// <summary>Width over height; kept above 0.001.</summary>
    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            // NaN and infinities become 1, and the floor keeps the divisions by the ratio away
            // from zero.
            float v = float.IsFinite(value) ? MathF.Max(0.001f, value) : 1f;
            if (_aspectRatio != v)
            {
                _aspectRatio = v;
                MarkLayoutForRebuild();
            }
        }
    }

    public void SetLayoutHorizontal()
    {
        var rect = RectTransform;
        if (rect is null)
        {
            return;
        }

        switch (_aspectMode)
        {
            case AspectMode.HeightControlsWidth:
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rect.Rect.Height * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                FitParent(rect);
                break;
        }
    }

    public void SetLayoutVertical()
    {
        var rect = RectTransform;
        if (rect is null)
        {
            return;
        }

        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.Rect.Width / _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                FitParent(rect);
                break;
        }
    }

    protected override void OnEnable() => MarkLayoutForRebuild();

    protected override void OnDisable() => MarkParentLayoutForRebuild();

    private void FitParent(RectTransform rect)
    {
        var parentSize = rect.Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;
        var size = new Vector2(parentSize.X, parentSize.X / _aspectRatio);
        bool tooTall = size.Y > parentSize.Y;
        // With a 200 × 100 parent and ratio 1, the width-based size is 200 × 200, too tall:
        // fitting switches to 100 × 100, enveloping keeps 200 × 200.
        if (_aspectMode == AspectMode.FitInParent ? tooTall : !tooTall)
        {
            size = new Vector2(parentSize.Y * _aspectRatio, parentSize.Y);
        }

        // Anchors stretch across the parent, so the size is given as a difference: 100 × 100 in
        // 200 × 100 is (-100, 0).
        rect.SetAll(Vector2.Zero, Vector2.One, rect.Pivot, Vector2.Zero, size - parentSize);
    }
}
