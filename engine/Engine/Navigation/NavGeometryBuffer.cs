using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The triangles of a bake's sources in world space, gathered on the main thread so that the bake
/// itself reads nothing of the scene (it may run on a worker thread). Triangles come in groups, one per
/// source: a solid group (a primitive or a convex mesh) fills each column between its lowest and highest
/// point; the triangles of other meshes are surfaces, walkable only on their front (upper) side.
/// </summary>
internal sealed class NavGeometryBuffer
{
    private const int Slices = 12;
    private const int Stacks = 6;

    private readonly List<(int First, int Count, bool Solid)> _groups = new();
    private Vector3[] _vertices = new Vector3[3 * 64];
    private byte[] _areas = new byte[64];

    public int TriangleCount { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, TriangleCount * 3);

    public ReadOnlySpan<byte> Areas => _areas.AsSpan(0, TriangleCount);

    /// <summary>Triangle ranges, one per source.</summary>
    public List<(int First, int Count, bool Solid)> Groups => _groups;

    /// <summary>Area boxes: world-to-box matrix, half size, area.</summary>
    public List<(Matrix4x4 ToBox, Vector3 Half, byte Area)> Modifiers { get; } = new();

    public void AddSource(in NavBuildSource source)
    {
        byte area = (byte)Math.Clamp(source.Area, 0, 31);
        var m = source.Matrix;
        int first = TriangleCount;
        bool solid = source.Shape != NavBuildSourceShape.Mesh || (source.Component is Physics.MeshCollider { Convex: true });
        switch (source.Shape)
        {
            case NavBuildSourceShape.Box:
                AddBox(m, source.Size * 0.5f, area);
                break;
            case NavBuildSourceShape.Sphere:
                AddRound(m, source.Size * 0.5f, 0f, area);
                break;
            case NavBuildSourceShape.Capsule:
            {
                float r = MathF.Max(source.Size.X, source.Size.Z) * 0.5f;
                float straight = MathF.Max(0f, source.Size.Y * 0.5f - r);
                AddRound(m, new Vector3(source.Size.X * 0.5f, r, source.Size.Z * 0.5f), straight, area);
                break;
            }

            case NavBuildSourceShape.Mesh:
                AddMesh(source, area);
                break;
            case NavBuildSourceShape.ModifierBox:
                if (Matrix4x4.Invert(m, out var toBox))
                {
                    Modifiers.Add((toBox, source.Size * 0.5f, area));
                }

                break;
        }

        if (TriangleCount > first)
        {
            _groups.Add((first, TriangleCount - first, solid));
        }
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, byte area)
    {
        if (TriangleCount * 3 + 3 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
            Array.Resize(ref _areas, _areas.Length * 2);
        }

        int v = TriangleCount * 3;
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        _areas[TriangleCount++] = area;
    }

    private void AddMesh(in NavBuildSource source, byte area)
    {
        var mesh = source.Mesh;
        if (mesh is null || !mesh.Exists())
        {
            return;
        }

        var vertices = mesh.Vertices;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var indices = mesh.GetTriangleSpan(sub);
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                {
                    continue;
                }

                AddTriangle(Vector3.Transform(vertices[a], source.Matrix), Vector3.Transform(vertices[b], source.Matrix), Vector3.Transform(vertices[c], source.Matrix), area);
            }
        }
    }

    private void AddBox(Matrix4x4 m, Vector3 h, byte area)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            c[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
        }

        Quad(c[0], c[1], c[3], c[2], area); // bottom
        Quad(c[4], c[6], c[7], c[5], area); // top
        Quad(c[0], c[4], c[5], c[1], area);
        Quad(c[2], c[3], c[7], c[6], area);
        Quad(c[0], c[2], c[6], c[4], area);
        Quad(c[1], c[5], c[7], c[3], area);
    }

    /// <summary>An ellipsoid of radii <paramref name="r"/>, split at its equator and stretched by <paramref name="straight"/> up and down (a capsule).</summary>
    private void AddRound(Matrix4x4 m, Vector3 r, float straight, byte area)
    {
        Span<Vector3> ring0 = stackalloc Vector3[Slices];
        Span<Vector3> ring1 = stackalloc Vector3[Slices];
        for (int stack = 0; stack <= Stacks; stack++)
        {
            float phi = MathF.PI * stack / Stacks;
            float y = MathF.Cos(phi) * r.Y + (stack <= Stacks / 2 ? straight : -straight);
            float s = MathF.Sin(phi);
            for (int k = 0; k < Slices; k++)
            {
                float theta = 2f * MathF.PI * k / Slices;
                ring1[k] = Vector3.Transform(new Vector3(MathF.Cos(theta) * s * r.X, y, MathF.Sin(theta) * s * r.Z), m);
            }

            if (stack > 0)
            {
                for (int k = 0; k < Slices; k++)
                {
                    int n = (k + 1) % Slices;
                    Quad(ring0[k], ring0[n], ring1[n], ring1[k], area);
                }
            }

            // The equator is emitted twice for a capsule: its straight part joins the two halves.
            if (stack == Stacks / 2 && straight > 0f)
            {
                for (int k = 0; k < Slices; k++)
                {
                    float theta = 2f * MathF.PI * k / Slices;
                    ring0[k] = ring1[k];
                    ring1[k] = Vector3.Transform(new Vector3(MathF.Cos(theta) * r.X, -straight, MathF.Sin(theta) * r.Z), m);
                }

                for (int k = 0; k < Slices; k++)
                {
                    int n = (k + 1) % Slices;
                    Quad(ring0[k], ring0[n], ring1[n], ring1[k], area);
                }
            }

            ring1.CopyTo(ring0);
        }
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, byte area)
    {
        AddTriangle(a, b, c, area);
        AddTriangle(a, c, d, area);
    }
}
