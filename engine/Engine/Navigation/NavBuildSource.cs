using System.Numerics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>
/// One piece of geometry for a bake, in world space through <see cref="Matrix"/>. Boxes, spheres and
/// capsules are centred on the matrix origin with <see cref="Size"/> along its axes (a capsule's length
/// along y); a mesh source uses <see cref="Mesh"/> in the matrix's frame.
/// </summary>
public struct NavBuildSource
{
    public NavBuildSourceShape Shape;

    /// <summary>Extent of a primitive along the matrix axes (diameter for a sphere; 2r, height, 2r for a capsule).</summary>
    public Vector3 Size;

    /// <summary>From the source's own frame to world space.</summary>
    public Matrix4x4 Matrix;

    /// <summary>Navigation area index 0–31 of the surface this source makes walkable.</summary>
    public int Area;

    /// <summary>The collider or renderer the source was collected from; null for sources made by hand.</summary>
    public Component? Component;

    /// <summary>The triangles of a mesh source.</summary>
    public Mesh? Mesh;
}
