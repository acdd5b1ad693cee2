using System.Numerics;

namespace Kovra;

public static class RotationExtensions
{
    /// <summary>
    /// The rotation itself, or identity when it has no length: stored element data that never named a
    /// rotation reads as all zeros, which would collapse every rotated point onto the origin.
    /// </summary>
    public static Quaternion OrIdentity(this Quaternion q) => q.LengthSquared() < 1e-12f ? Quaternion.Identity : q;
}
