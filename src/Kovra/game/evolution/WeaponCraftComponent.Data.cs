using System;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Kovra.Bramblecast;

public partial class WeaponCraftComponent
{
    /// <summary>
    /// The weapon evolution tracker: which weapon of the catalogue the run holds and the experience gathered
    /// towards the next. The index starts at -1 and only rises, one threshold at a time.
    /// </summary>
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>The weapon catalogue: item i is weapon i, its weapon on the item's first content.</summary>
        public ItemSet? weaponItemSet;

        /// <summary>Experience needed to leave weapon i for weapon i + 1.</summary>
        public float[] weaponExperiences = Array.Empty<float>();

        [SerializeField] private LogicConnections connections = new();

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private int _currentWeaponIndex = -1;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        public BaseLevelPlayer? Player { get; private set; }

        /// <summary>The main character's object, as output 0 answered at late start.</summary>
        public Transform? CharacterObject { get; private set; }

        /// <summary>The weapon instantiated last.</summary>
        public AWeapon? CurrentWeapon { get; private set; }

        public int CurrentWeaponIndex
        {
            get => _currentWeaponIndex;
            private set => _currentWeaponIndex = value;
        }

        public float CurrentExperience { get; private set; }

        /// <summary>Raised when the index rises through gathered experience.</summary>
        public event Action? WeaponUpdated;

        /// <summary>The threshold of the current weapon; 0 at the last weapon or before the first choice.</summary>
        public float RequiredExpereince =>
            _currentWeaponIndex >= 0 && _currentWeaponIndex < weaponExperiences.Length ? weaponExperiences[_currentWeaponIndex] : 0f;

        /// <summary>
        /// The share of the current threshold gathered: 1 at the last weapon, 0 before the first choice.
        /// Reading it changes nothing.
        /// </summary>
        public float Progress
        {
            get
            {
                if (_currentWeaponIndex < 0)
                {
                    return 0f;
                }

                if (_currentWeaponIndex >= weaponExperiences.Length)
                {
                    return 1f;
                }

                float threshold = weaponExperiences[_currentWeaponIndex];
                return threshold > 0f ? CurrentExperience / threshold : 1f;
            }
        }

        /// <summary>Whether the index stands at the last weapon (no further threshold).</summary>
        public bool IsAtLastWeapon => _currentWeaponIndex >= weaponExperiences.Length;

        public override void Start(in InitArgs initData)
        {
            Player = initData.player as BaseLevelPlayer;
            _components = initData.components;
            initData.player.SetExtra(c_key, this);
            initData.player.FixedRoutineManager.DoAction(LateStart, 0f);
            IncrementalListeners.Register(initData.player, static (_, _) => { });
        }

        /// <summary>
        /// The starting weapon for the saved weapon level: the experience walks every threshold it covers (a
        /// later, smaller one still counts); a higher index than the current one instantiates that weapon,
        /// otherwise the current weapon stays.
        /// </summary>
        public AWeapon? GetWeapon(int incrementalLevel, float weaponExperiencePerLevel, out AWeapon? weapon)
        {
            float a = incrementalLevel * weaponExperiencePerLevel;
            int k = 0;
            for (int i = 0; i < weaponExperiences.Length; i++)
            {
                if (a >= weaponExperiences[i])
                {
                    k = i + 1;
                    a -= weaponExperiences[i];
                }
            }

            CurrentExperience = a;
            if (_currentWeaponIndex < k)
            {
                _currentWeaponIndex = k;
                CurrentWeapon = InstantiateWeapon(k);
                Log.Info("Weapon " + k + ", progress " + Progress.ToString("0.###", CultureInfo.InvariantCulture));
            }

            weapon = CurrentWeapon;
            return weapon;
        }

        /// <summary>A new instance of the current weapon under the level player.</summary>
        public AWeapon? GetWeapon(out AWeapon? weapon)
        {
            CurrentWeapon = InstantiateWeapon(_currentWeaponIndex);
            weapon = CurrentWeapon;
            return weapon;
        }

        /// <summary>Adds experience; reaching the current threshold moves to the next weapon, one step per call, the excess carried over.</summary>
        public void AddExperience(float experience)
        {
            if (_currentWeaponIndex < 0 || _currentWeaponIndex >= weaponExperiences.Length)
            {
                return;
            }

            CurrentExperience += experience;
            if (weaponExperiences[_currentWeaponIndex] <= CurrentExperience)
            {
                CurrentExperience -= weaponExperiences[_currentWeaponIndex];
                _currentWeaponIndex++;
                WeaponUpdated?.Invoke();
            }
        }

        /// <summary>The weapon item's sprite at an index, held at the catalogue's last slot.</summary>
        public Sprite? GetWeaponSprite(int index)
        {
            var items = weaponItemSet?.items;
            if (items is null || items.Capacity == 0)
            {
                return null;
            }

            int slot = Math.Min(index, items.Capacity - 1);
            return slot >= 0 && items.TryGetElement(slot, out var item) ? item.sprite : null;
        }

        private void LateStart(bool completed, object? data)
        {
            if (completed && _components is not null)
            {
                CharacterObject = connections.InvokeSimple(this, 0, null, _components) as Transform;
            }
        }

        private AWeapon? InstantiateWeapon(int index)
        {
            var template = WeaponTemplate(index);
            if (template is null)
            {
                return null;
            }

            var parent = Player?.Transform;
            return EngineObject.Instantiate(template, parent);
        }

        private AWeapon? WeaponTemplate(int index)
        {
            var items = weaponItemSet?.items;
            if (items is null || items.Count == 0)
            {
                Log.Warning("The weapon catalogue " + (weaponItemSet?.Name ?? "(none)") + " has no weapons; the character runs unarmed.");
                return null;
            }

            // Thresholds beyond the catalogue end at its last weapon.
            for (int i = Math.Min(index, items.Capacity - 1); i >= 0; i--)
            {
                if (items.TryGetElement(i, out var item) &&
                    (item.TryGetContent<AWeapon>(0, out var weapon) ? weapon : item.GetComponentFromContent<AWeapon>(0)) is { } found)
                {
                    if (i != index)
                    {
                        Log.Warning("The weapon catalogue " + weaponItemSet!.Name + " has no weapon " + index + "; weapon " + i + " stands in.");
                    }

                    return found;
                }
            }

            Log.Warning("No item of the weapon catalogue " + weaponItemSet!.Name + " up to " + index + " carries a weapon; the character runs unarmed.");
            return null;
        }
    }
}
