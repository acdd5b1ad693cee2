using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

public partial class GateComponent
{
    /// <summary>Places its gate template at the element's pose and gives it its type, start value and speeds.</summary>
    [Serializable]
    public class Data : PrefabSpawnerComponent.BaseData, IParent
    {
        public Gate? gateRes;
        public Gate.GateType type;
        public float initValue;

        /// <summary>Value gain per damage point, used when <see cref="fromPrefab"/> is false.</summary>
        public float increaseSpeed = 1f;

        /// <summary>Title reveal speed, used when <see cref="fromPrefab"/> is false.</summary>
        public float revealIncreaseSpeed = 1f;

        /// <summary>Take both speeds from the gate template instead.</summary>
        public bool fromPrefab = true;

        /// <summary>The gate has a board to break first.</summary>
        public bool isRevealGate;

        [SerializeField] private LogicConnections connections = new();

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private Gate? _gate;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        public override Transform? PrefabReference => PrefabSpawnerComponent.PreviewOf(gateRes);

        public Transform? Instance => _instance;

        Transform? IParent.Transform => _instance;

        public Gate? Gate => _gate;

        /// <summary>Component-wise division.</summary>
        public static Vector3 Divide(Vector3 v, Vector3 divider) => v.DivideByScale(divider);

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            if (!gateRes.Exists())
            {
                Log.Warning("Gate element " + initData.componentId + " has no gate template to place.", initData.player);
                return;
            }

            var parent = initData.parentTr;
            _gate = EngineObject.Instantiate(gateRes!, parent);
            if (fromPrefab)
            {
                increaseSpeed = gateRes!.valueIncreaseSpeed;
                revealIncreaseSpeed = gateRes.revealIncreaseSpeed;
            }

            _gate.Init(type, initValue, increaseSpeed, revealIncreaseSpeed, isRevealGate);
            _instance = PlaceUnder(_gate.Transform, parent, position, _rotation, _scale);
            _gate.SceneObject.GetComponent<IComponentExtension>()?.Start(initData);
        }

        /// <summary>Places a new copy in the parent's unscaled units, hidden while it moves.</summary>
        internal static Transform PlaceUnder(Transform instance, Transform parent, Vector3 position, Quaternion rotation, Vector3 scale)
        {
            var obj = instance.SceneObject;
            obj.SetActive(false);
            var parentScale = parent.LocalScale;
            instance.LocalPosition = Divide(position, parentScale);
            instance.LocalRotation = rotation.OrIdentity();
            instance.LocalScale = Divide(scale, parentScale);
            obj.SetActive(true);
            return instance;
        }
    }
}
