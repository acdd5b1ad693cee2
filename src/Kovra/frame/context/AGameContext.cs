using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.Assets;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The casual game's context: applies the frame-rate and collector settings at start, answers which level
/// set is in force, hands the start of the game to the level flow and offers the reward, interstitial,
/// analytics and money-transaction hooks. The hooks are inert here; an analytics-aware context fills them.
/// </summary>
public abstract partial class AGameContext : BaseGameContext<GameProgress<LevelResult>>
{
    // One instance serves every request: the wait holds no state of its own.
    private static readonly WaitRealSeconds s_rewardFailDelay = new(0.3f);

    /// <summary>Setting for another mobile platform; not read here.</summary>
    public bool iOSHideHomeButton = true;

    /// <summary>Optional receiver of the start-up loading group; must implement <see cref="ILoadingHandler"/>.</summary>
    public Component? initialLoadingHandler;

    /// <summary>Editor-only setting; not read at run time.</summary>
    public bool ignoreAddressableMarkingsForEditor = true;

    public int targetFps = 120;

    /// <summary>Applied at start outside the editor.</summary>
    public GcMode garbageCollectionMode = GcMode.Enabled;

    /// <summary>When set every level counts as unlocked.</summary>
    public bool bypassLevelUnlocking;

    /// <summary>Replaces the authored level set for every look-up while it is set.</summary>
    [SerializeField] protected ALevelSet? _modifiedLevelSet;


    /// <summary>Remote configuration look-ups; inert defaults until a remote source replaces it.</summary>
    public IRemoteConfig RemoteConfig { get; set; } = new DummyRemoteConfig();

    /// <summary>The level flow; set once, when the start-up loading has completed.</summary>
    public new Kovra.HyperCasualSetup.UI.MenuManager? MenuManager { get; private set; }

    public override ALevelSet? LevelData => _modifiedLevelSet is not null ? _modifiedLevelSet : levelData;

    /// <summary>The save record held by the progress store, read without waiting for the store to be ready.</summary>
    public GameProgress<LevelResult> GameProgressValue =>
        GameProgress?.ValueUnsafe ?? throw new InvalidOperationException(
            "The progress store of " + Name + " does not exist yet: it is created with the context object.");

    protected override void Awake()
    {
        base.Awake();

        // The editor keeps its own collector settings so that profiling there stays comparable.
        if (!Application.IsEditor)
        {
            Application.GcMode = garbageCollectionMode;
        }

        Application.TargetFrameRate = targetFps;
    }

    /// <summary>
    /// The record was read without the content; here the level set is known and nothing has opened a level yet, so
    /// a saved next level the set cannot open is repaired before the flow starts on it.
    /// </summary>
    protected override void OnGameDataReady(bool dataNewlyCreated)
    {
        if (!dataNewlyCreated && LevelData is { } set)
        {
            GameProgressValue.RepairLevelIds(set);
        }

        base.OnGameDataReady(dataNewlyCreated);
    }

    protected override void StartLoading(AsyncOperationGroup group)
    {
        base.StartLoading(group);

        if (initialLoadingHandler is ILoadingHandler handler)
        {
            handler.HandleLoading(group);
        }
    }

    protected override void StartGame(AsyncOperationGroup group)
    {
        if (MenuLoad is { Status: LoadStatus.Succeeded, Result: SceneObject menuObject })
        {
            MenuManager = menuObject.GetComponent<Kovra.HyperCasualSetup.UI.MenuManager>();
        }

        base.StartGame(group);
    }

    /// <summary>Hands the level flow to the listener once the game has started: at once when it already has.</summary>
    public void GetMenuManagerSafe(Action<Kovra.HyperCasualSetup.UI.MenuManager?> menuListener)
    {
        ArgumentNullException.ThrowIfNull(menuListener);
        NotifyOnGameStart(() => menuListener(MenuManager));
    }

    /// <summary>Asks for a rewarded advertisement; without an advertisement service it fails after 0.3 s of real time.</summary>
    public virtual void ClaimReward(string? eventName, Action<ClaimResult>? onStateChanged)
    {
        StartRoutine(FailRewardLater(onStateChanged));
    }

    /// <summary>Asks for an interstitial advertisement; nothing is shown without an advertisement service.</summary>
    public virtual void ShowInterstitial(string? eventName)
    {
    }

    /// <summary>Reports an analytics event; callers pass null parameters and -1 when there is nothing to add.</summary>
    public virtual void FireAnalyticsEvent(string eventName, KeyValuePair<string, string>[]? extraParams, int levelIndex)
    {
    }

    /// <summary>Reports a change of a currency to analytics.</summary>
    public virtual void FireMoneyTransaction(
        string currency,
        float amount,
        float totalAmount,
        ResourceFlowReason reason,
        KeyValuePair<string, string>[]? extraParams,
        ResourceEventProgress eventProgress)
    {
    }

    private static IEnumerator FailRewardLater(Action<ClaimResult>? onStateChanged)
    {
        // Real time: a paused game (time scale 0) must still get its answer.
        yield return s_rewardFailDelay;
        onStateChanged?.Invoke(ClaimResult.Failed);
    }
}
