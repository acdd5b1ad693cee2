using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The challenge display of a HUD: the count reached against the level's total, a fill bar, the time left
/// and effects when the count changes or the time runs out. It binds to each level run once; a level without
/// a challenge element hides it.
/// </summary>
public class ChallengeHudExtension : Behaviour, BaseMenu.IExtension
{
    public CanvasGroup? root;
    public Image? progressImage;
    public TextReference leftTime;
    public string leftTimeFormat = "{0}";
    public RectTransform? timerRoot;
    public TextReference score;
    public string scoreFormat = "{0}";
    public AReusableItem? challengeChangedEffect;
    public AReusableItem? timerEndEffect;

    // Time-left texts by tenths of a second, so a running timer shows texts made once.
    private readonly Dictionary<int, string> _leftTexts = new();
    private MenuManager? _menuManager;
    private uint _lastSession;
    private string? _leftTextsFormat;
    private Action<ChallengeGameComponent.Data, float>? _updateTimerVisual;
    private Action<ChallengeGameComponent.Data>? _timerEnded;
    private Action<BaseLevelPlayer, int>? _challengeChanged;

    /// <summary>Whether the timer's object shows; set changes it only when it differs.</summary>
    public bool TimerEnabled
    {
        get => timerRoot.Exists() && timerRoot.SceneObject.ActiveSelf;
        set
        {
            if (timerRoot.Exists() && timerRoot.SceneObject.ActiveSelf != value)
            {
                timerRoot.SceneObject.SetActive(value);
            }
        }
    }

    /// <summary>The fill of a count against a total: 0 for a level without challenges, at most 1.</summary>
    public static float Fill(int reached, int total) => total <= 0 ? 0f : MathF.Min((float)reached / total, 1f);

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menuManager = menu.MenuManager as MenuManager;
        var player = _menuManager?.CurrentPlayer;
        if (player is null)
        {
            ShowRoot(false);
            return;
        }

        if (player.Session == _lastSession)
        {
            return;
        }

        _lastSession = player.Session;
        var data = ChallengeGameComponent.GetFromPlayer(player);
        if (data is null)
        {
            ShowRoot(false);
            return;
        }

        ShowRoot(true);
        _challengeChanged ??= ChallengeChanged;
        player.OnLevelChallengeChange += _challengeChanged;
        if (data.timeLimit > 0f)
        {
            UpdateTimerVisual(data, 0f);
            _updateTimerVisual ??= UpdateTimerVisual;
            _timerEnded ??= TimerEnded;
            data.OnTimerUpdated += _updateTimerVisual;
            data.OnTimerEnded += _timerEnded;
        }

        UpdateChallengeVisual(player);
    }

    /// <summary>Shows the time left, to the tenth of a second, rounded up so it reads 0 only when the time is up.</summary>
    public void UpdateTimerVisual(ChallengeGameComponent.Data data, float elapsed)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!string.Equals(_leftTextsFormat, leftTimeFormat, StringComparison.Ordinal))
        {
            _leftTexts.Clear();
            _leftTextsFormat = leftTimeFormat;
        }

        int tenths = Math.Max(0, (int)MathF.Ceiling((data.timeLimit - elapsed) * 10f - 1e-3f));
        if (!_leftTexts.TryGetValue(tenths, out var text))
        {
            text = string.Format(CultureInfo.CurrentCulture, leftTimeFormat, tenths / 10f);
            _leftTexts.Add(tenths, text);
        }

        leftTime.Text = text;
    }

    public void UpdateChallengeVisual(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        score.Text = string.Format(CultureInfo.CurrentCulture, scoreFormat, player.LevelChallenge, player.TotalChallenge);
        if (progressImage.Exists())
        {
            progressImage.FillAmount = Fill(player.LevelChallenge, player.TotalChallenge);
        }
    }

    public void ChallengeChanged(BaseLevelPlayer player, int value)
    {
        UpdateChallengeVisual(player);
        if (challengeChangedEffect.Exists())
        {
            challengeChangedEffect.Play();
        }
    }

    public void TimerEnded(ChallengeGameComponent.Data data)
    {
        if (timerEndEffect.Exists())
        {
            timerEndEffect.Play();
        }
    }

    private void ShowRoot(bool shown)
    {
        if (root.Exists() && root.SceneObject.ActiveSelf != shown)
        {
            root.SceneObject.SetActive(shown);
        }
    }
}
