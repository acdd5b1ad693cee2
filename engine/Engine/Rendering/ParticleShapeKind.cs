namespace Engine.Rendering;

/// <summary>The volume particles start in and the direction they leave it.</summary>
public enum ParticleShapeKind
{
    /// <summary>Inside a ball, flying outward from its centre.</summary>
    Sphere,

    /// <summary>On a disc facing +z, flying forward and spread outward up to the cone's angle.</summary>
    Cone,

    /// <summary>Inside a box, flying along +z.</summary>
    Box,
}
