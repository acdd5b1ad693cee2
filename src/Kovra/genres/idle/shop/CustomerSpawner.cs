/*
 * Start stores the player and queues Register on its FixedRoutineManager; the callback then looks
 * up the level's customer spawn controller and hands it this spawner.
 */
using System;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>Marks a spawn zone: customers appear at its position.</summary>
public class CustomerSpawner : Behaviour, IComponentExtension
{
    [NonSerialized] private LevelPlayer? _player;
    [NonSerialized] private RoutineManager.RoutineFinish? _register;

    public void Start(in BaseComponent.InitArgs initData)
    {
        _player = initData.player;
        // The delegate is made once and kept, so a repeated Start passes the same instance.
        _register ??= Register;
        _player.FixedRoutineManager.DoAction(_register);
    }

    private void Register(bool complete, object? data)
    {
        // When complete is false or no controller is found, the spawner stays unregistered and
        // nothing is logged.
        if (complete && CustomerSpawnControllerComponent.Data.Get(_player, this) is { } controller)
        {
            controller.Register(this);
        }
    }
}
