using System.Numerics;

namespace Kovra;

public static class VectorExtensions
{
    /// <summary>
    /// The vector divided component-wise by a scale, leaving an axis undivided where the scale is 0: a
    /// flattened parent would otherwise turn a placement into infinities or NaN.
    /// </summary>
    public static Vector3 DivideByScale(this Vector3 v, Vector3 scale) => new(
        scale.X != 0f ? v.X / scale.X : v.X,
        scale.Y != 0f ? v.Y / scale.Y : v.Y,
        scale.Z != 0f ? v.Z / scale.Z : v.Z);
}
