namespace Kovra.Core.Components;

/// <summary>Moves any number of 2D bodies along one path, each with its own time and speed, by setting their velocities every physics step.</summary>
public partial class MovementModule : BaseMovementModule<MovementModule.Data>
{
}
