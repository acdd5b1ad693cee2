namespace Kovra.Core.Components;

/// <summary>
/// Moves 3D bodies along an authored animation of position and rotation curves, each body with its own
/// time, direction and offsets, through move requests to the physics engine every physics step.
/// </summary>
public partial class Movement3DComponent : ComponentDefinition<Movement3DComponent.Data>
{
}
