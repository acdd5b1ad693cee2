using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that places one armed enemy, whose gun fires once the run starts.</summary>
public partial class AISpawnerComponent : ComponentDefinition<AISpawnerComponent.Data>
{
}
