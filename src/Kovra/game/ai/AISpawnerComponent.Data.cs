using System;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

public partial class AISpawnerComponent
{
    /// <summary>
    /// Takes one enemy of its template from the level's enemy pool at the element's pose, arms it with a
    /// gun that stays silent until the run starts, and joins it to the level with the element's arguments.
    /// </summary>
    [Serializable]
    public class Data : PrefabSpawnerComponent.Data
    {
        [SerializeField] private LogicConnections connections = new();

        public AWeapon? weaponRes;

        /// <summary>No lasting effect: the enemy's start resets its health and the level AI sets it.</summary>
        public float health;

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private GameComponentBasicRunner.Data? _gc;
        [NonSerialized] private AWeapon? _weapon;
        [NonSerialized] private AICharacter? _character;
        [NonSerialized] private Action? _levelStarted;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        /// <summary>The enemy placed, when the template was one.</summary>
        public AICharacter? Character => _character;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            var pool = ElementSpawner<AICharacter>.Get(initData.player, out _);
            _components = initData.components;
            if (res is not AICharacter template)
            {
                Log.Warning("The enemy spawner element " + initData.componentId + " has a template that is no enemy (" +
                            (res.Exists() ? res!.SceneObject.Name : "none") + "); it places nothing.", initData.player);
                return;
            }

            pool.Pop(template, position, _rotation.OrIdentity(), out var character);
            _character = character;
            if (weaponRes.Exists())
            {
                _weapon = EngineObject.Instantiate(weaponRes!, character.Transform);
            }

            character.Team = 1;
            if (_weapon is not null && character.WeaponOwner is { } holder)
            {
                holder.SetMainWeapon(_weapon, false);
            }

            _gc = GameComponentBasicRunner.GetForPlayer(initData.player);
            if (_gc is not null)
            {
                _levelStarted ??= LevelStarted;
                _gc.LevelStarted -= _levelStarted;
                _gc.LevelStarted += _levelStarted;
            }

            // The enemy starts a second time, now with this element's arguments.
            character.SceneObject.GetComponent<IComponentExtension>()?.Start(initData);
        }

        private void LevelStarted()
        {
            if (_weapon.Exists())
            {
                _weapon!.CanFire = true;
            }
        }
    }
}
