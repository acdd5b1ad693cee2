using System;
using Engine;

namespace Kovra.Bramblecast;

public partial class MainCharacter
{
    /// <summary>
    /// Applies the upgrades bought between levels: the weapon level picks the starting gun, and the fire-rate
    /// and range levels are added to the gun once, when the run starts.
    /// </summary>
    [Serializable]
    public class IncrementalApplyModule
    {
        public const int FIRE_RATE_INDEX = 0;
        public const int RANGE_INDEX = 1;
        public const int WEAPON_EXP_INDEX = 2;

        public float fireRatePerLevel = 0.2f;
        public float rangePerLevel = 1f;
        public float weaponExperiencePerLevel = 5f;

        [NonSerialized] public MainCharacter? character;
        [NonSerialized] private Action<int>? _incrementalUpdated;
        [NonSerialized] private Action? _updateMainWeapon;

        private IncrementalModule? Levels => character?.GC?.incrementalModule;

        public int WeaponLevel => Levels?[WEAPON_EXP_INDEX] ?? 0;

        public void Init(MainCharacter character)
        {
            ArgumentNullException.ThrowIfNull(character);
            this.character = character;
            if (Levels is { } levels)
            {
                _incrementalUpdated ??= IncrementalUpdated;
                levels.IncrementalUpdated -= _incrementalUpdated;
                levels.IncrementalUpdated += _incrementalUpdated;
            }

            SetWeapon();
            if (character.Player is { } player && WeaponCraftComponent.Get(player) is { } crafter)
            {
                _updateMainWeapon ??= UpdateMainWeapon;
                crafter.WeaponUpdated -= _updateMainWeapon;
                crafter.WeaponUpdated += _updateMainWeapon;
            }
        }

        /// <summary>
        /// Takes the gun the saved weapon level reaches; a gun that stays the same is left as it is (no second
        /// hand, no bonuses cleared).
        /// </summary>
        public void SetWeapon()
        {
            var owner = character?.WeaponOwner;
            if (character?.Player is not { } player || owner is null)
            {
                return;
            }

            if (WeaponCraftComponent.Get(player) is not { } crafter)
            {
                Log.Warning("The level has no weapon tracker; " + character.SceneObject.Name + " runs unarmed.", character);
                return;
            }

            var weapon = crafter.GetWeapon(WeaponLevel, weaponExperiencePerLevel, out _);
            if (weapon is not null && !ReferenceEquals(weapon, owner.MainWeapon))
            {
                owner.SetMainWeapon(weapon, false);
            }
        }

        public void ApplyIncrementalsToWeapon(AWeapon weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            var levels = Levels;
            if (levels is null)
            {
                return;
            }

            weapon.AttackSpeed.AdditionValue += fireRatePerLevel * levels[FIRE_RATE_INDEX];
            weapon.Range.AdditionValue += rangePerLevel * levels[RANGE_INDEX];
        }

        /// <summary>A purchase on the start screen: only the weapon level changes anything before the run, and it only re-chooses the gun.</summary>
        public void IncrementalUpdated(int index)
        {
            if (index == WEAPON_EXP_INDEX)
            {
                SetWeapon();
            }
        }

        /// <summary>The tracker evolved the gun: the new one takes over the old one's bonuses.</summary>
        public void UpdateMainWeapon()
        {
            var owner = character?.WeaponOwner;
            if (character?.Player is not { } player || owner is null || WeaponCraftComponent.Get(player) is not { } crafter)
            {
                return;
            }

            var old = owner.MainWeapon;
            if (crafter.GetWeapon(out var weapon) is null)
            {
                return;
            }

            owner.SetMainWeapon(weapon!, true);
            if (old is not null)
            {
                weapon!.CopyAdditionsFrom(old);
            }
        }
    }
}
