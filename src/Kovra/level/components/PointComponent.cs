using Kovra.Core;

namespace Kovra;

/// <summary>Reports the element's position carried through its parent's transform.</summary>
public partial class PointComponent : ComponentDefinition<PointComponent.Data>
{
}
