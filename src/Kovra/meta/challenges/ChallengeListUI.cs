using System;
using System.Globalization;
using Engine;
using Kovra.Serialization;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The list of the challenge levels open now: a row each with its name, banner, time left in its window, the
/// player's best count and the tiers reached. A row plays its level with the challenge HUD, pause and
/// level-complete screens; after the free plays of a window a play needs a rewarded advertisement. Plays per
/// level and window are kept in a small record saved as bytes in the progress. Refreshed at every prepare.
/// </summary>
public partial class ChallengeListUI : BaseMenu
{
    public const string DefaultProgressDataKey = "challenge_levels";
    public const long TicksPerSecond = 10_000_000L;

    public Engine.UI.Button? backButton;
    public ChallengeData? data;
    public Collection collection = new();

    /// <summary>The HUD of challenge levels; the flow's HUD when it has no template.</summary>
    public Kovra.UI.MenuManager.MenuReference challengeLevelHud = new();

    public string bestScoreFormat = "{0}";
    public int challengeTMPIndex = 2;

    /// <summary>Index in the flow's extra menus of the level-complete screen of challenges; negative: the flow's own.</summary>
    public int challengeGameOverMenuExtraIndex = -1;

    /// <summary>The same for the pause screen.</summary>
    public int challengePauseMenuExtraIndex = -1;

    /// <summary>Claim key of the advertisement a paid play needs; empty makes every play free.</summary>
    public string? claimKey;

    public string challengeScoreFormat = "{0}";
    public string progressDataKey = DefaultProgressDataKey;

    /// <summary>Free plays are counted once for all time rather than per window.</summary>
    public bool noClaimOnlyFirstTime;

    public int noClaimPlayCount = 1;

    private ProgressData _progressData = new();
    private long _weekId;
    private int _timeOffset;
    private Action<UIItem, int>? _openLevel;
    private Action<UIItem, int>? _openLevelWithAdd;
    private UIItem? _pendingRow;
    private Action<AGameContext.ClaimResult>? _onClaimed;

    /// <summary>The casual flow the list belongs to.</summary>
    public new MenuManager? MenuManager => base.MenuManager as MenuManager;

    /// <summary>The saved progress of the flow's game context.</summary>
    public GameProgress<LevelResult>? GameProgressValue => MenuManager?.Context?.GameProgressValue;

    /// <summary>The second of the week and the week id of the last refresh.</summary>
    public int TimeOffset => _timeOffset;

    public long WeekId => _weekId;

    /// <summary>The play record read at the last refresh.</summary>
    public ProgressData Progress => _progressData;

    /// <summary>Whether row 0 offers a free play; false for an empty list.</summary>
    public bool IsFirstLevelFree =>
        collection.Count > 0 && collection[0].buttons is { Length: > 0 } b && b[0].button is { } play && play.Exists() && play.SceneObject.ActiveSelf;

    /// <summary>The second of the week of a local time (Sunday 00:00 is 0) and the ticks of that Sunday's midnight.</summary>
    public static int GetTimeOffset(DateTime now, out long weekId)
    {
        int weekday = (int)now.DayOfWeek;
        weekId = now.Date.Ticks - weekday * TimeSpan.TicksPerDay;
        return ((weekday * 24 + now.Hour) * 60 + now.Minute) * 60 + now.Second;
    }

    /// <summary>"01h:30m:00s", or with days "1d:01h:01m:01s".</summary>
    public static string ToString(TimeSpan span)
    {
        var c = CultureInfo.InvariantCulture;
        return span.Days <= 0
            ? string.Format(c, "{0:D2}h:{1:D2}m:{2:D2}s", span.Hours, span.Minutes, span.Seconds)
            : string.Format(c, "{0}d:{1:D2}h:{2:D2}m:{3:D2}s", span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    public override void Prepare()
    {
        base.Prepare();
        UpdateList();
    }

    /// <summary>The session a window's plays are counted in: 0 once for all time, else the window's start this week in ticks.</summary>
    public long GetCurrentSessionId(ChallengeData.Level level, int intervalIndex, long weekId)
    {
        if (noClaimOnlyFirstTime)
        {
            return 0L;
        }

        var windows = level.intervals;
        return windows is not null && intervalIndex >= 0 && intervalIndex < windows.Length
            ? weekId + windows[intervalIndex].start * TicksPerSecond
            : weekId;
    }

    /// <summary>Rebuilds the rows for the levels open now.</summary>
    public void UpdateList()
    {
        _timeOffset = GetTimeOffset(World.Current.WallClock.Now, out _weekId);
        collection.Count = 0;
        var progress = GameProgressValue;
        ReadData();
        if (data?.levels is not { } levels)
        {
            return;
        }

        _openLevel ??= OpenLevel;
        _openLevelWithAdd ??= OpenLevelWithAdd;
        foreach (int li in data.GetActiveLevels(_timeOffset))
        {
            var level = levels[li];
            var row = collection.AddElement(-1);
            row.tag = li;
            SetText(row, 0, level.name ?? string.Empty);
            int left = level.GetLeftTime(_timeOffset, out int window);
            SetText(row, 1, ToString(TimeSpan.FromSeconds(Math.Max(left, 0))));
            var scores = level.scores ?? Array.Empty<ChallengeData.Score>();
            row.rewards.Count = scores.Length;
            if (row.TryGetImage(0, out var banner))
            {
                banner!.Sprite = level.banner;
            }

            int best = progress is not null && progress.TryGetLevelResult(level.level, out var result) && result is not null ? result.levelChallenge : 0;
            SetText(row, challengeTMPIndex, string.Format(CultureInfo.CurrentCulture, bestScoreFormat, best));
            for (int t = 0; t < scores.Length; t++)
            {
                var cell = row.rewards[t];
                SetText(cell, 0, string.Format(CultureInfo.CurrentCulture, challengeScoreFormat, scores[t].value));
                if (cell.TryGetImage(0, out var icon))
                {
                    icon!.Sprite = scores[t].icon;
                }

                cell.SetState(best >= scores[t].value ? 1 : 0);
            }

            var buttons = row.buttons;
            if (buttons is not { Length: > 0 })
            {
                continue;
            }

            buttons[0].OnClick -= _openLevel;
            buttons[0].OnClick += _openLevel;
            if (buttons.Length < 2)
            {
                Show(buttons[0], true);
                continue;
            }

            buttons[1].OnClick -= _openLevelWithAdd;
            buttons[1].OnClick += _openLevelWithAdd;
            int plays = _progressData.GetNumberOfPlays(li, GetCurrentSessionId(level, window, _weekId));
            bool needsAd = !string.IsNullOrEmpty(claimKey) && plays >= noClaimPlayCount;
            Show(buttons[0], !needsAd);
            Show(buttons[1], needsAd);
        }
    }

    /// <summary>A row's free-play button.</summary>
    public void OpenLevel(UIItem row, int buttonIndex) => OpenLevel(row);

    /// <summary>Opens the row's level with the challenge screens; a play is counted only when the flow takes it.</summary>
    public void OpenLevel(UIItem row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var flow = MenuManager;
        if (flow is null || data?.levels is not { } levels || row.tag < 0 || row.tag >= levels.Length)
        {
            return;
        }

        var level = levels[row.tag];
        var hud = challengeLevelHud.InstanceSafe ?? flow.gameHud.InstanceSafe;
        var gameOver = (GameOverMenu?)Screen(flow, challengeGameOverMenuExtraIndex, flow.gameOverMenu);
        var pause = (PauseMenu?)Screen(flow, challengePauseMenuExtraIndex, flow.pauseMenu);
        if (!flow.TryOpenLevel(level.level, hud, gameOver, pause, null))
        {
            return;
        }

        level.GetLeftTime(_timeOffset, out int window);
        _progressData.IncreaseNumberOfPlay(row.tag, GetCurrentSessionId(level, window, _weekId));
        SaveData();
    }

    /// <summary>A row's play after an advertisement: the list waits, and only a claimed advertisement opens the level.</summary>
    public void OpenLevelWithAdd(UIItem row, int buttonIndex)
    {
        var context = MenuManager?.Context;
        if (context is null)
        {
            return;
        }

        Interactable = false;
        _pendingRow = row;
        _onClaimed ??= OnClaimed;
        context.ClaimReward(claimKey, _onClaimed);
    }

    /// <summary>Reads the play record from the progress; a missing or unreadable one gives an empty record.</summary>
    public void ReadData()
    {
        _progressData = new ProgressData();
        var progress = GameProgressValue;
        var bytes = progress?.GetBytes(progressDataKey);
        if (bytes is null)
        {
            return;
        }

        try
        {
            if (BinaryDeserializer.Instance.DeserializeExact(new BinaryObjectData(bytes, null), typeof(ProgressData), default, false) is ProgressData read)
            {
                _progressData = read;
                string key = "\"" + progressDataKey + "\"";
                bool repaired = data?.levels is { } levels && read.DropLevelsOutside(levels.Length, key);
                repaired |= read.RepairLoadedCounts(key);
                if (repaired)
                {
                    // Kept in the progress at once, so the next reading finds the repaired record.
                    var written = BinarySerializer.Instance.Serialize(typeof(ProgressData), read, default);
                    progress!.SetBytes(progressDataKey, written.data ?? Array.Empty<byte>());
                }
            }
        }
        catch (Exception e) when (e is BinarySerializationException or InvalidOperationException or ArgumentException or InvalidCastException)
        {
            Log.Warning("The challenge play record under \"" + progressDataKey + "\" cannot be read (" + e.Message +
                        "); the list counts plays from an empty record.", this);
        }
    }

    /// <summary>Stores the play record as bytes in the progress and saves it.</summary>
    public void SaveData()
    {
        var context = MenuManager?.Context;
        if (context?.GameProgress is not { } store)
        {
            return;
        }

        var progress = context.GameProgressValue;
        var bytes = BinarySerializer.Instance.Serialize(typeof(ProgressData), _progressData, default);
        progress.SetBytes(progressDataKey, bytes.data ?? Array.Empty<byte>());
        store.SaveValue(progress);
    }

    private static BaseMenu? Screen(MenuManager flow, int extraIndex, Kovra.UI.MenuManager.MenuReference own) =>
        extraIndex < 0 ? own.InstanceSafe : extraIndex < flow.extraMenus.Count ? flow.extraMenus[extraIndex]?.InstanceSafe : null;

    private static void SetText(UIItem item, int index, string text)
    {
        if (item.TryGetTMhPro(index, out var rich))
        {
            rich!.Text = text;
        }
    }

    private static void Show(UIItem.Button button, bool shown)
    {
        if (button.button.Exists() && button.button.SceneObject.ActiveSelf != shown)
        {
            button.button.SceneObject.SetActive(shown);
        }
    }

    private void OnClaimed(AGameContext.ClaimResult result)
    {
        Interactable = true;
        var row = _pendingRow;
        _pendingRow = null;
        if (result == AGameContext.ClaimResult.Claimed && row.Exists())
        {
            OpenLevel(row);
        }
    }
}
