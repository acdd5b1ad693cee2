/*
 * Subscribes to the runner element's LevelStarted in a deferred action and, when it fires, stores
 * the elapsed time together with a flag that marks it as valid.
 */
using System;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

/// <summary>Records when the run started.</summary>
public class CharacterStatVisualizer : Behaviour, IComponentExtension
{
    [NonSerialized] private LevelPlayer? _player;
    [NonSerialized] private GameComponentBasicRunner.Data? _gc;
    [NonSerialized] private float _levelStartTime;
    [NonSerialized] private bool _levelStarted;

    public bool LevelStarted => _levelStarted;

    public float LevelStartTime => _levelStartTime;

    public void Start(in BaseComponent.InitArgs initData)
    {
        _player = initData.player;
        // Only the flag is cleared, so LevelStartTime can hold an earlier value and means
        // something only while LevelStarted is true.
        _levelStarted = false;
        _player.RoutineManager.DoAction(Subscribe, 0f);
    }

    private void Subscribe(bool completed, object? data)
    {
        _gc = GameComponentBasicRunner.GetForPlayer(_player);
        if (_gc is not null)
        {
            _gc.LevelStarted += Started;
        }
    }

    private void Started()
    {
        _levelStartTime = Time.Elapsed;
        _levelStarted = true;
    }
}
