using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that places one stat gate.</summary>
public partial class GateComponent : ComponentDefinition<GateComponent.Data>
{
}
