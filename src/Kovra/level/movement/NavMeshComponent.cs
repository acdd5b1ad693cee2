using System;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra.NavMesh;

/// <summary>
/// A level element that bakes the level's navigation mesh at run time from the physics colliders under
/// the level player, one frame after the level starts, and takes it away when the level ends.
/// </summary>
public partial class NavMeshComponent : ComponentDefinition<NavMeshComponent.Data>
{
    public const string c_key = "krNmc";

    /// <summary>The level's navigation element, when one registered itself.</summary>
    public static bool TryGet(LevelPlayer player, out Data? data) => player.TryGetExtra(c_key, out data);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The axis-aligned box enclosing <paramref name="bounds"/> carried through <paramref name="mat"/>.</summary>
    public static Bounds GetWorldBounds(Matrix4x4 mat, Bounds bounds)
    {
        var center = mat.MultiplyPoint(bounds.Center);
        var size = bounds.Size;
        var extent = Abs(mat.MultiplyVector(Vector3.UnitX)) * size.X
                     + Abs(mat.MultiplyVector(Vector3.UnitY)) * size.Y
                     + Abs(mat.MultiplyVector(Vector3.UnitZ)) * size.Z;
        return new Bounds(center, extent);
    }
}
