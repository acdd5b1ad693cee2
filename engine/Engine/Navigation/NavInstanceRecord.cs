/*
 * Fixes a mesh's pose at construction as two opposite matrices that carry points between world and
 * mesh frames; only the owner and the removed flag can change later.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>One mesh placed in the world: its data, pose and owner.</summary>
internal sealed class NavInstanceRecord
{
    public NavInstanceRecord(int id, NavMeshData data, Vector3 position, Quaternion rotation)
    {
        Id = id;
        Data = data;
        // The left matrix applies first, so points turn about the mesh's origin and then shift;
        // swapped, the position would be rotated too.
        ToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(ToWorld, out var toLocal);
        ToLocal = toLocal;
    }

    public int Id { get; }

    public NavMeshData Data { get; }

    public Matrix4x4 ToWorld { get; }

    public Matrix4x4 ToLocal { get; }

    public object? Owner { get; set; }

    public bool Removed { get; set; }

    /// <summary>
    /// At position (5, 0, 0) without rotation, world (7, 0, 0) becomes (2, 0, 0).
    /// </summary>
    public Vector3 Local(Vector3 world) => Vector3.Transform(world, ToLocal);

    public Vector3 World(Vector3 local) => Vector3.Transform(local, ToWorld);
}
