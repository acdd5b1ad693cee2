using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that places a perk area: entering it with a piece opens the perk menu.</summary>
public partial class PerkAreaComponent : ComponentDefinition<PerkAreaComponent.Data>
{
}
