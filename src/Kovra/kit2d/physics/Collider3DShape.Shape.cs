/*
 * Selects which collider Collider3DShape.AddCollider builds, and whether EnsureData keeps two
 * points or none.
 */
namespace Kovra.Core.Components;

public partial struct Collider3DShape
{
    public enum Shape
    {
        Box = 0,
        Sphere = 1,
        None = 2,
    }
}
