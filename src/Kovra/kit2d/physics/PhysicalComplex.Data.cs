using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public partial class PhysicalComplex
{
    [Serializable]
    public class Data : BaseComponent
    {
        // A snapshot of a dictionary's keys, shared by all complexes of the thread's world and used inside one call.
        [ThreadStatic] private static List<int>? t_keys;

        private static List<int> Keys => t_keys ??= new List<int>();

        /// <summary>Joint elements by id, with their break forces.</summary>
        public Dictionary<int, JointData> jointDatas = new();

        /// <summary>Spawner elements by id whose copies carry the structure's bodies.</summary>
        public Dictionary<int, RigidbodyData> physicalBodies = new();

        public float breakForceMultiplayer = 1f;
        public float breakTorqueMultiplayer = 1f;
        public float massMultiplayer = 1f;

        /// <summary>The time step the reaction force and torque are taken over; 0 takes the physics step.</summary>
        public float breakForceTime;

        public ReusableReference breakEffect;

        /// <summary>Told of each break, before output 0, with the joint's entry and the break point.</summary>
        [field: NonSerialized]
        public event Action<JointData, Vector3>? onBreak;

        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            var manager = initData.player.FixedActionManager;
            manager.DoRoutine(CheckBreaks);
            manager.DoTimedAction(0f, null, DelayedStart);
        }

        /// <summary>Scales the bodies' masses once and finds the joint elements; runs whether or not the action completed.</summary>
        public void DelayedStart(object? data, bool completed)
        {
            UpdateTempKeys(physicalBodies);
            foreach (int key in Keys)
            {
                var body = _components!.TryGetValue(key, out var element) && element is PrefabSpawnerComponent.Data { Instance: { } copy } && copy.Exists()
                    ? copy.SceneObject.GetComponent<Engine.Physics2D.Rigidbody2D>()
                    : null;
                if (body is null)
                {
                    Log.Error("A physical complex lists element " + key + " as a body, but it is no spawner of a 2D body.", _player);
                    continue;
                }

                body.Mass *= massMultiplayer;
                physicalBodies[key] = new RigidbodyData { body = body };
            }

            UpdateTempKeys(jointDatas);
            foreach (int key in Keys)
            {
                var entry = jointDatas[key];
                entry.jointData = _components!.TryGetValue(key, out var element) ? element as JointComponentData : null;
                if (entry.jointData is null)
                {
                    Log.Error("A physical complex lists element " + key + " as a joint, but it is no joint element.", _player);
                }

                jointDatas[key] = entry;
            }

            Keys.Clear();
        }

        /// <summary>Copies a dictionary's keys into the shared key list, after emptying it.</summary>
        public static void UpdateTempKeys<T>(Dictionary<int, T> dictionary)
        {
            Keys.Clear();
            foreach (var pair in dictionary)
            {
                Keys.Add(pair.Key);
            }
        }

        private void CheckBreaks(float time)
        {
            foreach (var (key, data) in jointDatas)
            {
                var joint = data.jointData?.Joint;
                if (!joint.Exists() || !joint!.Enabled)
                {
                    continue;
                }

                float limit = breakForceMultiplayer * data.breakForce;
                bool broke = joint.GetReactionForce(breakForceTime).LengthSquared() > limit * limit;

                // Either way round: a structure breaks as easily twisted clockwise as counter-clockwise.
                broke = broke || MathF.Abs(joint.GetReactionTorque(breakForceTime)) > breakTorqueMultiplayer * data.breakForce;
                if (!broke)
                {
                    continue;
                }

                joint.Enabled = false;
                HandleBreak(joint.Transform.TransformPoint(new Vector3(joint.Anchor, 0f)), data);
            }
        }

        public void HandleBreak(Vector3 position, JointData jointData)
        {
            breakEffect.SpawnItem(position, _player!.Transform);
            onBreak?.Invoke(jointData, position);
            if (_connections.List.Count > 0)
            {
                _connections.InvokeSimple(this, 0, position, _components!);
            }
        }

        /// <summary>0 answers the complex itself; anything else nothing.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input) => index == 0 ? this : null;
    }
}
