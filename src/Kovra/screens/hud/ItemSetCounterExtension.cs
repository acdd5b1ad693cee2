/*
 * Reads an item's quantity from the saved progress, rounds it and puts it into a text. Prepare
 * must come first: it creates the routine manager and stores the menu manager through which Saved
 * finds the data. From then on the number either jumps, through UpdateScores, or counts from
 * _startScore to _targetScore, with Update driving AnimationStep and AnimationEnd. The handler for
 * quantity changes is attached only while the component is enabled, and OnDisable removes it.
 */
using System;
using System.Globalization;
using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>Shows the saved quantity of one item of a stackable item set, following its changes on request and counting on demand.</summary>
public class ItemSetCounterExtension : Behaviour, BaseMenu.IExtension
{
    public string formatString = "{0}";
    public ItemSet.ItemPath itemPath;
    public TextReference scoreText;
    public bool subscribeQuantityChanges;

    private float _startScore;
    private float _targetScore;
    private float _lastProgress;
    private RoutineManager.Routine _currentAnimation;
    private RoutineManager? _routineManager;
    private Action<ItemSetCounterExtension, float>? _updateCallback;
    private Action<ItemSetCounterExtension, bool>? _onEndCallback;
    private bool _initialized;
    private MenuManager? _menuManager;
    private AGameProgress.QuantityItemSetData? _subscribed;
    private readonly Action<AGameProgress.QuantityItemSetData, int> _quantityChanged;
    private readonly RoutineManager.RoutineUpdate _animationStep;
    private readonly RoutineManager.RoutineFinish _animationEnd;

    public ItemSetCounterExtension()
    {
        _quantityChanged = QuantityChanged;
        _animationStep = AnimationStep;
        _animationEnd = AnimationEnd;
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (!_initialized)
        {
            _initialized = true;
            _startScore = 0f;
            _targetScore = 0f;
            _routineManager = new RoutineManager();
        }

        // A missing manager is accepted and gives quantity 0; one of another type throws.
        _menuManager = (MenuManager?)menu.MenuManager;
        if (subscribeQuantityChanges && Enabled)
        {
            Subscribe();
        }

        _targetScore = Saved();
        _startScore = _targetScore;
        Show(_targetScore);
    }

    /// <summary>
    /// Setting both ends to the saved quantity also makes a running count show that value from its
    /// next step on.
    /// </summary>
    public void UpdateScores()
    {
        _targetScore = Saved();
        _startScore = _targetScore;
        Show(_targetScore);
    }

    public void UpdateScoresWithAnimation(float time, Action<ItemSetCounterExtension, float>? update, Action<ItemSetCounterExtension, bool>? onFinish)
    {
        if (!_initialized)
        {
            return;
        }

        // Stopping comes before the new target and callbacks are stored, because the interrupted
        // count's AnimationEnd works out its resting value from the old target and clears the
        // callbacks.
        _currentAnimation.Stop();
        _targetScore = Saved();
        _updateCallback = update;
        _onEndCallback = onFinish;
        _lastProgress = 0f;
        _currentAnimation = _routineManager!.DoRoutine(_animationStep, time, _animationEnd);
    }

    /// <summary>
    /// Leaves _startScore alone: with no count running, after showing 8 over a start of 3,
    /// CalculateCurrent still gives 3 and the next count begins there unless CopyToStart is called
    /// first.
    /// </summary>
    public void SetToCustomValue(float value)
    {
        _targetScore = value;
        Show(value);
    }

    public float CalculateCurrent() => _startScore + (_targetScore - _startScore) * _lastProgress;

    public void CopyToStart() => _startScore = _targetScore;

    protected override void OnEnable()
    {
        if (_initialized && subscribeQuantityChanges)
        {
            Subscribe();
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnQuantityChange -= _quantityChanged;
            _subscribed = null;
        }
    }

    protected override void Update() => _routineManager?.Update(Time.UnscaledDeltaTime);

    private AGameProgress.QuantityItemSetData? Data =>
        itemPath.set is { } set && _menuManager?.Context is { } context ? context.GameProgressValue.GetQuantityItemSet(set) : null;

    private float Saved() => Data is { } data ? data[itemPath.id] : 0f;

    private void Subscribe()
    {
        // The set or the progress data may differ from last time, so the handler leaves the old
        // object before it joins the new one.
        var data = Data;
        if (_subscribed is not null)
        {
            _subscribed.OnQuantityChange -= _quantityChanged;
        }

        _subscribed = data;
        if (data is not null)
        {
            data.OnQuantityChange -= _quantityChanged;
            data.OnQuantityChange += _quantityChanged;
        }
    }

    private void QuantityChanged(AGameProgress.QuantityItemSetData data, int id)
    {
        if (id == itemPath.id)
        {
            UpdateScores();
        }
    }

    private void Show(float count) =>
        scoreText.Text = string.Format(CultureInfo.CurrentCulture, formatString ?? string.Empty, HudNumbers.Nearest(count));

    private void AnimationStep(float progress, object? data)
    {
        _lastProgress = progress;
        Show(CalculateCurrent());
        _updateCallback?.Invoke(this, progress);
    }

    private void AnimationEnd(bool completed, object? data)
    {
        // Interrupted halfway from 10 to 20, the counter rests at 15 and the next count goes on
        // from there.
        _startScore = completed ? _targetScore : HudNumbers.Nearest(CalculateCurrent());
        _lastProgress = 0f;
        // Cleared before the end callback runs, since that callback may start a new count with its
        // own update callback.
        _updateCallback = null;
        var end = _onEndCallback;
        end?.Invoke(this, completed);
        // A count started inside the callback has stored its own end callback, which must survive.
        if (ReferenceEquals(_onEndCallback, end))
        {
            _onEndCallback = null;
        }
    }
}
