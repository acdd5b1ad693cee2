namespace Kovra.UI;

/// <summary>Steps the list to the previous cell; hidden at the first one.</summary>
public class PreviousScrollButton : BaseScrollButton
{
    public override bool GetVisible() => snapper is not null && snapper.GetClosestElementIndex(0f) > 0;

    public override int GetSnapIndex() => snapper is null ? 0 : snapper.GetClosestElementIndex(0f) - 1;
}
