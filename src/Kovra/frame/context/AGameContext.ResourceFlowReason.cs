namespace Kovra.HyperCasualSetup;

public abstract partial class AGameContext
{
    /// <summary>Why a currency changed, as analytics records it.</summary>
    public enum ResourceFlowReason
    {
        RewardedVideoAd = 0,
        InterstitialAd = 1,
        InAppPurchase = 2,
        Progression = 3,
        Other = 4,
        Custom = 5,
    }
}
