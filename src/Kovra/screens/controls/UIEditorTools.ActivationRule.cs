using Engine;

namespace Kovra.UI;

public partial class UIEditorTools
{
    /// <summary>When a tool may start: on press or drag, for which pointer (below 0: any), with which modifier held.</summary>
    public struct ActivationRule
    {
        public EventModifiers eventModifiers;
        public int mouseButton;
        public Mode mode;

        public ActivationRule(Mode mode, int mouseButton, EventModifiers eventModifiers)
        {
            this.mode = mode;
            this.mouseButton = mouseButton;
            this.eventModifiers = eventModifiers;
        }

        public readonly bool Matches(Mode asked, int pointerId) =>
            mode == asked && IsSatisfied(eventModifiers) && (mouseButton < 0 || mouseButton == pointerId);
    }
}
