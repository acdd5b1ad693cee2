using System;
using Engine;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>
/// A self-firing gun held by a <see cref="WeaponOwner"/>: fire rate (shots per second), damage per hit
/// and range (world units), each an <see cref="UpgradableProperty"/>.
/// </summary>
public abstract partial class AWeapon : Behaviour
{
    /// <summary>Where a hand model is attached.</summary>
    public Transform? handPose;

    /// <summary>Index into a hand's animation arrays.</summary>
    public int handAnimIndex;

    /// <summary>The projectile template.</summary>
    public ProjectileRef? pRef;

    public Transform? projectileSpawnPoint;

    public UpgradableProperty AttackSpeed = new(1f, 1f);
    public UpgradableProperty Damage = new(1f, 1f);
    public UpgradableProperty Range = new(10f, 1f);

    /// <summary>The level's projectile pool the weapon shoots from.</summary>
    [NonSerialized] public ElementSpawner<AProjectile>? Spawner;

    /// <summary>Raised with the weapon and its projectile after each shot.</summary>
    public event Action<AWeapon, AProjectile>? Fired;

    public abstract bool CanFire { get; set; }

    public abstract IWeaponOwner? Owner { get; set; }

    /// <summary>Clears the three bonuses and takes the level's projectile pool.</summary>
    public virtual void Init(IWeaponOwner? owner, LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        ClearAdditions();
        Spawner = ElementSpawner<AProjectile>.Get(player, out _);
    }

    /// <summary>The per-frame step; true when it fired.</summary>
    public abstract bool NUpdate();

    /// <summary>Takes over another weapon's three bonuses.</summary>
    public void CopyAdditionsFrom(AWeapon other)
    {
        ArgumentNullException.ThrowIfNull(other);
        AttackSpeed.AdditionValue = other.AttackSpeed.AdditionValue;
        Damage.AdditionValue = other.Damage.AdditionValue;
        Range.AdditionValue = other.Range.AdditionValue;
    }

    protected void ClearAdditions()
    {
        AttackSpeed.AdditionValue = 0f;
        Damage.AdditionValue = 0f;
        Range.AdditionValue = 0f;
    }

    protected void RaiseFired(AProjectile projectile) => Fired?.Invoke(this, projectile);
}
