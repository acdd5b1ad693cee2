namespace Kovra.Core.Components;

/// <summary>Pins the body on output 0 to the one on output 1 (or the world) at the element's position, free to turn, with an optional motor.</summary>
public partial class HingeJointComponent : ComponentDefinition<HingeJointComponent.Data>
{
}
