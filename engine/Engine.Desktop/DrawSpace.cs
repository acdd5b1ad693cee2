using System;
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The conversion at the draw boundary. The engine is left-handed (z forward); the window library is
/// right-handed, so draw space is engine space mirrored in z. Its matrices are column-vector ones, the
/// transpose of the engine's row-vector matrices.
/// </summary>
internal static class DrawSpace
{
    /// <summary>The z mirror, its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    // Clip depth 0..w (the engine's) to -w..w (the window library's).
    private static readonly Matrix4x4 s_depthRange = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    /// <summary>A model matrix for engine-space vertex data drawn in draw space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>The camera's view, mirrored on both sides so it is a proper right-handed view.</summary>
    public static Matrix4x4 View(in Matrix4x4 engineView) => Matrix4x4.Transpose(Mirror * engineView * Mirror);

    public static Matrix4x4 Projection(in Matrix4x4 engineProjection) =>
        Matrix4x4.Transpose(Mirror * engineProjection * s_depthRange);

    public static Vector3 Direction(Vector3 engineDirection) => new(engineDirection.X, engineDirection.Y, -engineDirection.Z);

    public static RlColor ToBytes(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
