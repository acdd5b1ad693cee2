using Engine;

namespace Kovra.UI;

/// <summary>A marker behaviour kept for scenes that carry it; it has no members.</summary>
public class MenuExtension : Behaviour
{
}
