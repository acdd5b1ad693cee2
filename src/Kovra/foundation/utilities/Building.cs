using Engine;

namespace Kovra.Torvix;

/// <summary>Marks its object as a building.</summary>
public class Building : Component
{
}
