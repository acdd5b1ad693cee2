using System.Collections.Generic;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: places the active rect children that do not ignore layout, in sibling order,
/// inside its own rectangle less the padding. It is itself a layout element whose sizes sum its children.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] private RectOffset _padding = new();
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    /// <summary>Last child signature the layout system saw (see <see cref="LayoutSystem.CheckGroups"/>).</summary>
    internal int ChildSignature { get; set; }

    /// <summary>Insets inside the group's rectangle. Assign a new value to re-layout; editing the fields in place does not mark.</summary>
    public RectOffset Padding
    {
        get => _padding;
        set
        {
            _padding = value ?? new RectOffset();
            MarkLayoutForRebuild();
        }
    }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetProperty(ref _childAlignment, value);
    }

    /// <summary>The children being laid out, as of the last horizontal input pass.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    public virtual float MinWidth => _totalMin.X;

    public virtual float PreferredWidth => _totalPreferred.X;

    public virtual float FlexibleWidth => _totalFlexible.X;

    public virtual float MinHeight => _totalMin.Y;

    public virtual float PreferredHeight => _totalPreferred.Y;

    public virtual float FlexibleHeight => _totalFlexible.Y;

    public virtual int LayoutPriority => 0;

    /// <summary>Collects the children taking part; derived groups then sum their widths.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var self = RectTransform;
        if (self is null)
        {
            return;
        }

        var children = self.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && TakesPart(child))
            {
                _rectChildren.Add(child);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected override void OnEnable()
    {
        ChildSignature = ComputeChildSignature();
        if (_owner is not null)
        {
            _owner.World.GetService<UiService>().LayoutSystem.AddGroup(this);
        }

        MarkLayoutForRebuild();
    }

    protected override void OnDisable()
    {
        if (_owner is not null)
        {
            _owner.World.GetService<UiService>().LayoutSystem.RemoveGroup(this);
        }

        // The group no longer controls anything: what it belongs to (if anything) lays out again.
        MarkParentLayoutForRebuild();
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Where content of the given size (padding excluded) starts, from the left or the top.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = OwnSize(axis);
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="position"/> from the left (axis 0) or top (axis 1) with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, position, size);
    }

    /// <summary>Places a child keeping its size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position)
    {
        var size = child.Rect.Size;
        SetChildAlongAxis(child, axis, position, axis == 0 ? size.X : size.Y);
    }

    /// <summary>The group's own width or height.</summary>
    protected float OwnSize(int axis)
    {
        var self = RectTransform;
        if (self is null)
        {
            return 0f;
        }

        var size = self.Rect.Size;
        return axis == 0 ? size.X : size.Y;
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkLayoutForRebuild();
    }

    internal int ComputeChildSignature()
    {
        var self = RectTransform;
        if (self is null)
        {
            return 0;
        }

        var children = self.ChildList;
        int signature = children.Count;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            signature = unchecked(signature * 31 + (o.ActiveSelf ? o.InstanceId : -1));
        }

        return signature;
    }

    private static bool TakesPart(RectTransform child)
    {
        var owner = child.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return false;
        }

        var list = owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ILayoutIgnorer ignorer && (list[i] is not Behaviour b || b.IsActiveAndEnabled) && ignorer.IgnoreLayout)
            {
                return false;
            }
        }

        return true;
    }
}
