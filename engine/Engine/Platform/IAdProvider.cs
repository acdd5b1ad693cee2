using System;

namespace Engine.Platform;

/// <summary>
/// Serves advertisements: interstitials (full screen, closed by the player), rewarded videos (watched to the
/// end or skipped) and a banner. Every report is raised through <see cref="Raised"/> at the dispatch point
/// (the end of a frame), never inside the call that caused it.
/// </summary>
public interface IAdProvider
{
    bool IsInitialized { get; }

    /// <summary>Starts the provider; <see cref="AdEventKind.Initialized"/> follows. The key is a secret of the caller's settings and is never logged.</summary>
    void Initialize(string key, bool debug);

    void LoadInterstitial();

    /// <summary>The provider's own readiness test for an interstitial at that real time since start.</summary>
    bool IsInterstitialReady(double realTimeSinceStart);

    void ShowInterstitial();

    bool IsRewardedAvailable { get; }

    void ShowRewarded();

    /// <summary>Loads a banner; <see cref="AdEventKind.BannerLoaded"/> follows when none was loaded.</summary>
    void LoadBanner();

    /// <summary>Shows the banner, loading it first when needed.</summary>
    void ShowBanner();

    void DestroyBanner();

    event Action<AdEvent>? Raised;
}
