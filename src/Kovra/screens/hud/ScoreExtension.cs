/*
 * Holds three values, each as a start and a target, and writes them into one text. Prepare must
 * run first, as it creates the arrays and the routine manager; until then the other public methods
 * do nothing or return 0. ComputeTargets reads fresh values, which UpdateScores shows at once and
 * UpdateScoresWithAnimation approaches through AnimationStep, ticked by Update. AnimationEnd then
 * stores what was reached as the start of the next count.
 */
using System;
using System.Globalization;
using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// Shows the level score, the level's available score and the money through one format (placeholders 0, 1,
/// 2, and 3 = money plus level score), following the score on request, and counts to new values when asked.
/// </summary>
public class ScoreExtension : Behaviour, BaseMenu.IExtension
{
    public string formatString = "{0}/{1}";
    public bool subscribeLevelScoreChanges;
    public TextReference scoreText;

    /// <summary>
    /// Index 0 is the level score, 1 the level's total and 2 the money, in both arrays.
    /// </summary>
    private float[]? _startScores;
    private float[]? _targetScores;
    private float _lastProgress;
    private RoutineManager.Routine _currentAnimation;
    private RoutineManager? _routineManager;
    private Action<ScoreExtension, float>? _updateCallback;
    private Action<ScoreExtension, bool>? _onEndCallback;
    private bool _initialized;
    private MenuManager? _menuManager;
    private BaseLevelPlayer? _subscribedTo;
    private readonly Action<BaseLevelPlayer, float> _scoreChanged;
    private readonly RoutineManager.RoutineUpdate _animationStep;
    private readonly RoutineManager.RoutineFinish _animationEnd;

    public ScoreExtension()
    {
        // The event's arguments are ignored, since the total and the money are read again along
        // with the score.
        _scoreChanged = (_, _) => UpdateScores();
        _animationStep = AnimationStep;
        _animationEnd = AnimationEnd;
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (!_initialized)
        {
            _initialized = true;
            _startScores = new float[3];
            _targetScores = new float[3];
            _routineManager = new RoutineManager();
        }

        _menuManager = (MenuManager?)menu.MenuManager;
        UpdateScores();
        var player = _menuManager?.CurrentPlayer;
        if (subscribeLevelScoreChanges && player is not null)
        {
            // The flow may have a new player by now; without this the former one would go on
            // triggering updates.
            if (_subscribedTo is not null)
            {
                _subscribedTo.OnScoreChange -= _scoreChanged;
            }

            player.OnScoreChange -= _scoreChanged;
            player.OnScoreChange += _scoreChanged;
            _subscribedTo = player;
        }
    }

    /// <summary>Recomputes the three values and shows them at once.</summary>
    public void UpdateScores()
    {
        if (!_initialized)
        {
            return;
        }

        ComputeTargets();
        CopyToStart();
        Show(_targetScores![0], _targetScores[1], _targetScores[2]);
    }

    /// <summary>Counts from the values shown now to fresh ones over unscaled seconds; a running count stops where it is, reporting false.</summary>
    public void UpdateScoresWithAnimation(float time, Action<ScoreExtension, float>? update, Action<ScoreExtension, bool>? onFinish)
    {
        if (!_initialized)
        {
            return;
        }

        // The old count has to end first: its AnimationEnd needs the old targets to find where it
        // stopped, and would otherwise clear the callbacks stored below.
        _currentAnimation.Stop();
        ComputeTargets();
        _updateCallback = update;
        _onEndCallback = onFinish;
        _lastProgress = 0f;
        _currentAnimation = _routineManager!.DoRoutine(_animationStep, time, _animationEnd);
    }

    /// <summary>Replaces one target value (0 to 2) and shows the targets at once.</summary>
    public void SetToCustomValue(int parameterIndex, float value)
    {
        if (!_initialized)
        {
            return;
        }

        // An index outside 0 to 2 throws. The start value stays as it was, and the next
        // ComputeTargets overwrites the custom target; call CopyToStart to count away from it.
        _targetScores![parameterIndex] = value;
        Show(_targetScores[0], _targetScores[1], _targetScores[2]);
    }

    /// <summary>
    /// Start 100, target 200 and progress 0.25 give 125; between counts the progress is 0 and the
    /// result is the start value.
    /// </summary>
    public float CalculateCurrent(int index) =>
        _initialized ? _startScores![index] + (_targetScores![index] - _startScores[index]) * _lastProgress : 0f;

    public void CopyToStart()
    {
        if (_initialized)
        {
            Array.Copy(_targetScores!, _startScores!, 3);
        }
    }

    protected override void Update() => _routineManager?.Update(Time.UnscaledDeltaTime);

    private void ComputeTargets()
    {
        var player = _menuManager?.CurrentPlayer;
        _targetScores![0] = player?.Score ?? 0f;
        _targetScores[1] = player?.TotalScore ?? 0f;
        _targetScores[2] = _menuManager?.Context?.GameProgressValue.TotalScore ?? 0f;
    }

    /// <summary>
    /// The fourth number is rounded from the unrounded sum: 0.5 and 0.5 print as 0 and 0, with 1 as
    /// their sum.
    /// </summary>
    private void Show(float level, float total, float money) =>
        scoreText.Text = string.Format(CultureInfo.CurrentCulture, formatString ?? string.Empty,
            HudNumbers.Nearest(level), HudNumbers.Nearest(total), HudNumbers.Nearest(money), HudNumbers.Nearest(level + money));

    private void AnimationStep(float progress, object? data)
    {
        _lastProgress = progress;
        Show(CalculateCurrent(0), CalculateCurrent(1), CalculateCurrent(2));
        _updateCallback?.Invoke(this, progress);
    }

    private void AnimationEnd(bool completed, object? data)
    {
        if (completed)
        {
            CopyToStart();
        }
        else
        {
            for (int i = 0; i < 3; i++)
            {
                // Keeps the point reached, which depends on the progress, so that is reset only
                // after this loop.
                _startScores![i] = CalculateCurrent(i);
            }
        }

        _lastProgress = 0f;
        // Cleared before the end callback, which may start a new count; for the same reason the
        // end callback is dropped below only if it is still the one just called.
        _updateCallback = null;
        var end = _onEndCallback;
        end?.Invoke(this, completed);
        if (ReferenceEquals(_onEndCallback, end))
        {
            _onEndCallback = null;
        }
    }
}
