/*
 * Spawns the area under the level player and hands its trigger to Entered, which looks up the
 * perks of the chosen group and the HUD's perk menu extension, then asks the extension to open the
 * menu. Start has to run first, since it stores the player that Entered uses for the lookup and
 * adds the trigger checker. A missing template, group or menu is logged as a warning and nothing
 * opens.
 */
using System;
using Engine;
using Engine.Physics;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

public partial class PerkAreaComponent
{
    /// <summary>
    /// Places the area's template and watches its trigger: the main character entering opens the perk
    /// menu with one group of perks. An area is spent at its first entry, even when nothing opens.
    /// </summary>
    [Serializable]
    public class Data : PrefabSpawnerComponent.BaseData
    {
        [SerializeField] private LogicConnections connections = new();

        public Component? prefab;
        public PerkGroup? group;

        /// <summary>Which group of <see cref="group"/> the area offers.</summary>
        public int index;

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] public bool menuOpened;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        public override Transform? PrefabReference => prefab.Exists() ? prefab!.Transform : null;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            if (!prefab.Exists())
            {
                Log.Warning("Perk area element " + initData.componentId + " has no area template to place.", initData.player);
                return;
            }

            var area = EngineObject.Instantiate(prefab!, position, _rotation.OrIdentity(), initData.player.Transform);
            area.Transform.LocalScale = _scale;
            _instance = area.Transform;
            _components = initData.components;
            var checker = area.SceneObject.AddComponent<TriggerChecker>();
            checker.onTriggerEnter += Entered;
        }

        private void Entered(Collider collider)
        {
            // Colliders that belong to no main character are ignored and do not spend the area.
            if (menuOpened || !MainCharacter.TryGetCharacter(collider, out _))
            {
                return;
            }

            // Set before the lookups, so a failed one is not tried again at the next entry.
            // OpenMenu also returns quietly when the character holds no piece, and the area stays
            // spent.
            menuOpened = true;
            // With two groups, an index of 2 or -1 gives null and ends in the warning below.
            var perks = group is not null && index >= 0 && index < group.groups.Length ? group.groups[index].perks : null;
            if (perks is null)
            {
                Log.Warning("The perk area has no perk group " + index + "; it opens nothing.", _player);
                return;
            }

            if (PerkMenuExtension.Get(_player, out var extension) is null)
            {
                Log.Warning("The HUD has no perk menu; the perk area opens nothing.", _player);
                return;
            }

            extension!.OpenMenu(perks);
        }
    }
}
