namespace Kovra.IdleGame;

public abstract partial class AutoItemTransfer<TTracker>
{
    /// <summary>One stack in contact: when the contact began, its rate and the items moved so far.</summary>
    public struct ItemDepositer
    {
        public BaseItemStack target;
        public float startTime;
        public float rate;
        public int sentCount;
    }
}
