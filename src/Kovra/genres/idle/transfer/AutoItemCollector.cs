namespace Kovra.IdleGame;

/// <summary>
/// Pulls items into its own stack out of every stack that touches its trigger. Small loads move at
/// <see cref="AutoItemTransfer{TTracker}.depositFrequency"/> items a second at least; a whole load moves in
/// about <see cref="AutoItemTransfer{TTracker}.maxDepositTime"/>.
/// </summary>
public partial class AutoItemCollector : AutoItemTransfer<AutoItemCollector.Tracker>
{
    protected override (BaseItemStack from, BaseItemStack to) Route(BaseItemStack other) => (other, stack!);
}
