using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that places the end of the level on the road: rows of targets, the prize and the best-row marker.</summary>
public partial class RunnerEndSequenceComponent : ComponentDefinition<RunnerEndSequenceComponent.Data>
{
}
