
namespace Kovra.Core.Components;

/// <summary>
/// An element that stands for one object of the scene: every input answers with it. Levels built in code
/// wire movers to the objects they move through it, as an editor's scene reference would.
/// </summary>
public partial class SceneReferenceComponent : ComponentDefinition<SceneReferenceComponent.Data>
{
}
