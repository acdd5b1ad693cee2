/*
 * Shapes whose numeric values, 0 to 5, index PrimitiveMeshes' cache.
 */
namespace Engine.Rendering;

public enum PrimitiveKind
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
