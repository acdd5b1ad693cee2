/*
 * Tells which collider is built and how the points are read.
 */
namespace Kovra.Core.Components;

public partial struct Collider2DShape
{
    public enum Shape
    {
        Polygon = 0,
        Rectangle = 1,
        Circle = 2,
        None = 3,
        Capsule = 4,
    }
}
