/*
 * Extends the prefab spawner's data with the element's logic connections; placing the template is
 * left to the base class, and the player and element map handed over at start are kept for the
 * run.
 */
using System;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

public partial class CorkScrewComponent
{
    /// <summary>Places its cork screw template, which joins the level itself.</summary>
    [Serializable]
    public class Data : PrefabSpawnerComponent.Data
    {
        [SerializeField] private LogicConnections connections = new();

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;

        public override LogicConnections? Connections
        {
            get => connections;
            // Assigning null stores a new empty set instead.
            set => connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            base.Start(initData);
            _player = initData.player;
            _components = initData.components;
        }
    }
}
