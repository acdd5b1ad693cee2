/*
 * Measures and places children along one axis at a time for row and column groups.
 * CalculateAlongAxis combines the children's sizes into totals stored through
 * SetLayoutInputForAxis, and SetChildrenAlongAxis reads those totals back to divide the group's
 * actual size, so measuring must come first on each axis. Both take child sizes from GetChildSizes
 * with the same flags, which keeps the totals consistent with the shares handed out. Axis 0 is
 * horizontal and axis 1 vertical, and isVertical tells which of them is the main axis.
 */
using System;

namespace Engine.UI;

/// <summary>
/// Shared rules of the row and column groups. Along the main axis children take their minimum sizes, grow
/// towards their preferred sizes as space allows, then share what is left by their flexible sizes;
/// across it each child fills the inner space within its minimum and preferred (or flexible) size.
/// </summary>
public abstract class HorizontalOrVerticalLayout : LayoutGroup
{
    [SerializeField] private float _spacing;
    /// <summary>
    /// The expand and control flags belong to width and height, not to main and cross axis, so the
    /// same flag plays a different part in a row than in a column.
    /// </summary>
    [SerializeField] private bool _childForceExpandWidth = true;
    [SerializeField] private bool _childForceExpandHeight = true;
    [SerializeField] private bool _childControlWidth = true;
    [SerializeField] private bool _childControlHeight = true;
    [SerializeField] private bool _reverseArrangement;

    /// <summary>Space between neighbouring children along the main axis.</summary>
    public float Spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    /// <summary>Children take a flexible width of at least 1.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetProperty(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetProperty(ref _childForceExpandHeight, value);
    }

    /// <summary>The group sets its children's widths; otherwise it only positions them, using their own widths.</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => SetProperty(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => SetProperty(ref _childControlHeight, value);
    }

    /// <summary>Lays children out from the last sibling to the first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => SetProperty(ref _reverseArrangement, value);
    }

    /// <summary>Sums (main axis) or maximises (cross axis) the children's sizes into the group's own.</summary>
    protected void CalculateAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        // True when the axis is not the stacking direction: a row (isVertical false) crosses on
        // axis 1, a column on axis 0.
        bool crossAxis = isVertical ^ (axis == 1);

        // Totals start from the padding, so a group without children still asks for its padding.
        float totalMin = padding;
        float totalPreferred = padding;
        float totalFlexible = 0f;
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (crossAxis)
            {
                // Children lie side by side across this axis, so the largest one decides. Padding
                // is added to each candidate because the running total already contains it.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!crossAxis && children.Count > 0)
        {
            // The loop adds a gap after each child, including the last. Three children of 50 with
            // gaps of 10 reach 180, and this brings them to 170.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // Keeps preferred at or above minimum, which the interpolation in SetChildrenAlongAxis
        // needs for a positive divisor.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sets the children's positions (and sizes, when controlled) along one axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = OwnSize(axis);
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool crossAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        int count = children.Count;

        if (crossAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // With size 220, padding 20, minimum 50 and preferred 120, a child gets 120, or
                // the full 200 when it is flexible. A minimum above the inner size wins, and the
                // child overruns. The upper bound is raised to min because Math.Clamp throws on
                // reversed bounds.
                float required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // An uncontrolled child keeps its size and is aligned within its slot: a child
                    // of 80 in a slot of 200 at alignment 0.5 moves by 60.
                    float offsetInCell = (required - ChildSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        float position = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // Nobody takes the spare space, so the whole run of children is moved by the
                // alignment. Padding is subtracted because the total includes it, while
                // GetStartOffset is given the content's length alone.
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Spare space per unit of flexible size: 90 left over and a total of 3 give 30, so
                // a child with flexible 2 grows by 60.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        float minMaxLerp = 0f;
        float totalMin = GetTotalMinSize(axis);
        float totalPreferred = GetTotalPreferredSize(axis);
        if (totalMin != totalPreferred)
        {
            // Shows how far the group is between its two totals. Totals of 100 and 300 with a size
            // of 200 give 0.5, so a child with minimum 20 and preferred 60 gets 40. Below the
            // total minimum it stays 0 and the children overrun the group. The test above avoids
            // dividing by zero.
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }

        for (int n = 0; n < count; n++)
        {
            var child = children[_reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            // The flexible part only acts once the group exceeds its preferred total, when
            // children already have their preferred sizes.
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                float offsetInCell = (childSize - ChildSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }

            // Advances by the allotted share rather than the child's own size, so uncontrolled
            // children keep to their slots.
            position += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = Layout.GetMinSize(child, axis);
            preferred = Layout.GetPreferredSize(child, axis);
            flexible = Layout.GetFlexibleSize(child, axis);
        }
        else
        {
            // The current size serves as both minimum and preferred, so an uncontrolled child's
            // slot never shrinks below it.
            min = ChildSize(child, axis);
            preferred = min;
            flexible = 0f;
        }

        if (forceExpand)
        {
            // Raises a missing or smaller flexible size to 1 and keeps larger ones, so a child
            // with flexible 3 still gets three times the share of a plain one.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private static float ChildSize(RectTransform child, int axis)
    {
        var size = child.Rect.Size;
        return axis == 0 ? size.X : size.Y;
    }
}
