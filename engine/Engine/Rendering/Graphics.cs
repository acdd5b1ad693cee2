using System;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Drawing without a renderer component.</summary>
public static class Graphics
{
    /// <summary>
    /// Draws one sub-mesh with a material in this frame's scene pass (cameras whose mask holds the layer),
    /// with the block's values over the material's. Queue it again every frame to keep it on screen.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, int subMesh = 0, MaterialPropertyBlock? block = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        }

        if ((uint)subMesh >= (uint)mesh.SubMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, "The mesh " + mesh.Name + " has " + mesh.SubMeshCount + " sub-meshes.");
        }

        World.Current.GetService<RenderRegistry>().QueueMesh(mesh, matrix, material, layer, subMesh, block);
    }
}
