namespace Kovra.Core.Components;

/// <summary>
/// A polygon platform of a 2D level: at start it draws its outlines through a polygon skin (its own, or
/// the level's decoration set's under an index) and builds 2D colliders for them, fixed in the level's
/// physics root or on a body of its own.
/// </summary>
public abstract partial class BasePlatformComponent<T> : ComponentDefinition<T>
    where T : BasePlatformComponent<T>.Data
{
}
