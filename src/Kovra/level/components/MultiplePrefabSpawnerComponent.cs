namespace Kovra.Core.Components;

/// <summary>
/// Places many copies from several templates, keeps them hidden, releases them one by one on the
/// physics clock, can hand their 2D bodies to a mover and forwards the copies' outputs into the wiring.
/// </summary>
public partial class MultiplePrefabSpawnerComponent : ComponentDefinition<MultiplePrefabSpawnerComponent.Data>
{
}
