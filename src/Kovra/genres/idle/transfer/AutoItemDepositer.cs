namespace Kovra.IdleGame;

/// <summary>
/// Pushes items out of its own stack into every stack that touches its trigger. Small loads move at
/// <see cref="AutoItemTransfer{TTracker}.depositFrequency"/> items a second at least; a whole load moves in
/// about <see cref="AutoItemTransfer{TTracker}.maxDepositTime"/>.
/// </summary>
public partial class AutoItemDepositer : AutoItemTransfer<AutoItemDepositer.Tracker>
{
    protected override (BaseItemStack from, BaseItemStack to) Route(BaseItemStack other) => (stack!, other);
}
