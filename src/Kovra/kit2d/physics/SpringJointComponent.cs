namespace Kovra.Core.Components;

/// <summary>Hangs the body on output 0 from the one on output 1 (or the world) on a spring that may break.</summary>
public partial class SpringJointComponent : ComponentDefinition<SpringJointComponent.Data>
{
}
