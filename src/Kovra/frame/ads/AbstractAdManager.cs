/*
 * Checks each advertisement request, passes it to the platform's provider and routes the
 * provider's events back to whoever asked. Start prepares the pacing and the rewarded state before
 * it lets the derived class bind its handlers, since binding may report the SDK as initialised at
 * once. Requests leave their callbacks in the two struct fields: the derived class drives the
 * interstitial ones through InterstitialShown and InterstitialDismissed, while rewarded outcomes
 * arrive through this class's own subscription. The context supplies the saved progress, the
 * analytics and the routine that advances the clock.
 */
using System;
using System.Collections;
using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Decides when an advertisement may be shown and runs banners, interstitials and rewarded videos through
/// the platform's advertisement provider. Interstitials are paced on a play-time clock (scaled time, held
/// while an interstitial is on screen) with a first delay, a gap and a cooldown after a finished rewarded
/// video, all remote values; the on/off switch and the number shown live in the saved progress.
/// </summary>
public abstract partial class AbstractAdManager : Behaviour, IAdManager
{
    public const string RewardedEventImpressionSuffix = "_impression";
    public const string RewardedEventCompletedSuffix = "_completed";
    public const string RewardedEventSkippedSuffix = "_skipped";
    public const string InterstitialEventPrefix = "inter_";
    /// <summary>
    /// The saved flag has the opposite sense of IsAdsActive: true here means advertisements are
    /// off.
    /// </summary>
    public const string AdsRemovedKey = "ads_removed";
    public const string ShowInterstitialCountKey = "show_inter_count";

    [SerializeField] private bool _debug = true;

    /// <summary>
    /// This class invokes none of the hooks from here to OnRewardedClosed; the derived manager
    /// raises them as provider events arrive. They are plain delegates, so subscribe with +=
    /// because = drops the other listeners.
    /// </summary>
    public Action? OnBannerLoaded;
    public Action? OnBannerFailed;
    public Action? OnBannerClicked;
    public Action? OnBannerExpanded;
    public Action? OnBannerCollapsed;
    public Action? OnInterstitialLoaded;
    public Action? OnIntersititalFailed;
    public Action? OnIntersititalDismissed;
    public Action? OnIntersititalShown;
    public Action? OnIntersititalClicked;
    public Action? OnRewardedLoaded;
    public Action? OnRewardedFailed;
    public Action? OnRewardedShown;
    public Action? OnRewardedClicked;
    public Action? OnRewardedFailedToPlay;
    public Action? RewardedReceivedReward;
    public Action? OnRewardedClosed;

    [SerializeField] private GameContextWithAnalytics? _gameContext;

    /// <summary>
    /// Both are mutable structs changed in place, so they must stay writable fields; behind a
    /// property, the methods here would be working on copies.
    /// </summary>
    protected Interstitial interstitial;
    protected RewardedCallback callbackData;
    protected Action? _onSdkInitialized;
    protected Action? _onBannerLoaded;

    private IAdProvider? _ads;
    private Action<AdEvent>? _resultHandler;

    public bool Debug
    {
        get => _debug;
        set => _debug = value;
    }

    public GameContextWithAnalytics? Context => _gameContext;

    public bool IsSdkInitialized { get; set; }

    public bool IsBannerLoaded { get; protected set; }

    /// <summary>The provider taken at start (the world's advertisements).</summary>
    protected IAdProvider Ads => _ads ??= PlatformServices.Current.Ads;

    /// <summary>
    /// Returns a copy of the struct, so writing to the result does not change the manager's pacing.
    /// </summary>
    internal Interstitial Pacing => interstitial;

    internal RewardedCallback Rewarded => callbackData;

    public virtual bool IsAdsActive
    {
        // Without loaded progress, or without the key, the flag reads as not removed and
        // advertisements count as active.
        get => !(Progress?.GetBool(AdsRemovedKey, false) ?? false);
        set
        {
            if (Progress is { } progress)
            {
                progress.SetBool(AdsRemovedKey, !value);
                Save(progress);
            }

            Diagnostic("IsAdsActive new value: {0}", value);
            if (value)
            {
                ShowBanner();
            }
            else
            {
                HideBanner();
            }
        }
    }

    /// <summary>
    /// Turns true only once the SDK has started, advertisements are on and a banner has loaded;
    /// ShowBannerWhenAvailable polls it.
    /// </summary>
    public virtual bool IsBannerAvailable => IsSdkInitialized && IsAdsActive && IsBannerLoaded;

    /// <summary>
    /// The pacing test is strict: with a threshold of 30 the clock must exceed 30. The provider's
    /// own readiness check gets real time instead of the play-time clock.
    /// </summary>
    public virtual bool IsInterstitialAvailable =>
        IsSdkInitialized && IsAdsActive && interstitial.IsClockReachedNextInterstital && Ads.IsInterstitialReady(Time.RealTimeSinceStartAsDouble);

    /// <summary>
    /// IsAdsActive is left out, so rewarded videos stay available after advertisements are removed.
    /// The playing flag limits requests to one at a time.
    /// </summary>
    public virtual bool IsRewardedAvailable => IsSdkInitialized && !callbackData.rewardedPlaying && Ads.IsRewardedAvailable;

    /// <summary>Interstitials shown so far (saved).</summary>
    public int ShowInterstitialCount
    {
        get => Progress?.GetInt(ShowInterstitialCountKey, 0) ?? 0;
        private set
        {
            // Each change is saved at once; without loaded progress the write is dropped and the
            // count keeps reading 0.
            if (Progress is { } progress)
            {
                progress.SetInt(ShowInterstitialCountKey, value);
                Save(progress);
            }
        }
    }

    protected override void Awake()
    {
        // A context assigned in the scene wins; the component lookup is only the fallback.
        if (!_gameContext.Exists())
        {
            _gameContext = GetComponent<GameContextWithAnalytics>();
        }
    }

    protected override void OnDestroy()
    {
        // Reads the field rather than Ads, whose getter would fetch a provider if Start had never
        // run. The stored delegate is the same one that was added.
        if (_ads is not null && _resultHandler is not null)
        {
            _ads.Raised -= _resultHandler;
        }
    }

    protected override void Start()
    {
        Diagnostic("<b><color=yellow>AbstractAdManager::Start() first line</color></b>");
        _ads = PlatformServices.Current.Ads;
        InitTavrinAds();
        _resultHandler = RewardedResultHandler;
        Ads.Raised += _resultHandler;

        var references = Context is { } context && context.AnalyticsReferences is AdAnalyticsReferences
            ? context.GetAnalytics<AdAnalyticsReferences>()
            : null;
        if (references is null)
        {
            Log.Error("The ad manager " + Name + " found no advertisement references on its context; interstitials are not paced.", this);
        }

        // Missing references make all three values 0, so an interstitial passes the pacing test as
        // soon as the clock has advanced at all.
        interstitial = new Interstitial
        {
            Inception = references?.InterstitialFirstDRD.Value ?? 0,
            Delta = references?.InterstitialFrequencyDRD.Value ?? 0,
            CooldownAfterRW = references?.InterstitialCooldownAfterSuccessfulRewardedDRD.Value ?? 0,
        };
        // The clock starts at 0, so the first delay is itself the threshold: with 60,
        // interstitials open up once more than 60 seconds have been counted.
        interstitial.NextInterstitial = interstitial.Inception;
        // The context's routine manager runs the clock, not this behaviour's StartRoutine, which
        // HideBanner clears with StopAllRoutines.
        Context?.RoutineManager.DoRoutine(ClockStep);

        callbackData.Reset();
        SetUpTavrinAdsCallbacks();
        Diagnostic("<b><color=green>AbstractAdManager::Start() last line</color></b>");
    }

    /// <summary>Starts the publisher's package.</summary>
    protected abstract void InitTavrinAds();

    /// <summary>Binds the package's reports.</summary>
    protected abstract void SetUpTavrinAdsCallbacks();

    public virtual void ShowInterstitial(Action<InterstitialState>? onInterstitialStateChange, string? eventName, InterstitialAdSource source)
    {
        Diagnostic("AbstractAdManager::ShowInterstitial()");
        if (!IsInterstitialAvailable)
        {
            if (_debug)
            {
                Log.Info("<b><color=red>Interstital FAILED</color></b>", this);
                Log.Info("IsSdkInitialized: {0}", new object?[] { IsSdkInitialized }, this);
                Log.Info("IsAdsActive: {0}", new object?[] { IsAdsActive }, this);
                Log.Info("IsClockReachedNextInterstital: {0}", new object?[] { interstitial.IsClockReachedNextInterstital }, this);
                Log.Info("isInterstitialReady(): {0}", new object?[] { Ads.IsInterstitialReady(Time.RealTimeSinceStartAsDouble) }, this);
            }

            // A refusal is reported to the caller straight away and changes neither the pacing nor
            // the count.
            onInterstitialStateChange?.Invoke(InterstitialState.NotEvenShown);
            return;
        }

        // A struct assignment copies the fields, so this snapshot can undo the callback, the event
        // name and the threshold in one step if the provider throws.
        var before = interstitial;
        interstitial._onInterstitialStateChange = onInterstitialStateChange;
        interstitial.EventName = eventName;
        ShowInterstitialCount += 1;
        // The gap runs from the request, not from the dismissal: at clock 100 with a gap of 30 the
        // next threshold is 130. The clock holds while the interstitial is on screen, so viewing
        // time does not use up the gap.
        interstitial.NextInterstitial = interstitial._clock + interstitial.Delta;
        if (!string.IsNullOrWhiteSpace(eventName))
        {
            Context?.FireAnalyticsEvent(InterstitialEventPrefix + eventName, null, -1);
        }

        try
        {
            Ads.ShowInterstitial();
        }
        catch (Exception e)
        {
            // A provider that cannot show leaves the pacing and the count as they were.
            Log.Exception(e, this);
            interstitial = before;
            // The count lives in the saved progress, outside the snapshot, so it has to be taken
            // back separately.
            ShowInterstitialCount -= 1;
            onInterstitialStateChange?.Invoke(InterstitialState.NotEvenShown);
        }
    }

    /// <summary>
    /// True means the provider took the request; the outcome reaches onRewardedAdFinish later,
    /// through RewardedResultHandler. When false is returned that callback has already heard
    /// Failed, so callers should not handle the failure twice.
    /// </summary>
    public virtual bool ShowRewarded(Action? onRewardedAdStart, Action<RewardedResult>? onRewardedAdFinish, RewardedAdCategory category, RewardedAdSource source, string? itemID)
    {
        Diagnostic("AbstractAdManager::ShowRewarded()");
        if (!IsRewardedAvailable)
        {
            if (_debug)
            {
                Log.Info("<b><color=red>Rewarded FAILED</color></b>", this);
                Log.Info("IsSdkInitialized:{0}", new object?[] { IsSdkInitialized }, this);
                Log.Info("rewardedPlaying:{0}", new object?[] { callbackData.rewardedPlaying }, this);
                Log.Info("isRewardedVideoAvailable():{0}", new object?[] { Ads.IsRewardedAvailable }, this);
            }

            onRewardedAdFinish?.Invoke(RewardedResult.Failed);
            return false;
        }

        if (!IsRewardedAvailable)
        {
            // Reported as a failure, so the caller is not told the video is on its way.
            callbackData.rewardedPlaying = false;
            onRewardedAdFinish?.Invoke(RewardedResult.Failed);
            return false;
        }

        // Set before the provider is called, so the callbacks are in place even if it reports
        // during the call.
        callbackData.rewardedPlaying = true;
        callbackData.onRewardedAdStart = onRewardedAdStart;
        callbackData.onRewardedAdFinish = onRewardedAdFinish;
        callbackData.eventName = string.Empty;
        try
        {
            Ads.ShowRewarded();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            // Clearing the playing flag before the callback lets the caller ask again from inside
            // it.
            callbackData.Reset();
            onRewardedAdFinish?.Invoke(RewardedResult.Failed);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Returns at once; the banner appears only after the routine has seen it become available and
    /// waited.
    /// </summary>
    public void ShowBanner()
    {
        Diagnostic("AbstractAdManager::ShowBanner()");
        StartRoutine(ShowBannerWhenAvailable());
    }

    public void HideBanner()
    {
        Diagnostic("AbstractAdManager::HideBanner()");
        // Cancels a ShowBannerWhenAvailable still waiting, which would otherwise bring the banner
        // back after it was hidden.
        StopAllRoutines();
        Ads.DestroyBanner();
        BannerResourceLoader.Instance.SetActive(false);
    }

    /// <summary>
    /// Runs the action now if the SDK is ready; otherwise queues it for a single later run.
    /// </summary>
    public void NotifyOnSdkInitialized(Action action)
    {
        if (IsSdkInitialized)
        {
            action();
        }
        else
        {
            _onSdkInitialized += action;
        }
    }

    public void NotifyOnBannerInitialized(Action action)
    {
        if (IsBannerLoaded)
        {
            action();
        }
        else
        {
            _onBannerLoaded += action;
        }
    }

    public void NotifyOnInsterstitialInitialized(Action action) => action();

    public void NotifyOnRewadedInitialized(Action action) => action();

    /// <summary>Runs and clears the listeners waiting for the initialisation.</summary>
    protected void RunSdkInitializedListeners()
    {
        var listeners = _onSdkInitialized;
        // Emptied before the call, so a listener that registers another during the run adds it to
        // a fresh list instead of losing it to the clearing.
        _onSdkInitialized = null;
        listeners?.Invoke();
    }

    protected void RunBannerLoadedListeners()
    {
        var listeners = _onBannerLoaded;
        _onBannerLoaded = null;
        listeners?.Invoke();
    }

    /// <summary>The package reported an interstitial on screen: the clock holds and the caller hears Opened.</summary>
    protected void InterstitialShown()
    {
        interstitial._timerPaused = true;
        interstitial._onInterstitialStateChange?.Invoke(InterstitialState.Opened);
    }

    protected void InterstitialDismissed()
    {
        interstitial._timerPaused = false;
        interstitial._onInterstitialStateChange?.Invoke(InterstitialState.Closed);
    }

    protected void RewardedShown()
    {
        FireRewardedEvent(RewardedEventImpressionSuffix);
        callbackData.onRewardedAdStart?.Invoke();
    }

    protected void Diagnostic(string line)
    {
        if (_debug)
        {
            Log.Info(line, this);
        }
    }

    protected void Diagnostic(string format, object? value)
    {
        if (_debug)
        {
            Log.Info(format, new[] { value }, this);
        }
    }

    /// <summary>
    /// Null when the context is missing, the progress is not loaded or the value has another type;
    /// the readers above then use their defaults.
    /// </summary>
    private AGameProgress? Progress => Context is { } c && c.GameProgress?.ValueUnsafe is AGameProgress p ? p : null;

    private void Save(AGameProgress progress) => Context?.GameProgress?.SaveValue(progress);

    private void ClockStep(float progress, object? data)
    {
        if (interstitial._timerPaused)
        {
            return;
        }

        float dt = Time.DeltaTime;
        interstitial._clock += dt;
        if (!_debug)
        {
            return;
        }

        interstitial._printClock += dt;
        if (interstitial._printClock > 5f)
        {
            // Subtracting keeps the remainder, so the log holds its five-second rhythm: 5.02
            // becomes 0.02, not 0.
            interstitial._printClock -= 5f;
            Log.Info("elapsed: {0} can show: {1} required: {2}",
                new object?[] { interstitial._clock, interstitial.IsClockReachedNextInterstital, interstitial.NextInterstitial }, this);
        }
    }

    private IEnumerator ShowBannerWhenAvailable()
    {
        // Checks once per frame. After the two-second wait availability is not tested again;
        // turning advertisements off in between works because HideBanner stops this routine.
        while (!IsBannerAvailable)
        {
            yield return null;
        }

        yield return new WaitSeconds(2f);
        Ads.ShowBanner();
        BannerResourceLoader.Instance.SetActive(true);
    }

    private void RewardedResultHandler(AdEvent e)
    {
        if (e.Kind != AdEventKind.RewardedResult)
        {
            return;
        }

        if (_debug)
        {
            Log.Info("AbstractAdManager::__rewardedAdResultCallback()", this);
            Log.Info("Result: {0}", new object?[] { e.Outcome.ToString() }, this);
        }

        var finish = callbackData.onRewardedAdFinish;
        switch (e.Outcome)
        {
            case RewardedOutcome.Skipped:
                FireRewardedEvent(RewardedEventSkippedSuffix);
                finish?.Invoke(RewardedResult.Skipped);
                break;
            case RewardedOutcome.Finished:
                // Replaces the threshold whatever it was: at clock 50 with a cooldown of 20 it
                // becomes 70, even if it stood at 60 or 90. Skipped and failed videos leave it
                // alone.
                interstitial.NextInterstitial = interstitial._clock + interstitial.CooldownAfterRW;
                FireRewardedEvent(RewardedEventCompletedSuffix);
                finish?.Invoke(RewardedResult.Finished);
                break;
            default:
                finish?.Invoke(RewardedResult.Failed);
                break;
        }

        // Comes after the callback, so a rewarded request made inside it still finds the playing
        // flag set and is refused.
        callbackData.Reset();
    }

    private void FireRewardedEvent(string suffix)
    {
        if (!string.IsNullOrEmpty(callbackData.eventName))
        {
            Context?.FireAnalyticsEvent(callbackData.eventName + suffix, null, -1);
        }
    }
}
