namespace Kovra.Core.Components;

/// <summary>Makes every collider of the bodies the elements on output 0 answer with pass through every other one of them.</summary>
public partial class DisableCollision : ComponentDefinition<DisableCollision.Data>
{
}
