using Engine;

namespace Kovra;

/// <summary>Holds a template pool on a scene object for code that wants one in the scene.</summary>
public class CacheBehaviour : Behaviour
{
    public PrefabCache<Component>? cache;

    /// <summary>Creates the pool: pushed instances are deactivated and every instance is tracked.</summary>
    public void Initialize() => cache = new PrefabCache<Component>(true, true);
}
