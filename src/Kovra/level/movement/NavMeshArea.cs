using Engine;

namespace Kovra.NavMesh;

/// <summary>Gives the colliders of its object a navigation area when a level bakes its navigation mesh.</summary>
public class NavMeshArea : Behaviour
{
    /// <summary>The navigation area index (0–31) the object's colliders are baked with.</summary>
    public int areaType;
}
