/*
 * Builds the primitive shapes' meshes on demand and caches one per kind in static state. The shape
 * properties go through Get, which returns the cached mesh or has Build make one with a fresh
 * PrimitiveMeshBuilder. Sphere and capsule are lists of rings stitched by BuildRings; the other
 * shapes add their faces directly. The builder turns triangles to agree with their vertex normals,
 * so a wrong normal here flips faces. Callers share the returned instance, and a change to it
 * shows wherever that shape is used.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Ring = (float Y, float Radius, float NormalY, float NormalRadial, float V);

namespace Engine.Rendering;

/// <summary>
/// The shared meshes of the primitive shapes, built once. Sizes: cube 1, sphere diameter 1, capsule and
/// cylinder diameter 1 and height 2 along y, plane 10 × 10 in xz facing up, quad 1 × 1 in xy facing −z.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Slices = 32;
    private const int SphereStacks = 16;
    private const int CapStacks = 8;

    private static readonly object s_lock = new();
    /// <summary>
    /// Indexed by the numeric value of PrimitiveKind; a new kind needs a longer array and its own
    /// case in Build.
    /// </summary>
    private static readonly Mesh?[] s_meshes = new Mesh?[6];

    public static Mesh Cube => Get(PrimitiveKind.Cube);

    public static Mesh Sphere => Get(PrimitiveKind.Sphere);

    public static Mesh Capsule => Get(PrimitiveKind.Capsule);

    public static Mesh Cylinder => Get(PrimitiveKind.Cylinder);

    public static Mesh Plane => Get(PrimitiveKind.Plane);

    public static Mesh Quad => Get(PrimitiveKind.Quad);

    /// <summary>The shared mesh of a shape; built again if someone destroyed it.</summary>
    public static Mesh Get(PrimitiveKind kind)
    {
        int i = (int)kind;
        // The unsigned cast makes a negative value huge, so one comparison rejects both ends: -1
        // becomes 4294967295, not below 6.
        if ((uint)i >= (uint)s_meshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive kind.");
        }

        // Held across check, build and store, so two threads asking for a missing mesh get the
        // same one.
        lock (s_lock)
        {
            var mesh = s_meshes[i];
            if (mesh is null || mesh.IsDestroyed)
            {
                mesh = Build(kind);
                s_meshes[i] = mesh;
            }

            return mesh;
        }
    }

    private static Mesh Build(PrimitiveKind kind)
    {
        var b = new PrimitiveMeshBuilder();
        switch (kind)
        {
            case PrimitiveKind.Cube:
                BuildCube(b);
                break;
            case PrimitiveKind.Sphere:
                BuildRings(b, SphereRings());
                break;
            case PrimitiveKind.Capsule:
                BuildRings(b, CapsuleRings());
                break;
            case PrimitiveKind.Cylinder:
                BuildCylinder(b);
                break;
            case PrimitiveKind.Plane:
                BuildPlane(b);
                break;
            default:
                // Only Quad lands here, as Get has already rejected values outside the array.
                b.AddQuad(new Vector3(0f, 0f, -1f), Vector3.UnitY, Vector3.Zero, 0.5f);
                break;
        }

        return b.ToMesh(kind.ToString());
    }

    /// <summary>
    /// Six separate quads give 24 vertices rather than 8, so a corner has a flat normal and UVs for
    /// each face.
    /// </summary>
    private static void BuildCube(PrimitiveMeshBuilder b)
    {
        b.AddQuad(-Vector3.UnitZ, Vector3.UnitY, new Vector3(0f, 0f, -0.5f), 0.5f);
        b.AddQuad(Vector3.UnitZ, Vector3.UnitY, new Vector3(0f, 0f, 0.5f), 0.5f);
        b.AddQuad(-Vector3.UnitX, Vector3.UnitY, new Vector3(-0.5f, 0f, 0f), 0.5f);
        b.AddQuad(Vector3.UnitX, Vector3.UnitY, new Vector3(0.5f, 0f, 0f), 0.5f);
        // Up cannot be Y here: parallel to the normal, it would make the cross product in AddQuad
        // zero.
        b.AddQuad(Vector3.UnitY, Vector3.UnitZ, new Vector3(0f, 0.5f, 0f), 0.5f);
        b.AddQuad(-Vector3.UnitY, -Vector3.UnitZ, new Vector3(0f, -0.5f, 0f), 0.5f);
    }

    private static void BuildPlane(PrimitiveMeshBuilder b)
    {
        const int cells = 10;
        int start = b.Count;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                b.AddVertex(new Vector3(x - 5f, 0f, z - 5f), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // A row has 11 vertices, so the cell at x 0, z 1 uses 11, 12, 23 and 22 when start
                // is 0.
                int i = start + z * (cells + 1) + x;
                b.AddFacingQuad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        }
    }

    private static List<Ring> SphereRings()
    {
        var rings = new List<Ring>(SphereStacks + 1);
        for (int i = 0; i <= SphereStacks; i++)
        {
            // Latitude from the bottom pole to the top: i = 8 gives phi 0, so height 0, radius
            // 0.5, an outward normal and V 0.5.
            float phi = -MathF.PI / 2f + MathF.PI * i / SphereStacks;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            rings.Add((0.5f * s, 0.5f * c, s, c, i / (float)SphereStacks));
        }

        return rings;
    }

    private static List<Ring> CapsuleRings()
    {
        var rings = new List<Ring>(2 * CapStacks + 2);
        for (int i = 0; i <= CapStacks; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI / 2f * i / CapStacks;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            rings.Add((-0.5f + 0.5f * s, 0.5f * c, s, c, (0.5f + 0.5f * s) * 0.25f));
        }

        // The lower cap ended at y -0.5 and this one starts at 0.5, both with radius 0.5;
        // BuildRings joins those two rings into the straight wall.
        for (int i = 0; i <= CapStacks; i++)
        {
            float phi = MathF.PI / 2f * i / CapStacks;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            rings.Add((0.5f + 0.5f * s, 0.5f * c, s, c, 0.75f + 0.5f * s * 0.5f));
        }

        return rings;
    }

    // Each ring is a circle of vertices at a height with a radius; its normal has an up and an outward part.
    private static void BuildRings(PrimitiveMeshBuilder b, List<Ring> rings)
    {
        int start = b.Count;
        foreach (var ring in rings)
        {
            // The last vertex repeats the first position with U 1 instead of 0; without it the
            // final slice would run the texture backwards.
            for (int j = 0; j <= Slices; j++)
            {
                float a = 2f * MathF.PI * j / Slices;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                var radial = new Vector3(cos, 0f, sin);
                b.AddVertex(
                    new Vector3(ring.Radius * cos, ring.Y, ring.Radius * sin),
                    radial * ring.NormalRadial + new Vector3(0f, ring.NormalY, 0f),
                    new Vector2(j / (float)Slices, ring.V));
            }
        }

        for (int i = 0; i + 1 < rings.Count; i++)
        {
            for (int j = 0; j < Slices; j++)
            {
                int lower = start + i * (Slices + 1) + j;
                int upper = lower + Slices + 1;
                // At a pole one ring shrinks to almost a point, so one of the two triangles is a
                // sliver the builder drops.
                b.AddFacingQuad(lower, lower + 1, upper + 1, upper);
            }
        }
    }

    private static void BuildCylinder(PrimitiveMeshBuilder b)
    {
        int start = b.Count;
        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? -1f : 1f;
            for (int j = 0; j <= Slices; j++)
            {
                float a = 2f * MathF.PI * j / Slices;
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                b.AddVertex(radial * 0.5f + new Vector3(0f, y, 0f), radial, new Vector2(j / (float)Slices, side));
            }
        }

        for (int j = 0; j < Slices; j++)
        {
            int lower = start + j;
            b.AddFacingQuad(lower, lower + 1, lower + Slices + 2, lower + Slices + 1);
        }

        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? -1f : 1f;
            var normal = new Vector3(0f, y, 0f);
            // The caps get their own vertices: the wall's normals point outwards, and sharing them
            // would smooth the rim.
            int center = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int j = 0; j < Slices; j++)
            {
                float a = 2f * MathF.PI * j / Slices;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                b.AddVertex(new Vector3(0.5f * cos, y, 0.5f * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
            }

            for (int j = 0; j < Slices; j++)
            {
                // The modulo closes the fan: j = 31 joins back to the first rim vertex. Cap UVs
                // follow position, so no seam vertex is needed.
                b.AddFacingTriangle(center, first + j, first + (j + 1) % Slices);
            }
        }
    }
}
