namespace Kovra.Core.Components;

/// <summary>Places one engine light from level data; inputs switch, recolour and dim it.</summary>
public partial class LightComponent : ComponentDefinition<LightComponent.Data>
{
}
