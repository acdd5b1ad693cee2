using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that places one block with its health and reward.</summary>
public partial class BlockComponent : ComponentDefinition<BlockComponent.Data>
{
}
