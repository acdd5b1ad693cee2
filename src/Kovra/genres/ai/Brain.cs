using Engine;

namespace Kovra.AI;

/// <summary>Marks the object that carries a unit's AI state machine.</summary>
public class Brain : Component
{
}
