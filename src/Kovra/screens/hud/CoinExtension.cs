/*
 * Keeps one shown amount and writes it, with the level's total and the money, into a text. Prepare
 * stores the menu manager, follows the current player's score unless told not to, and shows that
 * score. Score events, the CurrentAmount setter and timed counts end in Show, which records the
 * amount. Update drives those counts on unscaled time and then applies the fade, measured from the
 * last score event. Until Prepare has stored a manager, the total and the money are written as 0.
 */
using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>An older money counter that fades in when coins are collected (placeholder 3 is money minus the shown amount).</summary>
[Obsolete("This component is obsolate. Use ScoreExtension instead.")]
public class CoinExtension : Behaviour, BaseMenu.IExtension
{
    public Text? scoreText;
    public CanvasGroup? group;
    public Image? image;

    /// <summary>Opacity by seconds since the last collected coin.</summary>
    public AnimationCurve? fadeCurve;

    public bool ignoreScoreChanges;
    public string formatString = "{0}/{1}";

    private readonly ActionManager _actionManager = new();
    private ActionManager.Action _coinAction;
    private float _lastScore;
    /// <summary>
    /// Starts far in the past so that the fade is not read at its beginning: at 3 seconds elapsed
    /// the curve is evaluated at 103.
    /// </summary>
    private float _lastCoinCollectedTime = -100f;
    private MenuManager? _menuManager;
    private readonly Action<BaseLevelPlayer, float> _scoreChanged;

    public CoinExtension()
    {
        _scoreChanged = ScoreChanged;
    }

    public float CurrentAmount
    {
        get => _lastScore;
        set => Show(value);
    }

    public void Prepare(BaseMenu menu)
    {
        if (menu?.MenuManager is not MenuManager flow)
        {
            return;
        }

        _menuManager = flow;
        var player = flow.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        if (!ignoreScoreChanges)
        {
            player.OnScoreChange += _scoreChanged;
        }

        Show(player.Score);
    }

    /// <summary>
    /// Writes the same amount again, because Show reads the total and the money afresh.
    /// </summary>
    public void UpdateScore()
    {
        if (_menuManager is not null)
        {
            Show(_lastScore);
        }
    }

    public bool ChangeCoinsWithAnimation(float changeAmount, float animationTime, ActionManager.ActionComplete? onFinish, Action<float>? amountChanged) =>
        ChangeValueWithAnimation(_lastScore + changeAmount, animationTime, onFinish, amountChanged);

    /// <summary>Counts from the shown amount to the new value; false, doing nothing, while a count runs.</summary>
    public bool ChangeValueWithAnimation(float newValue, float animationTime, ActionManager.ActionComplete? onFinish, Action<float>? amountChanged)
    {
        if (!_coinAction.IsFinished())
        {
            return false;
        }

        float from = _lastScore;
        float to = newValue;
        // The end points are captured, so setting CurrentAmount during a count lasts only until
        // the next step. From 10 to 20 at progress 0.25 gives 12.5, shown as 12, and amountChanged
        // receives 2, the change since the start rather than since the last step.
        _coinAction = _actionManager.DoTimedAction(animationTime, (in ActionManager.UpdateParams step) =>
        {
            float v = HudNumbers.Nearest(from + (to - from) * step.progress);
            Show(v);
            amountChanged?.Invoke(v - from);
        }, onFinish);
        return true;
    }

    protected override void Update()
    {
        _actionManager.Update(Time.UnscaledDeltaTime);
        if (fadeCurve is null)
        {
            return;
        }

        float alpha = fadeCurve.Evaluate(Time.Elapsed - _lastCoinCollectedTime);
        // A group takes the alpha alone; image and text are faded one by one only without it,
        // keeping their own red, green and blue.
        if (group.Exists())
        {
            group.Alpha = alpha;
            return;
        }

        if (image.Exists())
        {
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, alpha);
        }

        if (scoreText.Exists())
        {
            var c = scoreText.Color;
            scoreText.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    private void ScoreChanged(BaseLevelPlayer player, float score)
    {
        Show(player.Score);
        _lastCoinCollectedTime = Time.Elapsed;
    }

    private void Show(float amount)
    {
        _lastScore = amount;
        var player = _menuManager?.CurrentPlayer;
        float money = _menuManager?.Context?.GameProgressValue.TotalScore ?? 0f;
        if (scoreText.Exists())
        {
            scoreText.Text = string.Format(CultureInfo.CurrentCulture, formatString ?? string.Empty,
                amount, player?.TotalScore ?? 0f, money, money - amount);
        }
    }
}
