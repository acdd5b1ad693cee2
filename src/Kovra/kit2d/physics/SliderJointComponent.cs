namespace Kovra.Core.Components;

/// <summary>Lets the body on output 1 slide along a line through the element's position against the body on output 0, with limits and a motor.</summary>
public partial class SliderJointComponent : ComponentDefinition<SliderJointComponent.Data>
{
}
