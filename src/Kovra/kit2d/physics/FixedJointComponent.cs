namespace Kovra.Core.Components;

/// <summary>Welds the body on output 0 to the one on output 1 at the element's position.</summary>
public partial class FixedJointComponent : ComponentDefinition<FixedJointComponent.Data>
{
}
