using System;
using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The ad manager placed in the scene: it starts the platform's advertisement provider with the SDK key of
/// its settings and turns the provider's reports into the manager's state and hooks.
/// </summary>
[RequireComponent(typeof(GameContextWithAnalytics))]
public class AdManagerAppLovin : AbstractAdManager
{
    // A setting of the scene, empty unless a build supplies one; it goes to the provider only and is never logged.
    [SerializeField] private string _appKey = string.Empty;

    private Action<AdEvent>? _handler;

    /// <summary>The mediation SDK key handed to the provider at start.</summary>
    public string AppKey
    {
        set => _appKey = value ?? string.Empty;
    }

    public override string ToString() => Name + " (" + nameof(AdManagerAppLovin) + ")";

    protected override void InitTavrinAds() => Ads.Initialize(_appKey, Debug);

    protected override void SetUpTavrinAdsCallbacks()
    {
        _handler = Handle;
        Ads.Raised += _handler;
        if (Ads.IsInitialized && !IsSdkInitialized)
        {
            // A provider started by an earlier manager reports nothing new: take its state as it is.
            SdkInitialized();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_handler is not null)
        {
            Ads.Raised -= _handler;
        }
    }

    private void SdkInitialized()
    {
        if (IsSdkInitialized)
        {
            return;
        }

        if (IsAdsActive)
        {
            Ads.LoadBanner();
            Ads.LoadInterstitial();
        }

        IsSdkInitialized = true;
        RunSdkInitializedListeners();
    }

    private void Handle(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Initialized:
                SdkInitialized();
                break;
            case AdEventKind.BannerLoaded:
                IsBannerLoaded = true;
                if (IsBannerAvailable)
                {
                    ShowBanner();
                }

                RunBannerLoadedListeners();
                OnBannerLoaded?.Invoke();
                break;
            case AdEventKind.BannerFailed:
                OnBannerFailed?.Invoke();
                break;
            case AdEventKind.BannerClicked:
                OnBannerClicked?.Invoke();
                break;
            case AdEventKind.BannerExpanded:
                OnBannerExpanded?.Invoke();
                break;
            case AdEventKind.BannerCollapsed:
                OnBannerCollapsed?.Invoke();
                break;
            case AdEventKind.InterstitialLoaded:
                OnInterstitialLoaded?.Invoke();
                break;
            case AdEventKind.InterstitialFailed:
                OnIntersititalFailed?.Invoke();
                break;
            case AdEventKind.InterstitialClicked:
                OnIntersititalClicked?.Invoke();
                break;
            case AdEventKind.InterstitialShown:
                InterstitialShown();
                OnIntersititalShown?.Invoke();
                break;
            case AdEventKind.InterstitialDismissed:
                InterstitialDismissed();
                OnIntersititalDismissed?.Invoke();
                break;
            case AdEventKind.RewardedLoaded:
                OnRewardedLoaded?.Invoke();
                break;
            case AdEventKind.RewardedFailed:
                OnRewardedFailed?.Invoke();
                break;
            case AdEventKind.RewardedClicked:
                OnRewardedClicked?.Invoke();
                break;
            case AdEventKind.RewardedFailedToPlay:
                OnRewardedFailedToPlay?.Invoke();
                break;
            case AdEventKind.RewardedReceivedReward:
                RewardedReceivedReward?.Invoke();
                break;
            case AdEventKind.RewardedClosed:
                OnRewardedClosed?.Invoke();
                break;
            case AdEventKind.RewardedShown:
                RewardedShown();
                OnRewardedShown?.Invoke();
                break;
        }
    }
}
