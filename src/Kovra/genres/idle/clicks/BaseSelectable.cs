/*
 * Keeps a selected flag in step with the level's selection manager. Until Start has fetched the
 * manager, changes only write the flag, with no effect and no event. Afterwards, property writes
 * and taps become requests to the manager, and the flag changes in OnSelected and OnDeselected,
 * which also drive the effect and raise the event.
 */
using System;
using Engine;

namespace Kovra.IdleGame;

/// <summary>A clickable that the level's selection manager selects and deselects.</summary>
public partial class BaseSelectable : AClickable
{
    [NonSerialized] private bool _selected;
    public OnClickBehaviour onClickBehaviour;

    /// <summary>Plays while selected.</summary>
    public AReusableItem? selectedEffect;

    [NonSerialized] public Action<BaseSelectable>? onSelectionStateChanged;
    [NonSerialized] private SelectionManager? _selectionManager;

    /// <summary>Whether the selectable starts selected (before the level runs it is only stored).</summary>
    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected == value)
            {
                return;
            }

            if (_selectionManager is null)
            {
                _selected = value;
            }
            else if (value)
            {
                _selectionManager.Selection = this;
            }
            else
            {
                _selectionManager.Remove(this);
            }
        }
    }

    public override bool Enabled
    {
        get => base.Enabled;
        set
        {
            base.Enabled = value;
            // Also reached when the base setter returned early on an unchanged value, so writing
            // false deselects even a clickable that is already disabled.
            if (value || !_selected)
            {
                return;
            }

            if (_selectionManager is null)
            {
                _selected = false;
            }
            else
            {
                _selectionManager.Remove(this);
            }
        }
    }

    public override void HandleClick()
    {
        switch (onClickBehaviour)
        {
            case OnClickBehaviour.Toggle:
                Selected = !Selected;
                break;
            // A tap on an already selected item fails this guard and does nothing, as does the
            // None behaviour, which has no case here.
            case OnClickBehaviour.Select when !_selected:
                if (_selectionManager is null)
                {
                    _selected = true;
                }
                else
                {
                    _selectionManager.Selection = this;
                }

                break;
        }
    }

    public virtual void OnSelected()
    {
        _selected = true;
        if (selectedEffect.Exists())
        {
            selectedEffect.Play();
        }

        onSelectionStateChanged?.Invoke(this);
    }

    public virtual void OnDeselected()
    {
        _selected = false;
        if (selectedEffect.Exists())
        {
            selectedEffect.Stop();
        }

        onSelectionStateChanged?.Invoke(this);
    }

    protected override void Start()
    {
        // Has to come first: it throws when the root holds no casual level player, so the lookup
        // below runs only with a player present.
        base.Start();
        _selectionManager = SelectionManager.Get(this.GetLevelPlayer()!);
        if (_selected)
        {
            // The stored starting value becomes a request: the flag is cleared here and is true
            // again once OnSelected runs, which plays the effect and raises the event.
            _selected = false;
            _selectionManager.Selection = this;
        }
    }
}
