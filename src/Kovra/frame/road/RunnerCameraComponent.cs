using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>
/// The older runner-following camera: it drives its camera itself, keeps the offset between its authored
/// pose and the runner from the moment the runner first runs, and follows the runner's full anchor rotation.
/// </summary>
/// <remarks>Obsolete: Use RoadCameraComponent instead.</remarks>
public partial class RunnerCameraComponent : ComponentDefinition<RunnerCameraComponent.Data>
{
}
