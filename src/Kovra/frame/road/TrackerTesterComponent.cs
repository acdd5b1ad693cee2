using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>Drives a cube along the road at 10 units a second, 5 above its centre line, to check a road by eye; a click jumps it 10.</summary>
public partial class TrackerTesterComponent : ComponentDefinition<TrackerTesterComponent.Data>
{
}
