/*
 * Holds one float and sends it on output 0. Inputs 10, 11, 12, 14 and 15 write through the Value
 * setter, which stores and then calls AutoSend; input 13 sends without a change and input 20
 * answers the value. Before Start there is no element map, so writes are stored but not sent.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

public partial class NumberComponent
{
    [Serializable]
    public partial class Data : BaseComponent
    {
        [SerializeField] private float _value;
        /// <summary>
        /// Holds the whole set of flags, not just the start one; both together send once at start
        /// and then only on input 13.
        /// </summary>
        public Mode triggerOnAwake;
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;

        public Data()
        {
        }

        public Data(float value, Mode mode = 0)
        {
            // The field is written directly, so construction does not go through the sending
            // setter.
            _value = value;
            triggerOnAwake = mode;
        }

        /// <summary>Writing stores the value and sends it, unless the element is triggered manually.</summary>
        public float Value
        {
            get => _value;
            set
            {
                // Storing comes first because Send reads the field. There is no check for an equal
                // value, so writing the same number sends it again.
                _value = value;
                AutoSend();
            }
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public bool HasMode(Mode mode) => (triggerOnAwake & mode) != 0;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            if (HasMode(Mode.TriggerOnAwake))
            {
                // The send is queued, not made inside Start, and carries the value held when the
                // action runs. It calls Send directly, so TriggerManually does not hold it back.
                _player.FixedActionManager.DoTimedAction(0f, null, (_, completed) =>
                {
                    if (completed)
                    {
                        Send();
                    }
                });
            }
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 10:
                    Value = LogicInput.Number(input, nameof(NumberComponent), index);
                    return null;
                case 11:
                    // With 2 stored, an input of 3 stores 5 and sends 5, not the difference. A
                    // wrong type throws before anything is stored.
                    Value = _value + LogicInput.Number(input, nameof(NumberComponent), index);
                    return null;
                case 12:
                    Value = _value - LogicInput.Number(input, nameof(NumberComponent), index);
                    return null;
                case 13:
                    Send();
                    return null;
                case 14:
                    Value = _value + 1f;
                    return null;
                case 15:
                    Value = _value - 1f;
                    return null;
                // Reading has no side effect, which lets other elements query the number through a
                // wire.
                case 20:
                    return _value;
                default:
                    return null;
            }
        }

        private void AutoSend()
        {
            if (!HasMode(Mode.TriggerManually))
            {
                Send();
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
