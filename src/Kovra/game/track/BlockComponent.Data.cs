/*
 * Spawns the template through the base class at start, then passes the level player, health and
 * reward to the Block on the spawned instance.
 */
using System;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

public partial class BlockComponent
{
    /// <summary>Places its block template and gives the block its health and reward.</summary>
    [Serializable]
    public class Data : PrefabSpawnerComponent.Data
    {
        public float health = 40f;
        public float reward = 15f;

        [SerializeField] private LogicConnections connections = new();

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;

        public override LogicConnections? Connections
        {
            get => connections;
            // Null becomes an empty set, so the getter does not return null.
            set => connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            // Has to come first: the Instance checked below is expected from the base start.
            base.Start(initData);
            _player = initData.player;
            _components = initData.components;
            // An instance without a Block only logs a warning; a missing instance is passed over
            // silently here.
            if (Instance.Exists() && Instance!.SceneObject.GetComponent<Block>() is { } block)
            {
                block.Init(initData.player, health, reward);
            }
            else if (Instance.Exists())
            {
                Log.Warning("The block element " + initData.componentId + " placed a template without a block; it has no health.", initData.player);
            }
        }
    }
}
