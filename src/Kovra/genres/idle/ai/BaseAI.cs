using System;
using System.Collections.Generic;
using Engine;
using Engine.Navigation;
using Kovra.IdleGame.CustomerShopSystem;

namespace Kovra.IdleGame.AI;

/// <summary>A customer: walks on the navigation mesh to a shelf of its shop, then to a station of each kind in its queue.</summary>
public class BaseAI : Behaviour
{
    [NonSerialized] private Transform? _target;
    [NonSerialized] private ShopSpawnerComponent.Data? _targetShop;

    public NavAgent? _agent;

    /// <summary>The destination kinds, in visiting order.</summary>
    public List<CustomerTarget>? _targetQueue;

    [NonSerialized] private int _currentTargetIndex;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    public ShopSpawnerComponent.Data? TargetShop => _targetShop;

    /// <summary>The agent's current path.</summary>
    public NavPath? Path => _agent.Exists() ? _agent.Path : null;

    public List<CustomerTarget>? currentTargetQueue => _targetQueue;

    public int currentTargetIndex => _currentTargetIndex;

    public void SetTarget(Transform? target)
    {
        _target = target;
        RecalculatePath();
    }

    public void SetNextTarget(Transform? target)
    {
        SetTarget(target);
        _currentTargetIndex++;
    }

    public void SetShop(ShopSpawnerComponent.Data? shop) => _targetShop = shop;

    public void ResetCustomer() => _currentTargetIndex = 0;

    /// <summary>Sends the agent to the target's position.</summary>
    public void RecalculatePath()
    {
        if (!_target.Exists() || !_agent.Exists())
        {
            return;
        }

        _agent.IsStopped = false;
        _agent.SetDestination(_target.Position);
    }
}
