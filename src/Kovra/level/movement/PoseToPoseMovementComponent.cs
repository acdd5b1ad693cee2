namespace Kovra.Core.Components;

/// <summary>
/// Moves 2D bodies between authored 2D poses on command: each move takes a fixed time shaped by an ease
/// curve, and a pose may name the pose to go on to, so bodies shuttle or cycle on their own.
/// </summary>
public partial class PoseToPoseMovementComponent : ComponentDefinition<PoseToPoseMovementComponent.Data>
{
}
