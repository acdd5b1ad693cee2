using Engine.UI;

namespace Kovra.UI;

/// <summary>Swallows every pointer, drag, scroll and selection event that reaches it, so none goes further.</summary>
public class UIEventBlocker : EventTrigger
{
}
