/*
 * Passes a value on through a selection that other inputs can change at run time. HandleInput
 * either changes _selectedIndex, which sends nothing by itself, or hands the value to Trigger,
 * which reads the selection and calls the receivers. Start sets the selection to defaultIndex and
 * stores the element map, without which Trigger answers null.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

public partial class ConnectionControl
{
    [Serializable]
    public class Data : BaseComponent
    {
        public const int c_idInput = 100;
        public const int c_idEnableAll = 101;
        public const int c_idDisableAll = 102;
        public const int c_idSelectIndex = 103;

        /// <summary>
        /// Both markers are negative to stay clear of ordinary output numbers. They share the field
        /// with real selections, so a defaultIndex of -1 starts with all wires on.
        /// </summary>
        private const int AllOutputs = -1;
        private const int NoOutput = -2;

        [SerializeField] private LogicConnections _connections = new();

        /// <summary>How many outputs the element offers to the wiring; not read at run time.</summary>
        public int connectionCount;

        public int defaultIndex;

        [NonSerialized] private int _selectedIndex;
        [NonSerialized] private ElementMap? _components;

        /// <summary>The selected output; -1 for all, -2 for none.</summary>
        public int SelectedIndex => _selectedIndex;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            _selectedIndex = defaultIndex;
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case c_idInput:
                    return Trigger(input);
                case c_idEnableAll:
                    _selectedIndex = AllOutputs;
                    return null;
                case c_idDisableAll:
                    _selectedIndex = NoOutput;
                    return null;
                case c_idSelectIndex:
                    // The number is truncated toward zero, so 2.9 selects output 2 and -1.7
                    // becomes -1, which selects all. This input can also select outputs 100 to
                    // 103, whose numbers are commands when used as inputs.
                    _selectedIndex = LogicInput.Index(input, nameof(ConnectionControl), index);
                    return null;
                default:
                    // Any other input number is itself the selection and its value is ignored:
                    // input 3 selects output 3. The number is not checked against connectionCount.
                    _selectedIndex = index;
                    return null;
            }
        }

        /// <summary>Routes the value to the selected output (or every wire); the answer of the last receiver.</summary>
        public object? Trigger(object? value)
        {
            if (_selectedIndex == NoOutput || _components is null || _connections.List.Count == 0)
            {
                return null;
            }

            if (_selectedIndex != AllOutputs)
            {
                return _connections.InvokeSimple(this, _selectedIndex, value, _components);
            }

            object? result = null;
            var list = _connections.List;
            // Each wire is called directly in list order, whatever output it belongs to, because
            // InvokeSimple addresses a single output. A receiver that changes the selection during
            // this loop does not stop it.
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // Each answer replaces the one before, so a last receiver that answers null makes
                // the whole result null.
                result = LogicConnections.Resolve(_components, c.target.id).HandleInput(this, c.input, value);
            }

            return result;
        }
    }
}
