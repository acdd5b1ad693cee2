using System;

namespace Kovra.HyperCasualSetup;

/// <summary>The ad manager as the game context sees it.</summary>
public interface IAdManager
{
    bool IsAdsActive { get; set; }

    bool IsBannerAvailable { get; }

    bool IsInterstitialAvailable { get; }

    bool IsRewardedAvailable { get; }

    void ShowInterstitial(Action<InterstitialState>? onInterstitialStateChange, string? eventName, InterstitialAdSource source);

    /// <summary>True when the ad is being shown; a refusal reports Failed through the finish callback at once.</summary>
    bool ShowRewarded(Action? onRewardedAdStart, Action<RewardedResult>? onRewardedAdFinish, RewardedAdCategory category, RewardedAdSource source, string? itemID);
}
