using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Animation;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The level-complete screen of challenge levels: the run's and the best counts and the level's prize tiers.
/// Tiers the run newly reaches are granted and saved when the screen is set up, so quitting loses none; once
/// the screen has opened they turn reached one by one, then the best-count effect plays. It offers a replay
/// (optionally after a rewarded advertisement) or "no thanks": an interstitial, then the next level.
/// </summary>
public partial class ChallengeGameOverExtension : Behaviour, BaseMenu.IExtension
{
    public const string InterstitialSource = "int_ad_impression_challenge";

    public TextReference currentScore;
    public TextReference bestScore;
    public Collection prizes = new();
    public ChallengeData? data;
    public Engine.UI.Button? replayButton;
    public Engine.UI.Button? noThanksButton;
    public Animator? animator;

    /// <summary>Hash of the animator state played when the screen is set up; 0 plays none.</summary>
    public int openingState;

    public AReusableItem? bestScoreBrokeEffect;
    public float takePrizeDelay = 0.4f;
    public string prizeFormat = "{0}";
    public string prizeLimitFormat = "{0}";
    public string bestScoreFormat = "{0}";
    public string currentScoreFormat = "{0}";

    /// <summary>Claim key of the advertisement a replay needs; empty: replays are free.</summary>
    public string? replayClaimKey;

    /// <summary>Authored; not read.</summary>
    public int freeTicketPerNewLevel = 1;

    public string levelEnsScoreEvent = "challenge_level_score";

    private uint _session;
    private GameOverMenu? _menu;
    private AnimatorAction _animatorAction;
    private Queue<System.Action>? _actions;
    private ChallengeData.Level _level;
    private int _oldCount;
    private System.Action? _replay;
    private System.Action? _noThanks;
    private BaseMenu.OnOpenDelegate? _onOpen;
    private RoutineManager.RoutineFinish? _doNextAction;
    private Action<AGameContext.ClaimResult>? _onReplayClaimed;
    private BaseMenu.OnFocusChangeDelegate? _onFocusBack;

    /// <summary>Steps of the opening sequence still to show.</summary>
    public int PendingSteps => _actions?.Count ?? 0;

    public void Prepare(BaseMenu menu)
    {
        _menu = menu as GameOverMenu;
        var player = (menu?.MenuManager as MenuManager)?.CurrentPlayer;
        if (_menu is null || player is null || player.Session == _session)
        {
            return;
        }

        _session = player.Session;
        Initialize();
    }

    /// <summary>Sets the screen up for the run: cells at the stored best, texts, the score event, and the grant of newly reached tiers.</summary>
    public void Initialize()
    {
        var menu = _menu ?? throw new InvalidOperationException("The challenge level-complete extension is set up from its screen's prepare.");
        var flow = (MenuManager)menu.MenuManager!;
        PlayAnimation(openingState, 1f);
        if (replayButton.Exists())
        {
            _replay ??= ReplayAction;
            replayButton.OnClick.RemoveAddListener(_replay);
        }

        if (noThanksButton.Exists())
        {
            _noThanks ??= NoThanksAction;
            noThanksButton.OnClick.RemoveAddListener(_noThanks);
        }

        _onOpen ??= OnOpen;
        menu.onOpen -= _onOpen;
        menu.onOpen += _onOpen;
        if (_onFocusBack is not null)
        {
            menu.onFocusChange -= _onFocusBack;
        }

        var results = menu.Results;
        _oldCount = results.OldResult?.levelChallenge ?? 0;
        int merged = results.MergedResult?.levelChallenge ?? 0;
        int run = results.NewResult?.levelChallenge ?? 0;
        if (data is null || !data.TryGetLevel(flow.LastOpenedId, out _level))
        {
            _level = default;
        }

        var scores = _level.scores ?? Array.Empty<ChallengeData.Score>();
        prizes.Count = scores.Length;
        prizes.ReverseOrder();
        for (int i = 0; i < scores.Length; i++)
        {
            var cell = prizes[i];
            cell.SetState(_oldCount >= scores[i].value ? 1 : 0, 0f);
            SetText(cell, 0, string.Format(CultureInfo.CurrentCulture, prizeLimitFormat, scores[i].value));
            SetText(cell, 1, string.Format(CultureInfo.CurrentCulture, prizeFormat, scores[i].prize?.GetDisplayString(0) ?? string.Empty));
            if (cell.TryGetImage(0, out var icon))
            {
                icon!.Sprite = scores[i].icon;
            }
        }

        bestScore.Text = string.Format(CultureInfo.CurrentCulture, bestScoreFormat, merged);
        currentScore.Text = string.Format(CultureInfo.CurrentCulture, currentScoreFormat, run);

        var context = flow.Context;
        if (context is null)
        {
            return;
        }

        float limit = scores.Length > 0 ? scores[^1].value : 0f;
        context.FireAnalyticsEvent(levelEnsScoreEvent, new[]
        {
            new KeyValuePair<string, string>("limit_score", limit.ToString(CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>("score", run.ToString(CultureInfo.InvariantCulture)),
        }, -1);
        GrantNewTiers(context, flow.CurrentPlayer, scores, merged);
    }

    /// <summary>Plays an animator state from its start; an animator not ready yet gets it at its first frame.</summary>
    public void PlayAnimation(int state, float speed)
    {
        if (state == 0 || !animator.Exists())
        {
            return;
        }

        var action = new AnimatorAction(state, speed);
        if (animator.IsInitialized)
        {
            action.Apply(animator);
            return;
        }

        _animatorAction = action;
        Enabled = true;
    }

    /// <summary>The opening sequence, once per set-up: each newly reached tier in turn, then the best-count effect; the screen waits meanwhile.</summary>
    public void OnOpen(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _actions ??= new Queue<System.Action>();
        _actions.Clear();
        menu.Interactable = false;
        menu.onOpen -= _onOpen;
        int merged = (menu as GameOverMenu)?.Results.MergedResult?.levelChallenge ?? 0;
        var scores = _level.scores ?? Array.Empty<ChallengeData.Score>();
        for (int i = 0; i < scores.Length && i < prizes.Count; i++)
        {
            int newState = scores[i].value <= merged ? 1 : 0;
            var cell = prizes[i];
            if (cell.CurrentState == newState)
            {
                continue;
            }

            var prize = scores[i].prize;
            _actions.Enqueue(() =>
            {
                cell.SetState(newState);
                cell.PlayExtraAnim(0, 0f);
                TakePrize(cell, prize);
            });
        }

        if (_oldCount < merged)
        {
            _actions.Enqueue(() =>
            {
                if (bestScoreBrokeEffect.Exists())
                {
                    bestScoreBrokeEffect.Play();
                }
            });
        }

        ConsumeActionQueue();
    }

    /// <summary>Runs the next step after the delay on the screen's unscaled scheduler; with none left the screen takes taps again.</summary>
    public void ConsumeActionQueue()
    {
        var menu = _menu;
        if (menu is null)
        {
            return;
        }

        if (_actions is null || _actions.Count == 0)
        {
            menu.Interactable = true;
            return;
        }

        _doNextAction ??= DoNextAction;
        menu.ActionManager.DoAction(_doNextAction, takePrizeDelay);
    }

    public void DoNextAction(bool completed, object? data)
    {
        if (!completed || _actions is null || _actions.Count == 0)
        {
            return;
        }

        _actions.Dequeue()();
        ConsumeActionQueue();
    }

    /// <summary>Shows a tier's grant (its prize was granted at set-up) and refreshes the screen.</summary>
    public void TakePrize(UIItem cell, PrizeData? prize)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.TryGetEffect(0, out var effect))
        {
            effect!.Play();
        }

        _menu?.Prepare();
    }

    /// <summary>Replays the level, after a claimed advertisement when a claim key is set.</summary>
    public void ReplayAction()
    {
        if (string.IsNullOrEmpty(replayClaimKey))
        {
            DoReplay();
            return;
        }

        var context = (_menu?.MenuManager as MenuManager)?.Context;
        if (context is null || _menu is null)
        {
            return;
        }

        _menu.Interactable = false;
        _onReplayClaimed ??= OnReplayClaimed;
        context.ClaimReward(replayClaimKey, _onReplayClaimed);
    }

    /// <summary>An interstitial, then the next level; when the interstitial comes with a screen of its own, once that has closed.</summary>
    public void NoThanksAction()
    {
        var menu = _menu;
        if (menu?.MenuManager is not MenuManager flow)
        {
            return;
        }

        flow.Context?.ShowInterstitial(InterstitialSource);
        if (ReferenceEquals(flow.TopMenu, menu))
        {
            menu.NextLevelAction(menu);
            return;
        }

        // The interstitial's pop-up covers the screen, and the flow moves on only from its top screen.
        _onFocusBack ??= OnFocusBack;
        menu.onFocusChange -= _onFocusBack;
        menu.onFocusChange += _onFocusBack;
    }

    public void DoReplay() => (_menu?.MenuManager as MenuManager)?.LevelRestart(null);

    protected override void Update()
    {
        if (_animatorAction.HasAnimation && animator.Exists())
        {
            _animatorAction.Apply(animator);
        }

        _animatorAction = default;
        Enabled = false;
    }

    private static void SetText(UIItem item, int index, string text)
    {
        if (item.TryGetTMhPro(index, out var rich))
        {
            rich!.Text = text;
        }
    }

    // Granted here, where the flow has just saved the run's result, rather than as the sequence shows them:
    // a sequence cut short (the app closed, the screen left) would otherwise lose prizes for good.
    private void GrantNewTiers(AGameContext context, BaseLevelPlayer? player, ChallengeData.Score[] scores, int merged)
    {
        var progress = context.GameProgressValue;
        bool granted = false;
        for (int i = 0; i < scores.Length; i++)
        {
            if (scores[i].value > merged || _oldCount >= scores[i].value || scores[i].prize is not { } prize)
            {
                continue;
            }

            prize.ApplyToData(context, progress, player?.Score ?? 0f, 0, true, null);
            granted = true;
        }

        if (granted)
        {
            context.GameProgress!.SaveValue(progress);
        }
    }

    private void OnFocusBack(bool focused)
    {
        var menu = _menu;
        if (!focused || menu is null)
        {
            return;
        }

        menu.onFocusChange -= _onFocusBack;
        menu.NextLevelAction(menu);
    }

    private void OnReplayClaimed(AGameContext.ClaimResult result)
    {
        if (_menu is not null)
        {
            _menu.Interactable = true;
        }

        if (result == AGameContext.ClaimResult.Claimed)
        {
            DoReplay();
        }
    }
}
