using System.Numerics;

namespace Engine.Rendering;

/// <summary>One mesh queued for the current frame's drawing, outside any renderer.</summary>
public readonly struct MeshDraw
{
    public MeshDraw(Mesh mesh, Matrix4x4 matrix, Material material, int layer, int subMesh, MaterialPropertyBlock? block)
    {
        Mesh = mesh;
        Matrix = matrix;
        Material = material;
        Layer = layer;
        SubMesh = subMesh;
        Block = block;
    }

    public Mesh Mesh { get; }

    /// <summary>Local to world, row-vector form.</summary>
    public Matrix4x4 Matrix { get; }

    public Material Material { get; }

    public int Layer { get; }

    public int SubMesh { get; }

    /// <summary>A copy of the block given, valid for this frame.</summary>
    public MaterialPropertyBlock? Block { get; }
}
