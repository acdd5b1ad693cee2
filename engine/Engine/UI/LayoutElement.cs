/*
 * Holds fixed layout sizes for one object, which Layout.GetProperty reads alongside those of the
 * object's other active layout elements. The highest priority offering a value of 0 or more wins,
 * and equal priorities give the larger value. Every setter goes through Set, which asks for a
 * rebuild only when the value differs. Enabling and disabling ask for one too, since a disabled
 * element is skipped when sizes are read.
 */
using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// Overrides the sizes an object's other layout elements give (priority 1). A value below 0 leaves that
/// size to the others; <see cref="IgnoreLayout"/> takes the object out of its parent's group.
/// </summary>
public class LayoutElement : UiBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool _ignoreLayout;
    /// <summary>
    /// With -1 here, a group's own 200 at priority 0 stands; with 50 here at priority 1, 50
    /// replaces it although smaller.
    /// </summary>
    [SerializeField] private float _minWidth = -1f;
    [SerializeField] private float _minHeight = -1f;
    [SerializeField] private float _preferredWidth = -1f;
    [SerializeField] private float _preferredHeight = -1f;
    [SerializeField] private float _flexibleWidth = -1f;
    [SerializeField] private float _flexibleHeight = -1f;
    [SerializeField] private int _layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    /// <summary>
    /// Empty because the sizes are stored, not worked out from children.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable()
    {
        MarkParentLayoutForRebuild();
        MarkLayoutForRebuild();
    }

    protected override void OnDisable()
    {
        MarkParentLayoutForRebuild();
        MarkLayoutForRebuild();
    }

    /// <summary>
    /// The default comparer counts NaN as equal to NaN, so assigning it again does not mark the
    /// layout.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkParentLayoutForRebuild();
        MarkLayoutForRebuild();
    }
}
