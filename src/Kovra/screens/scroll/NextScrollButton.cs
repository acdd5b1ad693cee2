namespace Kovra.UI;

/// <summary>Steps the list to the next cell; hidden at the last one.</summary>
public class NextScrollButton : BaseScrollButton
{
    public override bool GetVisible() => snapper is not null && snapper.GetClosestElementIndex(0f) < snapper.GetLastIndex();

    public override int GetSnapIndex() => snapper is null ? 0 : snapper.GetClosestElementIndex(0f) + 1;
}
