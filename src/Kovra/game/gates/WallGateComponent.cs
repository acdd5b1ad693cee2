using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that places one wall gate.</summary>
public partial class WallGateComponent : ComponentDefinition<WallGateComponent.Data>
{
}
