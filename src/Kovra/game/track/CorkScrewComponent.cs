using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that places one cork screw.</summary>
public partial class CorkScrewComponent : ComponentDefinition<CorkScrewComponent.Data>
{
}
