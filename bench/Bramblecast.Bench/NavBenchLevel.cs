/*
 * Builds a repeatable obstacle course and offers it in two forms: collider meshes for baking a
 * navigation mesh, and plain rectangles for quick point tests. The constructor places the floor
 * and obstacles, then collects the build sources from the finished hierarchy, which Bake uses on
 * each call. Blocked answers from Rects alone, and Queries relies on it to pick free end points.
 * Fixed random seeds give the same layout and the same queries on each construction.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Bramblecast.Bench;

/// <summary>
/// A 60 × 60 floor with 40 box obstacles 2 high, built from mesh colliders whose faces are split into a
/// chosen number of quads, so the same level can be baked from few or many triangles.
/// </summary>
public sealed class NavBenchLevel
{
    public const float Size = 60f;
    public const int Obstacles = 40;

    public NavBenchLevel(int floorQuads, int faceQuads)
    {
        Root = new SceneObject("level");
        var floor = new SceneObject("floor", Root.Transform);
        floor.AddComponent<MeshCollider>().SharedMesh = Grid(Size, floorQuads);
        // The quad counts play no part in the random draws, so levels of different detail share
        // one layout.
        var random = new Random(7);
        // One unit cube serves all the obstacles, each sized by its transform's scale.
        var box = Box(faceQuads);
        while (Rects.Count < Obstacles)
        {
            float w = 1.5f + (float)random.NextDouble() * 2.5f;
            float d = 1.5f + (float)random.NextDouble() * 2.5f;
            // Centres stay within 26 and half sides within 2, so obstacles end by 28, clear of the
            // floor's edge at 30.
            float x = -26f + (float)random.NextDouble() * 52f;
            float z = -26f + (float)random.NextDouble() * 52f;
            var rect = new Vector4(x - w / 2, z - d / 2, x + w / 2, z + d / 2);
            // A rejected rectangle is drawn again, so the loop ends only once the full number has
            // been placed.
            if (Overlaps(rect))
            {
                continue;
            }

            Rects.Add(rect);
            var o = new SceneObject("obstacle", Root.Transform);
            // A centre at height 1 with a height of 2 stands the box on the floor, from y = 0 to
            // 2.
            o.Transform.Position = new Vector3(x, 1f, z);
            o.Transform.LocalScale = new Vector3(w, 2f, d);
            var collider = o.AddComponent<MeshCollider>();
            collider.SharedMesh = box;
            collider.Convex = true;
        }

        Sources = new List<NavBuildSource>();
        NavBuilder.CollectSources(Root.Transform, -1, 0, null, Sources);
        foreach (var s in Sources)
        {
            var m = s.Mesh!;
            for (int i = 0; i < m.SubMeshCount; i++)
            {
                Triangles += m.GetIndexCount(i) / 3;
            }
        }

        // Spans y from -0.2 to 2.2 and 30.1 to each side, a small margin around the floor and the
        // box tops.
        Bounds = new Bounds(new Vector3(0, 1, 0), new Vector3(Size + 0.2f, 2.4f, Size + 0.2f));
    }

    public SceneObject Root { get; }

    /// <summary>Obstacle footprints as (minX, minZ, maxX, maxZ).</summary>
    public List<Vector4> Rects { get; } = new();

    public List<NavBuildSource> Sources { get; }

    public int Triangles { get; }

    public Bounds Bounds { get; }

    /// <summary>
    /// Returns new data on each call, so bakes do not build on one another.
    /// </summary>
    public NavMeshData Bake()
    {
        var data = new NavMeshData();
        NavBuilder.UpdateData(data, NavBuilder.GetSettings(0), Sources, Bounds);
        return data;
    }

    /// <summary>Pairs of points on open floor, at least the agent radius from every obstacle.</summary>
    public (Vector3 From, Vector3 To)[] Queries(int count)
    {
        // Pairs are drawn in sequence, so a larger count begins with the same pairs as a smaller
        // one.
        var random = new Random(11);
        var result = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            result[i] = (Free(random), Free(random));
        }

        return result;
    }

    public bool Blocked(float x, float z, float clearance)
    {
        // The clearance also applies to the floor's rim: 0.8 leaves -29.2 to 29.2 open.
        float edge = Size / 2 - clearance;
        if (x < -edge || x > edge || z < -edge || z > edge)
        {
            return true;
        }

        foreach (var r in Rects)
        {
            // Rectangles grow by the clearance on each side and keep square corners, so a point
            // diagonally off a corner can be blocked though it is farther away than the clearance.
            // A point exactly on the grown edge is free.
            if (x > r.X - clearance && x < r.Z + clearance && z > r.Y - clearance && z < r.W + clearance)
            {
                return true;
            }
        }

        return false;
    }

    private Vector3 Free(Random random)
    {
        // Draws until a point is free. Coordinates stay within 28, inside the rim limit of 29.2,
        // so only obstacles cause a retry.
        while (true)
        {
            float x = -28f + (float)random.NextDouble() * 56f;
            float z = -28f + (float)random.NextDouble() * 56f;
            if (!Blocked(x, z, 0.8f))
            {
                return new Vector3(x, 0, z);
            }
        }
    }

    private bool Overlaps(Vector4 r)
    {
        foreach (var o in Rects)
        {
            // Also counts rectangles less than 1.5 apart as overlapping, which keeps passages
            // between obstacles. Spans 0 to 2 and 3 to 5 are 1 apart and clash on that axis; both
            // axes must clash.
            if (r.X < o.Z + 1.5f && o.X < r.Z + 1.5f && r.Y < o.W + 1.5f && o.Y < r.W + 1.5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A square of side <paramref name="size"/> at y = 0 split into n × n quads, facing up.</summary>
    private static Mesh Grid(float size, int n)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        AddFace(vertices, triangles, new Vector3(-size / 2, 0, -size / 2), new Vector3(0, 0, size), new Vector3(size, 0, 0), n);
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>A unit cube centred on the origin, each face split into n × n quads, faces outward.</summary>
    private static Mesh Box(int n)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // The cube's lowest corner. Each face starts from it or from it moved one unit along an
        // axis.
        var h = new Vector3(-0.5f);
        AddFace(vertices, triangles, h + new Vector3(0, 1, 0), Vector3.UnitZ, Vector3.UnitX, n);
        AddFace(vertices, triangles, h, Vector3.UnitX, Vector3.UnitZ, n);
        AddFace(vertices, triangles, h, Vector3.UnitY, Vector3.UnitX, n);
        AddFace(vertices, triangles, h + new Vector3(0, 0, 1), Vector3.UnitX, Vector3.UnitY, n);
        AddFace(vertices, triangles, h, Vector3.UnitZ, Vector3.UnitY, n);
        AddFace(vertices, triangles, h + new Vector3(1, 0, 0), Vector3.UnitY, Vector3.UnitZ, n);
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>
    /// The winding follows u × v, so the order of the two edges decides which way the face looks: Z
    /// then X faces up, X then Z faces down.
    /// </summary>
    private static void AddFace(List<Vector3> vertices, List<int> triangles, Vector3 origin, Vector3 u, Vector3 v, int n)
    {
        // Indices count from the vertices already in the list, so several faces can share one
        // mesh.
        int first = vertices.Count;
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                vertices.Add(origin + u * (i / (float)n) + v * (j / (float)n));
            }
        }

        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                // Rows hold n + 1 vertices. With n = 2, j = 1, i = 0 and an empty list before, the
                // corners are 3, 4, 6 and 7; the face has 9 vertices and 8 triangles.
                int a = first + j * (n + 1) + i;
                int b = a + 1;
                int c = a + n + 1;
                int d = c + 1;
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(d);
                triangles.Add(a);
                triangles.Add(d);
                triangles.Add(c);
            }
        }
    }
}
