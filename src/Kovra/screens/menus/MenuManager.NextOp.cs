/*
 * Holds what EndPop does once the closing menu has left the stack; a default value equals a reset
 * one: None, no target.
 */
namespace Kovra.UI;

public partial class MenuManager
{
    /// <summary>The step after the running pop.</summary>
    public struct NextOp
    {
        public NextMode mode;
        public BaseMenu? target;

        public NextOp(NextMode mode, BaseMenu? target)
        {
            this.mode = mode;
            this.target = target;
        }

        public void Reset()
        {
            mode = NextMode.None;
            target = null;
        }
    }
}
