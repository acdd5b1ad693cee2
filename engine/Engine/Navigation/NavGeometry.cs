namespace Engine.Navigation;

/// <summary>Which scene geometry a collection reads.</summary>
public enum NavGeometry
{
    /// <summary>Box, sphere, capsule and mesh colliders, triggers excluded.</summary>
    Colliders,

    /// <summary>The meshes of enabled mesh renderers.</summary>
    RenderMeshes,
}
