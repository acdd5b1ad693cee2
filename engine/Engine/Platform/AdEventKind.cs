namespace Engine.Platform;

/// <summary>What an advertisement provider reports.</summary>
public enum AdEventKind
{
    Initialized,
    BannerLoaded,
    BannerFailed,
    BannerClicked,
    BannerExpanded,
    BannerCollapsed,
    InterstitialLoaded,
    InterstitialFailed,
    InterstitialShown,
    InterstitialDismissed,
    InterstitialClicked,
    RewardedLoaded,
    RewardedFailed,
    RewardedShown,
    RewardedClicked,
    RewardedFailedToPlay,
    RewardedReceivedReward,
    RewardedClosed,

    /// <summary>The end of a rewarded advertisement; <see cref="AdEvent.Outcome"/> says how it ended.</summary>
    RewardedResult,
}
