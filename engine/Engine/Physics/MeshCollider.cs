using System;
using System.Buffers;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A collider from a mesh: its convex hull when <see cref="Convex"/> (or when it is a trigger or part of
/// a dynamic body, which need a volume), otherwise the mesh's triangles as a static or kinematic surface.
/// Assigning <see cref="SharedMesh"/> cooks it again, also when the same mesh was changed in place.
/// </summary>
public class MeshCollider : Collider
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private bool _convex;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            MarkShapeDirty();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            MarkShapeDirty();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (_sharedMesh is null)
            {
                return new Bounds(t.Position, Vector3.Zero);
            }

            var mb = _sharedMesh.Bounds;
            var b = new Bounds(t.TransformPoint(mb.Center), Vector3.Zero);
            var e = mb.Extents;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                b.Encapsulate(t.TransformPoint(mb.Center + corner));
            }

            return b;
        }
    }

    /// <summary>Exact against the cooked shape; before the collider takes part in physics, against its bounds.</summary>
    public override Vector3 ClosestPoint(Vector3 p) =>
        Service is { } service && service.TryClosestPoint(this, p, out var point) ? point : Bounds.ClosestPoint(p);

    internal override string? Cook(ShapeCooker cooker, bool dynamicBody)
    {
        var mesh = _sharedMesh;
        if (mesh is null || !mesh.Exists())
        {
            return "has no mesh";
        }

        var source = mesh.Vertices;
        if (source.Length == 0)
        {
            return "has a mesh without vertices";
        }

        var t = Transform;
        var matrix = t.LocalToWorld;
        var points = ArrayPool<Vector3>.Shared.Rent(source.Length);
        try
        {
            for (int i = 0; i < source.Length; i++)
            {
                points[i] = cooker.ToCarrier(Vector3.Transform(source[i], matrix));
                if (!float.IsFinite(points[i].X + points[i].Y + points[i].Z))
                {
                    return "has a mesh with invalid vertices";
                }
            }

            var span = points.AsSpan(0, source.Length);
            if (_convex || dynamicBody || IsTrigger)
            {
                return cooker.AddHull(this, span);
            }

            int indexCount = 0;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                indexCount += mesh.GetIndexCount(s);
            }

            if (indexCount < 3)
            {
                return "has a mesh without triangles";
            }

            var indices = ArrayPool<int>.Shared.Rent(indexCount);
            try
            {
                int n = 0;
                bool mirrored = matrix.GetDeterminant() < 0f;
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    var tri = mesh.GetTriangleSpan(s);
                    for (int i = 0; i + 2 < tri.Length; i += 3)
                    {
                        // A mirroring scale turns the winding, and with it the side the surface faces.
                        indices[n++] = tri[i];
                        indices[n++] = mirrored ? tri[i + 2] : tri[i + 1];
                        indices[n++] = mirrored ? tri[i + 1] : tri[i + 2];
                    }
                }

                cooker.AddTriangles(this, span, indices.AsSpan(0, n));
                return null;
            }
            finally
            {
                ArrayPool<int>.Shared.Return(indices);
            }
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(points);
        }
    }
}
