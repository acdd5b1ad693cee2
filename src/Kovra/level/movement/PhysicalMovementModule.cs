namespace Kovra.Core.Components;

/// <summary>A second kind over the movement module's data; it behaves exactly like <see cref="MovementModule"/>.</summary>
public partial class PhysicalMovementModule : BaseMovementModule<MovementModule.Data>
{
}
