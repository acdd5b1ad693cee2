using Kovra.Core;

namespace Kovra.Platformer.Character;

/// <summary>A camera area whose follow settings are authored on the element itself.</summary>
public partial class CameraGroup2DComponent : ComponentDefinition<CameraGroup2DComponent.Data>
{
}
