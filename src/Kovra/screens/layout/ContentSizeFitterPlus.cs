/*
 * Marks the layout when a setting, the rectangle's size or the enabled state changes, and does the
 * sizing when the layout calls back. SetLayoutHorizontal must run before SetLayoutVertical in a
 * pass: it clears the tracker for both axes, and HandleAxis then records and sets one axis at a
 * time.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>Sizes its rectangle to its preferred size on each driven axis, never below a minimum size or a share of the parent's size.</summary>
[RequireComponent(typeof(RectTransform))]
public partial class ContentSizeFitterPlus : UiBehaviour, ILayoutSelfController
{
    [SerializeField] private Vector2 _minSize;
    [SerializeField] private Vector2 _minSizeRatio;
    [SerializeField] private FitMode _horizontalFitMode = FitMode.Unconstrained;
    [SerializeField] private FitMode _verticalFitMode = FitMode.Unconstrained;

    private RectTransform? _rect;
    private DrivenRectTracker _tracker;

    /// <summary>
    /// Looked up on first use and kept; without a rect transform it throws, naming the object.
    /// </summary>
    public RectTransform Rect => _rect ??= RectTransform ?? throw new InvalidOperationException(Name + " has no rect transform.");

    public Vector2 MinSize
    {
        get => _minSize;
        set
        {
            // The distance is compared squared, so changes under about 0.00001 are ignored and not
            // stored.
            if (Vector2.DistanceSquared(_minSize, value) >= 1e-10f)
            {
                _minSize = value;
                MarkDirty();
            }
        }
    }

    public Vector2 MinSizeRatio
    {
        get => _minSizeRatio;
        set
        {
            if (Vector2.DistanceSquared(_minSizeRatio, value) >= 1e-10f)
            {
                _minSizeRatio = value;
                MarkDirty();
            }
        }
    }

    public FitMode HorizontalFitMode
    {
        get => _horizontalFitMode;
        set
        {
            if (_horizontalFitMode != value)
            {
                _horizontalFitMode = value;
                MarkDirty();
            }
        }
    }

    public FitMode VerticalFitMode
    {
        get => _verticalFitMode;
        set
        {
            if (_verticalFitMode != value)
            {
                _verticalFitMode = value;
                MarkDirty();
            }
        }
    }

    public void SetLayoutHorizontal()
    {
        _tracker.Clear();
        HandleAxis(0, _horizontalFitMode);
    }

    public void SetLayoutVertical() => HandleAxis(1, _verticalFitMode);

    protected override void OnEnable() => MarkDirty();

    protected override void OnDisable()
    {
        _tracker.Clear();
        // Calls Layout.Mark directly, because MarkDirty does nothing for a component that is not
        // active and enabled.
        Layout.Mark(Rect);
    }

    protected override void OnRectSizeChanged() => MarkDirty();

    private void MarkDirty()
    {
        if (IsActiveAndEnabled)
        {
            Layout.Mark(Rect);
        }
    }

    private void HandleAxis(int axis, FitMode mode)
    {
        var rect = Rect;
        // Any other mode is treated as preferred size.
        if (mode == FitMode.Unconstrained)
        {
            _tracker.Add(this, rect, DrivenProperties.None);
            return;
        }

        _tracker.Add(this, rect, axis == 0 ? DrivenProperties.SizeDeltaX : DrivenProperties.SizeDeltaY);
        // Without a rectangle as parent the ratio has nothing to multiply, and its term is 0.
        float parent = rect.Parent is RectTransform p ? (axis == 0 ? p.Rect.Width : p.Rect.Height) : 0f;
        float min = axis == 0 ? _minSize.X : _minSize.Y;
        float ratio = axis == 0 ? _minSizeRatio.X : _minSizeRatio.Y;
        // The largest of the three wins: preferred 80, minimum 100 and ratio 0.5 of a parent of
        // 300 give 150.
        float size = MathF.Max(Layout.GetPreferredSize(rect, axis), MathF.Max(min, ratio * parent));
        rect.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
