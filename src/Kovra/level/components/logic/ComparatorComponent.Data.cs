/*
 * Tests incoming numbers against a reference and reports the outcome by the output it picks. Input
 * 0 replaces the reference, input 1 runs Compare, and input 2 sends the stored result again.
 * Compare updates _lastValue and triggerMode decides whether it also calls Send, which does
 * nothing before Start.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

public partial class ComparatorComponent
{
    [Serializable]
    public partial class Data : BaseComponent
    {
        /// <summary>The reference the element starts with.</summary>
        public float value;
        public ComparisonMode comparisonMode;
        public TriggerMode triggerMode;
        /// <summary>
        /// Stands in as the last result until the first comparison, so it decides what input 2
        /// sends early on and what counts as the first change.
        /// </summary>
        public bool startValue;
        [SerializeField] private LogicConnections _connections = new();
        /// <summary>
        /// The working reference is kept apart from value, so input 0 leaves the configured number
        /// as it was and Start can restore it.
        /// </summary>
        [NonSerialized] private float _value;
        [NonSerialized] private bool _lastValue;
        [NonSerialized] private ElementMap? _components;

        public bool LastValue => _lastValue;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            _value = value;
            _lastValue = startValue;
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    // Only the reference changes here; the last result stays until the next input
                    // 1.
                    _value = LogicInput.Number(input, nameof(ComparatorComponent), index);
                    break;
                case 1:
                    Compare(LogicInput.Number(input, nameof(ComparatorComponent), index));
                    break;
                case 2:
                    Send();
                    break;
            }

            return null;
        }

        private void Compare(float x)
        {
            // Equality is exact, with no tolerance. A NaN on either side makes each test false
            // except NotEqual.
            bool result = comparisonMode switch
            {
                ComparisonMode.GraterThan => x > _value,
                ComparisonMode.GraterEqual => x >= _value,
                ComparisonMode.Equal => x == _value,
                ComparisonMode.NotEqual => x != _value,
                ComparisonMode.LessEqual => x <= _value,
                ComparisonMode.LessThan => x < _value,
                _ => false,
            };

            switch (triggerMode)
            {
                case TriggerMode.OnEveryInput:
                    _lastValue = result;
                    Send();
                    break;
                case TriggerMode.OnComparisonResultChanged:
                    // With startValue false, GraterThan and a reference of 5, the inputs 3, 7 and
                    // 8 send once, for 7, on output 0.
                    if (result != _lastValue)
                    {
                        // The result is stored before sending because Send reads it to pick the
                        // output.
                        _lastValue = result;
                        Send();
                    }

                    break;
                default:
                    // Manual mode only records the result; input 2 sends it.
                    _lastValue = result;
                    break;
            }
        }

        private void Send()
        {
            if (_components is not null)
            {
                _connections.InvokeSimple(this, _lastValue ? 0 : 1, null, _components);
            }
        }
    }
}
