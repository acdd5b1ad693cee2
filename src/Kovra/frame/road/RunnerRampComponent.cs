using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>A level element kind for ramps whose data holds nothing; placing it has no effect.</summary>
public partial class RunnerRampComponent : ComponentDefinition<RunnerRampComponent.Data>
{
}
