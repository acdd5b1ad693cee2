namespace Engine.UI;

/// <summary>
/// Base of the UI's components: a behaviour on an object with a <see cref="Engine.RectTransform"/>, told when
/// its rectangle changes size.
/// </summary>
public abstract class UiBehaviour : Behaviour
{
    /// <summary>The object's rect transform; null when the object was made without one.</summary>
    public RectTransform? RectTransform => _owner?.Transform as RectTransform;

    /// <summary>The rectangle's width or height changed (while this component is active and enabled).</summary>
    protected virtual void OnRectSizeChanged()
    {
    }

    internal void CallRectSizeChanged() => OnRectSizeChanged();


    /// <summary>Marks this object's layout for a rebuild before the next draw (no-op without a rect transform).</summary>
    protected void MarkLayoutForRebuild()
    {
        if (RectTransform is { } rect)
        {
            rect.MarkForLayoutRebuild();
        }
    }

    /// <summary>Marks the parent's layout, for changes that alter the space this object takes in it.</summary>
    protected void MarkParentLayoutForRebuild()
    {
        if (_owner?.Transform.Parent is RectTransform parent)
        {
            parent.MarkForLayoutRebuild();
        }
    }
}
