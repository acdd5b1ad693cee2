using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Platform;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The game's context with the analytics, money-transaction, reward and interstitial hooks filled: events go
/// to the platform's analytics with a 1-based level number and sanitized names, rewards and interstitials
/// through the ad manager on the same object.
/// </summary>
public partial class GameContextWithAnalytics : GameContext
{
    public const string InterstitialIndexError = "GameContextWithAnalytics::ShowInterstitial interstitialExtraMenuIndex < 0";

    /// <summary>Format of one parameter of a money transaction's source: {0} key, {1} value.</summary>
    public string eventSourceNameFormat = "{0}_{1}";

    /// <summary>Separator between the formatted parameters of a source.</summary>
    public string eventParameterSeperator = ":";

    [SerializeField] protected AnalyticsReferences? analyticsReferences;

    /// <summary>The ad manager on the same object; null when there is none.</summary>
    [NonSerialized] public IAdManager? adManager;

    /// <summary>The extra menu shown before an interstitial; negative for none.</summary>
    public int interstitialExtraMenuIndex = -1;

    public AnalyticsReferences? AnalyticsReferences
    {
        get => analyticsReferences;
        set => analyticsReferences = value;
    }

    protected override void Awake()
    {
        base.Awake();
        adManager = GetComponent<IAdManager>();
    }

    /// <summary>The references asset as a T, bound to this context first.</summary>
    public T GetAnalytics<T>() where T : AnalyticsReferences
    {
        var references = (T)(analyticsReferences ?? throw new InvalidOperationException("The context " + Name + " has no analytics references."));
        references.Context = this;
        return references;
    }

    /// <summary>Sends a custom event; -1 stands for the level opened last, any other index is 0-based.</summary>
    public override void FireAnalyticsEvent(string eventName, KeyValuePair<string, string>[]? extraParams, int levelIndex)
    {
        if (Application.IsEditor)
        {
            Log.Info("FireAnalyticsEvent: " + eventName);
            return;
        }

        if (string.IsNullOrEmpty(eventName))
        {
            return;
        }

        var parameters = new AnalyticsParameters();
        int level = levelIndex == -1 ? (TryGetLastLinearIndex(out int index) ? index + 1 : 0) : levelIndex + 1;
        parameters.Set("levelName", LastLevelName());
        if (extraParams is not null)
        {
            foreach (var pair in extraParams)
            {
                parameters.Set(Sanitize(pair.Key), Sanitize(pair.Value));
            }
        }

        PlatformServices.Current.Analytics.CustomEvent(Sanitize(eventName), level, parameters);
    }

    /// <summary>Sends a money transaction, only with a source (its parameters) and once a level of the set was opened.</summary>
    public override void FireMoneyTransaction(
        string currency,
        float amount,
        float totalAmount,
        ResourceFlowReason reason,
        KeyValuePair<string, string>[]? extraParams,
        ResourceEventProgress eventProgress)
    {
        base.FireMoneyTransaction(currency, amount, totalAmount, reason, extraParams, eventProgress);
        if (amount == 0f || extraParams is null || extraParams.Length == 0 || !TryGetLastLinearIndex(out int index))
        {
            return;
        }

        var source = new StringBuilder();
        for (int i = 0; i < extraParams.Length; i++)
        {
            if (i > 0)
            {
                source.Append(eventParameterSeperator);
            }

            source.AppendFormat(CultureInfo.InvariantCulture, eventSourceNameFormat, extraParams[i].Key, extraParams[i].Value);
        }

        PlatformServices.Current.Analytics.Transaction(currency, index + 1, (long)amount, (long)GameProgressValue.TotalScore, source.ToString());
    }

    /// <summary>Shows a rewarded ad and reports exactly one result; without an ad manager it fails after 0.3 s of real time.</summary>
    public override void ClaimReward(string? eventName, Action<ClaimResult>? onStateChanged)
    {
        if (adManager is null)
        {
            base.ClaimReward(eventName, onStateChanged);
            return;
        }

        FireAnalyticsEvent(eventName ?? string.Empty, null, -1);
        adManager.ShowRewarded(null, result => onStateChanged?.Invoke(result switch
        {
            RewardedResult.Finished => ClaimResult.Claimed,
            RewardedResult.Skipped => ClaimResult.Canceled,
            _ => ClaimResult.Failed,
        }), RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null);
    }

    /// <summary>Shows an interstitial, through the pop-up screen when one is configured and switched on remotely.</summary>
    public override void ShowInterstitial(string? eventName)
    {
        var ads = adManager;
        if (ads is null)
        {
            return;
        }

        bool popupEnabled = PopupEnabled();
        if (interstitialExtraMenuIndex < 0)
        {
            Log.Error(InterstitialIndexError, this);
            ads.ShowInterstitial(null, eventName, InterstitialAdSource.LevelComplete);
            return;
        }

        if (!popupEnabled)
        {
            ads.ShowInterstitial(null, eventName, InterstitialAdSource.LevelComplete);
            return;
        }

        if (!ads.IsInterstitialAvailable)
        {
            return;
        }

        var flow = MenuManager;
        if (flow is null || interstitialExtraMenuIndex >= flow.extraMenus.Count || flow.extraMenus[interstitialExtraMenuIndex]?.InstanceSafe is not BaseMenu screen)
        {
            ads.ShowInterstitial(null, eventName, InterstitialAdSource.LevelComplete);
            return;
        }

        if (screen is IInterstitialPopup popup)
        {
            popup.CloseAction = () => ads.ShowInterstitial(null, eventName, InterstitialAdSource.LevelComplete);
        }

        flow.PushMenu(screen, null, true);
    }

    /// <summary>Each run of spaces becomes one "_"; other white space stays.</summary>
    public static string Sanitize(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf(' ') < 0)
        {
            return text ?? string.Empty;
        }

        var sb = new StringBuilder(text.Length);
        bool inRun = false;
        foreach (char c in text)
        {
            if (c == ' ')
            {
                if (!inRun)
                {
                    sb.Append('_');
                    inRun = true;
                }

                continue;
            }

            inRun = false;
            sb.Append(c);
        }

        return sb.ToString();
    }

    /// <summary>The 0-based position of the level opened last in the level set.</summary>
    internal bool TryGetLastLinearIndex(out int index)
    {
        if (MenuManager is { } flow)
        {
            return flow.TryGetLastOpenedLinearIndex(out index);
        }

        index = -1;
        return false;
    }

    /// <summary>The level opened last, as a packed id; the empty id before any.</summary>
    internal Kovra.Core.ALevelSet.ID LastOpenedId => MenuManager?.LastOpenedId ?? default;

    /// <summary>The asset name of the level opened last: the loaded level's, else the last part of its address; empty when there is none.</summary>
    internal string LastLevelName()
    {
        var set = LevelData;
        var id = LastOpenedId;
        if (set is null || !set.TryGetLinearIndex(id, out _))
        {
            return string.Empty;
        }

        Kovra.Core.ALevelSet.AddressableLevel reference;
        try
        {
            reference = set[id];
        }
        catch (KeyNotFoundException)
        {
            return string.Empty;
        }

        if (reference.LoadedAsset is { } level)
        {
            return level.Name;
        }

        string key = reference.RuntimeKey;
        int slash = key.LastIndexOf('/');
        return slash >= 0 ? key[(slash + 1)..] : key;
    }

    private bool PopupEnabled()
    {
        if (analyticsReferences is null)
        {
            return false;
        }

        string text = GetAnalytics<AnalyticsReferences>().InterstitialPopupEnabledDRD.Value;
        if (bool.TryParse(text, out bool enabled))
        {
            return enabled;
        }

        Log.Warning("InterstitialPopupEnabledDRD is \"" + text + "\", not true or false; the pop-up is not used.", this);
        return false;
    }
}
