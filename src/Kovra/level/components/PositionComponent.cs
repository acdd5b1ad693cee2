using Kovra.Core;

namespace Kovra;

/// <summary>Reports the parent's world position plus the element's position, without the parent's rotation or scale.</summary>
public partial class PositionComponent : ComponentDefinition<PositionComponent.Data>
{
}
