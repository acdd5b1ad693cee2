/*
 * Forwards advertisement requests from play to the context's ad manager and turns interstitial
 * state changes into analytics events. Get keeps one instance in the context's extras, so later
 * calls with that context reuse it. Interstitial requests carry the shared StateChanged delegate,
 * whereas rewarded requests pass the caller's own callbacks straight through.
 */
using System;

namespace Kovra.HyperCasualSetup;

/// <summary>Requests made during play, one per context; it tells analytics when an interstitial opens and closes.</summary>
public class InGameAdsManager
{
    public const string c_key = "in_game_ads_manager";
    public const string EVENT_INTER_STARTED = "interstitial_started";
    public const string EVENT_INTER_COMPLETED = "interstitial_completed";

    public GameContextWithAnalytics context;

    private readonly Action<InterstitialState> _stateChanged;

    public InGameAdsManager(GameContextWithAnalytics context)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context));
        _stateChanged = StateChanged;
    }

    /// <summary>The context's manager, made and stored on first use; false when the context is not an analytics context.</summary>
    public static bool Get(AGameContext context, out InGameAdsManager? manager)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.TryGetExtra(c_key, out manager) && manager is not null)
        {
            return true;
        }

        if (context is not GameContextWithAnalytics analytics)
        {
            manager = null;
            return false;
        }

        manager = new InGameAdsManager(analytics);
        context.SetExtra(c_key, manager);
        return true;
    }

    /// <summary>
    /// Without an ad manager the call does nothing and no state is reported. The null event name
    /// keeps the ad manager from sending its own prefixed event, leaving the two from StateChanged.
    /// </summary>
    public void ShowInterstitial(InterstitialAdSource source) =>
        context.adManager?.ShowInterstitial(_stateChanged, null, source);

    public bool ShowRewardedAd(Action? onRewardedStarted, Action<RewardedResult>? onRewardedAdFinished, RewardedAdCategory category, RewardedAdSource source, string? itemID)
    {
        // A missing ad manager still answers the finish callback, so a waiting caller is released.
        if (context.adManager is not { } ads)
        {
            onRewardedAdFinished?.Invoke(RewardedResult.Failed);
            return false;
        }

        return ads.ShowRewarded(onRewardedStarted, onRewardedAdFinished, category, source, itemID);
    }

    private void StateChanged(InterstitialState state)
    {
        // NotEvenShown matches neither branch, so a refused request sends no event.
        if (state == InterstitialState.Opened)
        {
            context.FireAnalyticsEvent(EVENT_INTER_STARTED, null, -1);
        }
        else if (state == InterstitialState.Closed)
        {
            context.FireAnalyticsEvent(EVENT_INTER_COMPLETED, null, -1);
        }
    }
}
