namespace Kovra.Core.Components;

/// <summary>A level rope: a sprite line through authored points, its pieces a hinged 2D chain pinned to the bodies on outputs 0 and 1.</summary>
public partial class Rope2DComponent : ComponentDefinition<Rope2DComponent.Data>
{
}
