using System;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>An armed road enemy: it fires its weapons from its update and stops at its death.</summary>
public class RangeCharacter : PathDependCharacter, IWeaponOwner
{
    [NonSerialized] private RoutineManager.RoutineFinish? _lateStart;

    /// <summary>Nothing in the run sets it.</summary>
    public Transform? ProjectileSpawnPoint { get; set; }

    public override void Init()
    {
        HasTracker = false;
        Player?.RoutineManager.DoAction(_lateStart ??= LateStart, 5f * Time.DeltaTime);
    }

    public override void Death(bool dropItem)
    {
        base.Death(false);
        if (WeaponOwner is { } weapons)
        {
            weapons.FireEnabled = false;
        }
    }

    // Enemies do not push each other apart.
    private void LateStart(bool completed, object? data)
    {
        if (completed && Team == 1 && agent is not null)
        {
            agent.Radius = 0.01f;
        }
    }
}
