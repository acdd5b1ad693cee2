/*
 * Stores a vector, changes it through inputs 10 to 12 and sends it on output 0. Those inputs write
 * through Value, so autoTrigger decides whether the change is also sent; input 13 sends whatever
 * that flag says. Sending needs the element map from Start, and before that a write only stores.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public partial class Vector3Component
{
    [Serializable]
    public class Data : BaseComponent
    {
        public bool triggerOnAwake;
        public bool autoTrigger;
        [SerializeField] private Vector3 _value;
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;

        public Data()
        {
        }

        public Data(Vector3 value) => _value = value;

        /// <summary>Writing stores the vector and sends it when the element triggers automatically.</summary>
        public Vector3 Value
        {
            get => _value;
            set
            {
                _value = value;
                if (autoTrigger)
                {
                    Send();
                }
            }
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            // Must be set before the send below, which does nothing without the map.
            _components = initData.components;
            if (triggerOnAwake)
            {
                Send();
            }
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 10:
                    Value = LogicInput.Vector(input, nameof(Vector3Component), index);
                    return null;
                case 11:
                    // Goes through the property, not the field, so the sum is sent under
                    // autoTrigger: (1, 0, 0) plus (0, 2, 0) stores and sends (1, 2, 0).
                    Value = _value + LogicInput.Vector(input, nameof(Vector3Component), index);
                    return null;
                case 12:
                    Value = _value - LogicInput.Vector(input, nameof(Vector3Component), index);
                    return null;
                case 13:
                    Send();
                    return null;
                default:
                    // Any other index is a read: it answers the stored vector and sends nothing.
                    return _value;
            }
        }

        private void Send()
        {
            if (_components is not null)
            {
                _connections.InvokeSimple(this, 0, _value, _components);
            }
        }
    }
}
