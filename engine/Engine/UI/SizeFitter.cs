/*
 * Drives the object's own width and height from what its layout elements ask for. Changing a mode
 * or enabling the component only marks the layout for rebuild; the sizes are written later, when
 * SetLayoutHorizontal and SetLayoutVertical are called.
 */
using System;

namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of the object's layout elements.</summary>
public class SizeFitter : UiBehaviour, ILayoutSelfController
{
    [SerializeField] private SizeFitMode _horizontalFit = SizeFitMode.Unconstrained;
    [SerializeField] private SizeFitMode _verticalFit = SizeFitMode.Unconstrained;

    public SizeFitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            if (_horizontalFit != value)
            {
                _horizontalFit = value;
                MarkLayoutForRebuild();
            }
        }
    }

    public SizeFitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit != value)
            {
                _verticalFit = value;
                MarkLayoutForRebuild();
            }
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    /// <summary>
    /// A wrapping text's preferred height depends on its current width, so the horizontal call has
    /// to come first.
    /// </summary>
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    protected override void OnEnable() => MarkLayoutForRebuild();

    protected override void OnDisable() => MarkParentLayoutForRebuild();

    private void Fit(int axis, SizeFitMode mode)
    {
        var rect = RectTransform;
        if (rect is null || mode == SizeFitMode.Unconstrained)
        {
            return;
        }

        float size = mode == SizeFitMode.MinSize ? Layout.GetMinSize(rect, axis) : Layout.GetPreferredSize(rect, axis);
        // The axis number, 0 or 1, is cast straight to the enum, and a negative size is written as
        // zero.
        rect.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, MathF.Max(0f, size));
    }
}
