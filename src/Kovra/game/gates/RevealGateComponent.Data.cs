/*
 * Spawns a reveal gate from its template when the level element starts and keeps the instance,
 * whose transform logic input 0 then answers. Until Start has run, or without a template, that
 * answer is null. Start only places the gate; its value, guard and board are set up by
 * RevealGate.Initialize.
 */
using System;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

public partial class RevealGateComponent
{
    /// <summary>Places its reveal gate at the element's world position and rotation and hands it its data.</summary>
    [Serializable]
    public class Data : PrefabSpawnerComponent.BaseData
    {
        public RevealGate? gate;
        public RevealGateData data;

        [SerializeField] private LogicConnections connections = new();

        [NonSerialized] private RevealGate? _gateInstance;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;

        public override LogicConnections? Connections
        {
            get => connections;
            // Null becomes an empty set, so a read after it still gives an object.
            set => connections = value ?? new LogicConnections();
        }

        public RevealGate? gateInstance => _gateInstance;

        public override Transform? PrefabReference => gate.Exists() ? gate!.Transform : null;

        /// <summary>Input 0 answers the gate's transform; any other input nothing.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input) =>
            index == 0 && _gateInstance.Exists() ? _gateInstance!.Transform : null;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            if (!gate.Exists())
            {
                Log.Warning("Reveal gate element " + initData.componentId + " has no gate template to place.", initData.player);
                return;
            }

            _gateInstance = EngineObject.Instantiate(gate!, initData.parentTr);
            var t = _gateInstance.Transform;
            // The pose is set in world space after parenting, so the parent's own position does
            // not shift the gate.
            t.SetPositionAndRotation(position, _rotation.OrIdentity());
            t.LocalScale = _scale;
            _instance = t;
            // A player that is not a BaseLevelPlayer arrives as null: a MutantReveal guard then
            // does not join RevealObjectManager.
            _gateInstance.Initialize(initData.player as BaseLevelPlayer, data);
        }
    }
}
