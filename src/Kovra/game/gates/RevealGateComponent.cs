using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that places one reveal gate with its guard.</summary>
public partial class RevealGateComponent : ComponentDefinition<RevealGateComponent.Data>
{
}
