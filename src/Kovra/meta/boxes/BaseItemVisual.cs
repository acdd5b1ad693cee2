using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.HyperCasualSetup.Payment;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// A reward card: the item's icon and count, state 0 for a plain card and 1 for one coming out of a box, and
/// a straight move with a start delay (the card waits hidden) that ends with an effect. Moves run on the
/// menu's scheduler and are timed on scaled game time.
/// </summary>
public class BaseItemVisual : UIStates
{
    public Image? icon;
    public Text? countText;

    /// <summary>Argument 0 is the count; empty shows the bare number.</summary>
    public string countFormat = "x{0}";

    public ReusableReference onFinishMoveEffect;

    private float _animStartTime = -1f;
    private float _duration;
    private Vector3 _startPos;
    private Vector3 _moveTarget;
    private bool _isWaiting;
    private bool _animation;
    private BaseMenu? _menu;
    private RoutineManager.Routine _routine;
    private Action? _onFinish;
    private RoutineManager.RoutineUpdate? _update;

    /// <summary>The content the card shows.</summary>
    public ShopContent Item { get; private set; }

    /// <summary>True while a move runs (waiting or moving).</summary>
    public bool IsMoving => !_routine.IsFinished;

    /// <summary>The level player of the menu's manager; none outside a level.</summary>
    public LevelPlayer? Player => _menu?.MenuManager?.CurrentLevel;

    /// <summary>Fills and resets the card; the data source is the screen's, for derived cards.</summary>
    public virtual void SetItem(BaseMenu menu, object? dataSource, ShopContent item, bool animation)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menu = menu;
        if (icon is not null)
        {
            icon.Sprite = item.item.Item?.sprite;
        }

        if (countText is not null)
        {
            countText.Text = string.IsNullOrEmpty(countFormat)
                ? item.count.ToString(CultureInfo.InvariantCulture)
                : string.Format(CultureInfo.InvariantCulture, countFormat, item.count);
        }

        _animation = animation;
        Item = item;
        _routine.Stop();
        _isWaiting = false;
        ShowState();
    }

    /// <summary>Moves to a local position over the duration after the delay, then calls onFinish once.</summary>
    public void MoveToPos(Vector3 pos, float delay, float duration, Action? onFinish)
    {
        var menu = _menu ?? throw new InvalidOperationException("The card " + Name + " moves only after SetItem gave it its menu.");
        _duration = duration;
        _moveTarget = pos;
        _animStartTime = Time.Elapsed + delay;
        _startPos = Transform.LocalPosition;
        _routine.Stop();
        _onFinish = onFinish;
        Enabled = true;
        _isWaiting = delay > 0f;
        SceneObject.SetActive(!_isWaiting);
        _routine = menu.ActionManager.DoRoutine(_update ??= UpdateMove);
    }

    /// <summary>Ends a running move at its target at once, without its finish callback; false when none runs.</summary>
    public bool FinishMoveImmediately()
    {
        if (_routine.IsFinished)
        {
            return false;
        }

        ShowItem();
        FinishMove();
        return true;
    }

    /// <summary>The end of a move: the effect at the card, under the level player.</summary>
    protected virtual void OnFinishMove() =>
        EffectSpawning.SpawnAt(ref onFinishMoveEffect, Transform.Position, Player.Exists() ? Player.Transform : null);

    private void UpdateMove(float progress, object? data)
    {
        float t = Time.Elapsed - _animStartTime;
        if (t >= _duration)
        {
            ShowItem();
            FinishMove();
            var finish = _onFinish;
            _onFinish = null;
            finish?.Invoke();
        }
        else if (t > 0f)
        {
            ShowItem();
            Transform.LocalPosition = _startPos + (_moveTarget - _startPos) * (t / _duration);
        }
    }

    private void ShowItem()
    {
        if (!_isWaiting)
        {
            return;
        }

        _isWaiting = false;
        SceneObject.SetActive(true);
        ShowState();
    }

    private void FinishMove()
    {
        Transform.LocalPosition = _moveTarget;
        _animStartTime = -1f;
        _routine.Stop();
        OnFinishMove();
    }

    private void ShowState()
    {
        int state = _animation ? 1 : 0;
        if (states is { } table && state < table.Length)
        {
            SetState(state);
        }
    }
}
