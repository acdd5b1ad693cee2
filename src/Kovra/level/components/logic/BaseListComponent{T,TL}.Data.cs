/*
 * Holds an array of constants and sends single entries down the wires. HandleInput turns an input
 * into an entry number, and Emit checks that number and picks the output from outputMode. Nothing
 * is sent until Start has stored the element map.
 */
using System;

namespace Kovra.Core.Components;

public abstract partial class BaseListComponent<T, TL>
{
    [Serializable]
    public abstract class Data<TType> : BaseComponent
    {
        /// <summary>The output a Single-mode list sends every entry on.</summary>
        public const int SingleOutput = -10;

        public TType[] keyArray = Array.Empty<TType>();
        public OutputMode outputMode;
        public LogicConnections connections = new();
        [NonSerialized] private ElementMap? _components;

        /// <summary>
        /// A null array counts as empty, so the range check in Emit also guards against null.
        /// </summary>
        public int Count => keyArray?.Length ?? 0;

        public Type WorkType => typeof(TType);

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData) => _components = initData.components;

        /// <summary>-11 answers the count; -10 sends the entry the number picks; n sends entry n.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case -11:
                    return (float)Count;
                case -10:
                    // The declaring type of the concrete data class, such as ColorListComponent,
                    // names the receiver in the error for a bad number.
                    Emit(LogicInput.Index(input, GetType().DeclaringType?.Name ?? "list", index));
                    return null;
                default:
                    Emit(index);
                    return null;
            }
        }

        private void Emit(int entry)
        {
            // An entry out of range is ignored without an error, as are negative inputs other than
            // -10 and -11.
            if (entry < 0 || entry >= Count || _components is null)
            {
                return;
            }

            // With input 2, Multiple sends keyArray[2] on output 2 and Single sends it on output
            // -10. Any other mode gives int.MinValue, which means send nothing.
            int output = outputMode switch
            {
                OutputMode.Single => SingleOutput,
                OutputMode.Multiple => entry,
                _ => int.MinValue,
            };

            if (output != int.MinValue)
            {
                connections.InvokeSimple(this, output, keyArray[entry], _components);
            }
        }
    }
}
