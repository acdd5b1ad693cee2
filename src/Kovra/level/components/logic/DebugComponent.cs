/*
 * Turns each input into a line of text for the log and answers null.
 */
using System;
using System.Globalization;
using Engine;

namespace Kovra.Core.Components;

/// <summary>A probe: every input writes one informational line with the value it carries.</summary>
public class DebugComponent : ComponentDefinition<DebugComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public string? label;
        public bool useLabelAsFormat;

        public override void Start(in InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            // For an input of 1.5, the label "v={0}" used as a format gives "v=1.5", while the
            // plain label "v" gives "v: 1.5". The invariant culture keeps the decimal point on
            // every system. A format that refers to {1} throws, as there is one argument.
            string line = useLabelAsFormat
                ? string.Format(CultureInfo.InvariantCulture, label ?? string.Empty, input)
                : label + ": " + Convert.ToString(input, CultureInfo.InvariantCulture);
            Log.Info(line, input as EngineObject);
            return null;
        }
    }
}
