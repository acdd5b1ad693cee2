/*
 * Holds two operands and sends their arithmetic result on output 0. Inputs 0 and 1 store an
 * operand through its property, whose setter lets TriggerLogic decide whether the trigger mode
 * wants a result at once; input 2 calculates in every mode. Start supplies the element map, and
 * until it has run a calculation ends without sending.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

public partial class OperatorComponent
{
    [Serializable]
    public partial class Data : BaseComponent
    {
        [SerializeField] private Mode _mode;
        [SerializeField] private TriggerMode _triggerMode;
        [SerializeField] private float _input1Value;
        [SerializeField] private float _input2Value;
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private ElementMap? _components;

        public Data()
        {
        }

        public Data(Mode mode, TriggerMode triggerMode = TriggerMode.ForEveryInput)
        {
            _mode = mode;
            _triggerMode = triggerMode;
        }

        public TriggerMode TriggerRule => _triggerMode;

        public float Input1Value
        {
            get => _input1Value;
            set
            {
                _input1Value = value;
                // With Add and both operands at 0, a 2 on input 0 sends 2 and a 3 on input 1 then
                // sends 5, so one pair gives two sends.
                TriggerLogic();
            }
        }

        public float Input2Value
        {
            get => _input2Value;
            set
            {
                _input2Value = value;
                TriggerLogic();
            }
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            // Null becomes an empty set, so Calculate can use the field without a check.
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData) => _components = initData.components;

        /// <summary>Computes and sends when the element computes on every input.</summary>
        public void TriggerLogic()
        {
            if (_triggerMode == TriggerMode.ForEveryInput)
            {
                Calculate();
            }
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    Input1Value = LogicInput.Number(input, nameof(OperatorComponent), index);
                    break;
                case 1:
                    Input2Value = LogicInput.Number(input, nameof(OperatorComponent), index);
                    break;
                case 2:
                    Calculate();
                    break;
            }

            return null;
        }

        private void Calculate()
        {
            // Float division by zero raises no exception: 1 / 0 gives infinity and 0 / 0 gives
            // NaN, and either is sent on. A mode outside the enum gives 0.
            float result = _mode switch
            {
                Mode.Add => _input1Value + _input2Value,
                Mode.Subtract => _input1Value - _input2Value,
                Mode.Multiply => _input1Value * _input2Value,
                Mode.Divide => _input1Value / _input2Value,
                _ => 0f,
            };

            if (_components is not null)
            {
                _connections.InvokeSimple(this, 0, result, _components);
            }
        }
    }
}
