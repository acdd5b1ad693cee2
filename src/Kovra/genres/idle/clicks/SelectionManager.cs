using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.IdleGame;

/// <summary>The selection of one level, kept in its level player's extras.</summary>
public class SelectionManager
{
    public const string c_key = "idlSel";

    private LevelPlayer? _player;
    private readonly List<BaseSelectable> _selection = new();

    /// <summary>The level's manager, made on first use.</summary>
    public static SelectionManager Get(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.TryGetExtra(c_key, out SelectionManager? manager) && manager is not null)
        {
            return manager;
        }

        manager = new SelectionManager { _player = player };
        player.SetExtra(c_key, manager);
        return manager;
    }

    /// <summary>Replaces the level's manager; the one it replaces is cleared first.</summary>
    public static void SetManager(LevelPlayer player, SelectionManager manager)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(manager);
        if (player.TryGetExtra(c_key, out SelectionManager? old) && old is not null)
        {
            old.Clear();
        }

        player.SetExtra(c_key, manager);
        manager._player = player;
    }

    public LevelPlayer? Player => _player;

    public int Count => _selection.Count;

    /// <summary>The first selected; setting makes the value the only selection.</summary>
    public BaseSelectable? Selection
    {
        get => _selection.Count > 0 ? _selection[0] : null;
        set
        {
            Clear();
            if (value is not null)
            {
                _selection.Add(value);
                value.OnSelected();
            }
        }
    }

    /// <summary>Adds to the selection; several can be selected this way.</summary>
    public void Add(BaseSelectable selectable)
    {
        ArgumentNullException.ThrowIfNull(selectable);
        if (!_selection.Contains(selectable))
        {
            _selection.Add(selectable);
            selectable.OnSelected();
        }
    }

    public void Remove(BaseSelectable selectable)
    {
        if (_selection.Remove(selectable))
        {
            selectable.OnDeselected();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _selection.Count; i++)
        {
            _selection[i].OnDeselected();
        }

        _selection.Clear();
    }
}
