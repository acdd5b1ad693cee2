using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>A camera element that follows a runner along the road by its heading, lagging with the braking approach.</summary>
public partial class RoadCameraComponent : ComponentDefinition<RoadCameraComponent.Data>
{
}
