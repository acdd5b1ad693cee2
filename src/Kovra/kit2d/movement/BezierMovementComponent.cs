namespace Kovra.Core.Components;

/// <summary>
/// Moves the 2D bodies of the elements on output 0 (and bodies handed in as a movement module) along its
/// Bezier path: every physics step each body's cursor advances by its speed and the body gets the velocity
/// that brings it there within the step. End modes, outputs 1 and 2 at the ends, and inputs that start,
/// reverse, stop, reset and tune all bodies or a selected one.
/// </summary>
public partial class BezierMovementComponent : ComponentDefinition<BezierMovementComponent.Data>
{
}
