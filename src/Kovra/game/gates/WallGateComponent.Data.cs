using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

public partial class WallGateComponent
{
    /// <summary>Places its wall gate template at the element's pose with its type, start value and value speed.</summary>
    [Serializable]
    public class Data : PrefabSpawnerComponent.BaseData, IParent
    {
        public WallGate? gateRes;
        public WallGate.GateType type;
        public float initValue;
        public float increaseSpeed = 1f;

        /// <summary>Passed on; the wall gate does not use it.</summary>
        public float revealIncreaseSpeed = 1f;

        [SerializeField] private LogicConnections connections = new();

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private WallGate? _gate;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        public override Transform? PrefabReference => PrefabSpawnerComponent.PreviewOf(gateRes);

        public Transform? Instance => _instance;

        Transform? IParent.Transform => _instance;

        public WallGate? Gate => _gate;

        public static Vector3 Divide(Vector3 v, Vector3 divider) => v.DivideByScale(divider);

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            if (!gateRes.Exists())
            {
                Log.Warning("Wall gate element " + initData.componentId + " has no gate template to place.", initData.player);
                return;
            }

            var parent = initData.parentTr;
            _gate = EngineObject.Instantiate(gateRes!, parent);
            _gate.Init(type, initValue, increaseSpeed, revealIncreaseSpeed);
            _instance = GateComponent.Data.PlaceUnder(_gate.Transform, parent, position, _rotation, _scale);
            _gate.SceneObject.GetComponent<IComponentExtension>()?.Start(initData);
        }
    }
}
