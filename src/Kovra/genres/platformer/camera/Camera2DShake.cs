using Kovra.Core;

namespace Kovra.Platformer.Character;

/// <summary>A camera shake of a level, started and stopped through the level's wiring.</summary>
public partial class Camera2DShake : ComponentDefinition<Camera2DShake.Data>
{
}
