namespace Engine.Navigation;

/// <summary>What a build source contributes: a mesh's triangles, a primitive volume, or an area-marking box.</summary>
public enum NavBuildSourceShape
{
    Mesh,
    Terrain,
    Box,
    Sphere,
    Capsule,

    /// <summary>Adds no geometry: walkable surface inside the box takes the source's area.</summary>
    ModifierBox,
}
