using System;
using Engine.UI;

namespace Kovra.UI;

public partial class UIEditorTools
{
    /// <summary>A named tool: when it may start and what it does on press, drag and release.</summary>
    public struct Tool
    {
        public string name;
        public ActivationRule rule;

        /// <summary>May accept a press; none accepts every press.</summary>
        public Func<PointerEvent, bool>? onPress;

        /// <summary>A drag step; false ends the gesture.</summary>
        public Func<PointerEvent, bool>? onDrag;

        public Action<PointerEvent>? onRelease;

        public Tool(string name)
        {
            this.name = name;
            rule = default;
            onPress = null;
            onDrag = null;
            onRelease = null;
        }
    }
}
