using System;
using Engine;

namespace Kovra.War;

/// <summary>
/// A pooled war projectile: it carries a team and a damage value, is fired once at a target with a hit
/// callback, reports at most once (the callback is cleared before it is called) and deals no damage
/// itself; its owner recycles it into the level's cache.
/// </summary>
public abstract partial class AProjectile : Behaviour
{
    /// <summary>The key of the level's projectile cache in the level player's extras.</summary>
    public const string c_poolKey = "krWrPrjCh";

    private AProjectile? _prefab;
    private Cache? _cache;

    public int Team { get; private set; }

    public float Damage { get; private set; }

    /// <summary>Sets the team and damage, then fires.</summary>
    public void Fire(int team, float damage, Target target, Action<AProjectile, IDamagable?> handleHit)
    {
        Team = team;
        Damage = damage;
        Fire(target, handleHit);
    }

    /// <summary>Starts the flight; a second call before the flight ended is an error.</summary>
    public abstract void Fire(Target target, Action<AProjectile, IDamagable?> handleHit);

    /// <summary>Hands the projectile back to its cache; one made outside a cache is only switched off.</summary>
    public void Recycle()
    {
        if (_cache is not null)
        {
            _cache.Recycle(this);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Whether the two teams are hostile, as the level's war manager says.</summary>
    protected bool IsEnemy(int team1, int team2) =>
        _cache is not null ? _cache.IsEnemy(team1, team2) : GameSetup.DefaultSetup.Teams!.IsEnemy(team1, team2);

    /// <summary>The error of a second fire during a flight.</summary>
    protected InvalidOperationException AlreadyFired() =>
        new("Cannot fire a " + GetType().FullName + " which has already been fired before it finishes.");
}
