using System;
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>Conversions at the boundary to the solver: its own vector type and radians.</summary>
internal static class AetherMath
{
    public const float DegToRad = 0.017453292f;
    public const float RadToDeg = 57.29578f;

    public static AVec ToA(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToN(AVec v) => new(v.X, v.Y);

    public static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>The angle in degrees the transform turns the x axis by, seen in the x-y plane.</summary>
    public static float ZAngle(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * RadToDeg;
    }

    /// <summary>The angle equal to <paramref name="degrees"/> modulo 360 that lies nearest to <paramref name="near"/>.</summary>
    public static float Unwrap(float degrees, float near)
    {
        float d = degrees - near;
        d -= 360f * MathF.Floor((d + 180f) / 360f);
        return near + d;
    }
}
