using System;
using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>Creates ready-made shapes: a mesh filter with the shared primitive mesh, a lit renderer and a matching collider.</summary>
public static class Primitives
{
    /// <summary>A new object at the scene root named after the kind unless a name is given.</summary>
    public static SceneObject Create(PrimitiveKind kind, string? name = null)
    {
        var mesh = PrimitiveMeshes.Get(kind);
        var obj = new SceneObject(name ?? kind.ToString());
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = World.Current.GetService<RenderRegistry>().DefaultMaterial;
        switch (kind)
        {
            case PrimitiveKind.Cube:
                obj.AddComponent<BoxCollider>();
                break;
            case PrimitiveKind.Sphere:
                obj.AddComponent<SphereCollider>();
                break;
            case PrimitiveKind.Capsule:
            case PrimitiveKind.Cylinder:
                // A cylinder collides as the capsule of the same height: the shape the physics handles.
                obj.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveKind.Plane:
            case PrimitiveKind.Quad:
                obj.AddComponent<MeshCollider>().SharedMesh = mesh;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive kind.");
        }

        return obj;
    }

    /// <summary>Creates a primitive at a position with a colour of its own.</summary>
    public static SceneObject Create(PrimitiveKind kind, Vector3 position, Color color, string? name = null)
    {
        var obj = Create(kind, name);
        obj.Transform.Position = position;
        var renderer = obj.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material(Material.LitShader) { Name = obj.Name, Color = color };
        return obj;
    }
}
