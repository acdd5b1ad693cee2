using System;

namespace Kovra.Bramblecast;

/// <summary>A perk that acts on every shot of its owner's weapons.</summary>
public abstract class ShotPerk : APerk
{
    [NonSerialized] private WeaponOwner? _holder;
    [NonSerialized] private Action<AWeapon, AProjectile>? _onFired;

    /// <summary>Listens to the owner's shots, once, leaving the holder of an earlier level alone.</summary>
    public override void Activate(IDamagable owner)
    {
        base.Activate(owner);
        WeaponOwner = owner as IWeaponOwner;
        _onFired ??= Fired;
        if (_holder is not null)
        {
            _holder.WeaponFired -= _onFired;
        }

        _holder = owner.WeaponOwner;
        if (_holder is not null)
        {
            _holder.WeaponFired += _onFired;
        }
    }

    public override void NUpdate()
    {
    }

    protected abstract void Fired(AWeapon weapon, AProjectile projectile);
}
