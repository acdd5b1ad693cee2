using System;
using Engine;
using Engine.Physics;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.IdleGame.AI;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>A station of one destination kind: a customer that reaches it while heading for that kind goes on to its next one.</summary>
public class CustomerAction : Behaviour, IComponentExtension
{
    /// <summary>The tag of customer objects.</summary>
    public const string c_key = "Customer";

    /// <summary>The destination kind of this station.</summary>
    public CustomerTarget? target;

    /// <summary>Set by the spawn controller when the station registers.</summary>
    [NonSerialized] public Action<BaseAI>? customerTargetAciton;

    [NonSerialized] private LevelPlayer? _player;
    [NonSerialized] private RoutineManager.RoutineFinish? _register;

    public void Start(in BaseComponent.InitArgs initData)
    {
        _player = initData.player;
        _register ??= Register;
        _player.FixedRoutineManager.DoAction(_register);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(c_key) || !other.SceneObject.TryGetComponent(out BaseAI? customer))
        {
            return;
        }

        // A station inside a unit's template is started by nobody: it registers at its first visitor.
        if (customerTargetAciton is null && SceneObject.TryGetComponent(out AnimationBasedUnit? unit))
        {
            _player = unit.GetLevelPlayer();
            Register(true, null);
        }

        var queue = customer.currentTargetQueue;
        int index = customer.currentTargetIndex;
        if (customerTargetAciton is not null && queue is not null && index >= 0 && index < queue.Count && ReferenceEquals(queue[index], target))
        {
            customerTargetAciton(customer);
        }
    }

    private void Register(bool complete, object? data)
    {
        if (complete && CustomerSpawnControllerComponent.Data.Get(_player, this) is { } controller)
        {
            controller.Register(this);
        }
    }
}
