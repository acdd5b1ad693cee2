using Engine;

namespace Kovra;

/// <summary>A marker for the authoring tool; it does nothing in the running game.</summary>
public class DeactivateDisableOnEditor : Behaviour
{
}
