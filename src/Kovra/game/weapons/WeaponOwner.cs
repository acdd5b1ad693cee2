using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.Bramblecast;

/// <summary>
/// The weapons of a character: one main weapon in the middle between two limits, and extra weapons that
/// alternate outwards to its left and right. It relays every shot.
/// </summary>
public class WeaponOwner : Behaviour
{
    /// <summary>A component implementing <see cref="IWeaponOwner"/>: the holder's character.</summary>
    public Component? character;

    public Transform? weaponParent;
    public Vector3 weaponLeftLimit = new(-0.5f, 0f, 0f);
    public Vector3 weaponRightLimit = new(0.5f, 0f, 0f);

    /// <summary>Sets the spacing of extra weapons only: more than it allows pile up at the limits.</summary>
    public int maxWeaponCount = 10;

    public bool setMainWeaponExtraStatsToAllWeapon;

    [NonSerialized] private List<AWeapon>? _weapons;
    [NonSerialized] private readonly Action<AWeapon, AProjectile> _relay;
    [NonSerialized] private readonly RoutineManager.RoutineFinish _enableFireLater;
    [NonSerialized] private RoutineManager.Routine _pendingFire;
    [NonSerialized] private bool _pendingFireValue;

    public WeaponOwner()
    {
        _relay = Fired;
        _enableFireLater = EnableFireLater;
    }

    public IWeaponOwner? Owner => character as IWeaponOwner;

    public AWeapon? MainWeapon { get; private set; }

    /// <summary>The extra weapons; the main weapon is not among them.</summary>
    public List<AWeapon> Weapons => _weapons ??= new List<AWeapon>();

    /// <summary>Raised with the weapon and its projectile for every shot of every weapon held.</summary>
    public event Action<AWeapon, AProjectile>? WeaponFired;

    /// <summary>Raised when a weapon joins (a hand is made for it).</summary>
    public event Action<AWeapon>? WeaponAdded;

    /// <summary>
    /// Whether the guns fire: read from the main weapon, written to all. Writing also drops a re-enable
    /// that a weapon swap left pending, so a stop stays a stop.
    /// </summary>
    public bool FireEnabled
    {
        get => MainWeapon.Exists() && MainWeapon!.CanFire;
        set
        {
            _pendingFire.Stop();
            if (MainWeapon.Exists())
            {
                MainWeapon!.CanFire = value;
            }

            var weapons = Weapons;
            for (int i = 0; i < weapons.Count; i++)
            {
                weapons[i].CanFire = value;
            }
        }
    }

    public void Init()
    {
        // A pooled owner starts again with its old list emptied.
        if (_weapons is null)
        {
            _weapons = new List<AWeapon>();
        }
        else
        {
            _weapons.Clear();
        }
    }

    /// <summary>
    /// Makes the weapon the main one: the old one is hidden, the new one is initialised (bonuses cleared),
    /// laid out and announced. With <paramref name="updateAnim"/> it stays silent for a second before
    /// taking over the old one's firing state.
    /// </summary>
    public void SetMainWeapon(AWeapon weapon, bool updateAnim)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        bool fire = false;
        if (MainWeapon.Exists())
        {
            MainWeapon!.Fired -= _relay;
            MainWeapon.SceneObject.SetActive(false);
            fire = MainWeapon.CanFire;
        }

        _pendingFire.Stop();
        weapon.Fired -= _relay;
        weapon.Fired += _relay;
        weapon.SceneObject.SetActive(true);
        MainWeapon = weapon;
        var owner = Owner;
        var player = owner?.Player ?? throw new InvalidOperationException("The weapons of " + SceneObject.Name + " have no level player to fire in.");
        weapon.Init(owner, player);
        weapon.Transform.SetParent(weaponParent ?? Transform, false);
        weapon.Transform.LocalRotation = Quaternion.Identity;
        UpdatePositions();
        WeaponAdded?.Invoke(weapon);
        if (!updateAnim || !fire)
        {
            weapon.CanFire = fire;
            return;
        }

        weapon.CanFire = false;
        _pendingFireValue = fire;
        _pendingFire = player.RoutineManager.DoAction(_enableFireLater, 1f);
    }

    /// <summary>Adds an extra weapon, firing, laid out beside the main one; the caller initialises it.</summary>
    public void AddWeapon(AWeapon weapon, bool hasHand)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        weapon.Fired -= _relay;
        weapon.Fired += _relay;
        Weapons.Add(weapon);
        weapon.CanFire = true;

        // Parented first, so the layout's local positions are under the weapon parent.
        weapon.Transform.SetParent(weaponParent ?? Transform, true);
        UpdatePositions();
        if (!hasHand)
        {
            WeaponAdded?.Invoke(weapon);
        }
    }

    /// <summary>Stops relaying the weapon's shots and lays the weapons out again; it stays listed.</summary>
    public void RemoveWeapon(AWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        weapon.Fired -= _relay;
        UpdatePositions();
    }

    /// <summary>The per-frame step of every weapon held, the main one first.</summary>
    public void UpdateWeapons()
    {
        var main = MainWeapon;
        if (main is not null)
        {
            main.NUpdate();
        }

        var weapons = Weapons;
        for (int i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            if (setMainWeaponExtraStatsToAllWeapon && main is not null)
            {
                weapon.CopyAdditionsFrom(main);
            }

            weapon.NUpdate();
        }
    }

    /// <summary>The main weapon in the middle; extra weapon i at the next free slot on the left (even i) or right (odd i).</summary>
    public void UpdatePositions()
    {
        if (!MainWeapon.Exists())
        {
            return;
        }

        MainWeapon!.Transform.LocalPosition = (weaponLeftLimit + weaponRightLimit) * 0.5f;
        float step = 1f / Math.Max(1, maxWeaponCount);
        int left = 0;
        int right = 0;
        var weapons = Weapons;
        for (int i = 0; i < weapons.Count; i++)
        {
            float t = i % 2 == 0 ? 0.5f - ++left * step : 0.5f + ++right * step;
            weapons[i].Transform.LocalPosition = SlotPosition(t);
        }
    }

    /// <summary>The local position at a share t (clamped to 0..1) of the way from the left limit to the right one.</summary>
    public Vector3 SlotPosition(float t) => weaponLeftLimit + (weaponRightLimit - weaponLeftLimit) * Math.Clamp(t, 0f, 1f);

    /// <summary>Drops the main weapon: it stops firing and flies off forward on a body of its own.</summary>
    public void ThrowMainWeapon()
    {
        if (!MainWeapon.Exists())
        {
            return;
        }

        var weapon = MainWeapon!;
        weapon.CanFire = false;
        weapon.Transform.SetParent(Owner?.Player?.Transform, true);
        var body = weapon.SceneObject.GetOrAddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AddForce(new Vector3(0f, 0f, 200f));
    }

    private void Fired(AWeapon weapon, AProjectile projectile) => WeaponFired?.Invoke(weapon, projectile);

    private void EnableFireLater(bool completed, object? data)
    {
        if (completed && MainWeapon.Exists())
        {
            MainWeapon!.CanFire = _pendingFireValue;
        }
    }
}
