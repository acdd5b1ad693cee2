namespace Kovra.Core.Components;

/// <summary>Lets the logic read and set the position and velocity of one 2D body.</summary>
public partial class Rigidbody2DOperationsComponent : ComponentDefinition<Rigidbody2DOperationsComponent.Data>
{
}
