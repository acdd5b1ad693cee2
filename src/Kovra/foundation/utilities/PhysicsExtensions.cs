using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics2D;

namespace Kovra;

/// <summary>
/// Contact and overlap shortcuts over the shared query lists, a centre-of-mass move for 3D bodies,
/// quaternion integration of an angular velocity and its inverse, and the configured centre of a collider.
/// </summary>
public static class PhysicsExtensions
{
    public static ContactPoint2DList GetContacts(this Rigidbody2D body, ref ContactFilter2D filter) => new(body, ref filter);

    public static Collider2dList OverlapBoundsWithOffset(this Collider2D collider, ref ContactFilter2D filter, ref Vector2 offset) =>
        Collider2dList.OverlapBoundsWithOffset(collider, ref filter, ref offset);

    /// <summary>Moves the body (its kinematic move) so that its centre of mass, not its origin, lands on the position.</summary>
    public static void MoveByCenterOfMass(this Rigidbody body, Vector3 position) =>
        body.MovePosition(position - (body.WorldCenterOfMass - body.Position));

    /// <summary>Integrates the angular velocity (radians per second) over deltaTime into the rotation.</summary>
    public static void ApplyAngularVelocity(this ref Quaternion rotation, float deltaTime, Vector3 angularVelocity)
    {
        float h = deltaTime * 0.5f;
        var q = rotation;
        var w = angularVelocity;
        var p = new Quaternion(
            w.X * q.W + w.Y * q.Z - w.Z * q.Y,
            w.Y * q.W + w.Z * q.X - w.X * q.Z,
            w.Z * q.W + w.X * q.Y - w.Y * q.X,
            -w.X * q.X - w.Y * q.Y - w.Z * q.Z);
        q = new Quaternion(q.X + h * p.X, q.Y + h * p.Y, q.Z + h * p.Z, q.W + h * p.W);
        float n = Magnitude(ref q);
        rotation = n < MathUtil.Epsilon ? Quaternion.Identity : new Quaternion(q.X / n, q.Y / n, q.Z / n, q.W / n);
    }

    /// <summary>
    /// Writes the angular velocity that turns the rotation into the target within deltaTime; the result
    /// says whether the caller should use it (false when the turn is too large for one step).
    /// </summary>
    public static bool TryCalculateRequiredAngularVelocity(this ref Quaternion rotation, Quaternion target, float deltaTime, ref Vector3 velocity)
    {
        var r = rotation;
        float s = deltaTime * 0.5f;
        var d = new Quaternion((target.X - r.X) / s, (target.Y - r.Y) / s, (target.Z - r.Z) / s, (target.W - r.W) / s);
        var v = d * Quaternion.Inverse(r);
        velocity = new Vector3(v.X, v.Y, v.Z);
        float c = MathF.Min(MathF.Abs(d.X * r.X + d.Y * r.Y + d.Z * r.Z + d.W * r.W), 1f);
        float a = c > 0.999999f ? 0f : 2f * MathF.Acos(c) * 57.29578f * 0.017453292f;
        float limit = a / deltaTime;
        return velocity.LengthSquared() <= 2f * limit * limit;
    }

    /// <summary>The configured centre of a box, capsule or sphere collider; zero for any other kind and for none.</summary>
    public static Vector3 GetLocalCenter(this Collider? collider) => collider switch
    {
        BoxCollider box => box.Center,
        CapsuleCollider capsule => capsule.Center,
        SphereCollider sphere => sphere.Center,
        _ => Vector3.Zero,
    };

    private static float Magnitude(ref Quaternion q) => MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
}
