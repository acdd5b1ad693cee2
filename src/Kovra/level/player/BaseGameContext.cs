using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.Core;

/// <summary>The game-wide context: lives for the whole run, starts the game and runs the game-start handlers.</summary>
public abstract partial class BaseGameContext : Behaviour
{
    private readonly List<Action> _onGameStart = new();
    private bool _gameStarted;

    /// <summary>True once the game-start handlers have run.</summary>
    public bool IsGameStarted => _gameStarted;

    /// <summary>Runs the handler when the game starts, or at once when it already has.</summary>
    public void NotifyOnGameStart(Action handler)
    {
        if (_gameStarted)
        {
            handler();
            return;
        }

        _onGameStart.Add(handler);
    }

    /// <summary>Marks the game started and runs the queued handlers once each.</summary>
    protected void RunGameStartHandlers()
    {
        _gameStarted = true;
        var handlers = _onGameStart.ToArray();
        _onGameStart.Clear();
        foreach (var h in handlers)
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }
}
