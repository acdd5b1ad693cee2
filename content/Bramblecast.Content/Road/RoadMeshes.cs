using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.Road;

/// <summary>
/// The road's reference mesh: 2 units along x (the direction the road pieces lay it), 8 wide across z.
/// Sub-mesh 0 is the asphalt, 1 the raised side rails, 2 the white markings; rows every half unit let it bend.
/// </summary>
public static class RoadMeshes
{
    public const float HalfWidth = 4f;
    public const float RailWidth = 0.4f;
    public const float RailHeight = 0.45f;
    public const float Depth = 0.7f;

    private static readonly float[] s_rows = { -1f, -0.5f, 0f, 0.5f, 1f };

    public static Mesh Road()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var subMeshes = new[] { new List<int>(), new List<int>(), new List<int>() };
        float inner = HalfWidth - RailWidth;

        // Asphalt between the rails.
        Strip(vertices, normals, subMeshes[0], s_rows, new Vector2(-inner, 0f), new Vector2(inner, 0f), Vector3.UnitY);

        // Rails: top, the face toward the road, and the outer face down to the underside.
        foreach (float side in new[] { -1f, 1f })
        {
            Strip(vertices, normals, subMeshes[1], s_rows, new Vector2(side * inner, RailHeight), new Vector2(side * HalfWidth, RailHeight), Vector3.UnitY);
            Strip(vertices, normals, subMeshes[1], s_rows, new Vector2(side * inner, 0f), new Vector2(side * inner, RailHeight), new Vector3(0f, 0f, -side));
            Strip(vertices, normals, subMeshes[1], s_rows, new Vector2(side * HalfWidth, -Depth), new Vector2(side * HalfWidth, RailHeight), new Vector3(0f, 0f, side));

            // An edge line a little inside each rail.
            Strip(vertices, normals, subMeshes[2], s_rows, new Vector2(side * 3.05f, 0.015f), new Vector2(side * 3.25f, 0.015f), Vector3.UnitY);
        }

        // A centre dash on the middle half of every copy.
        Strip(vertices, normals, subMeshes[2], new[] { -0.5f, 0.5f }, new Vector2(-0.12f, 0.015f), new Vector2(0.12f, 0.015f), Vector3.UnitY);

        var mesh = new Mesh { Name = "road" };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SubMeshCount = subMeshes.Length;
        for (int i = 0; i < subMeshes.Length; i++)
        {
            mesh.SetTriangles(subMeshes[i], i);
        }

        return mesh;
    }

    public static Material[] Materials() => new[]
    {
        new Material(Material.LitShader) { Name = "asphalt", Color = new Color(0.30f, 0.33f, 0.40f) },
        new Material(Material.LitShader) { Name = "rail", Color = new Color(0.95f, 0.42f, 0.33f) },
        new Material(Material.LitShader) { Name = "marking", Color = new Color(0.97f, 0.96f, 0.90f) },
    };

    /// <summary>A band of quads along x from the cross-section point a (z, y) to b, facing the normal.</summary>
    private static void Strip(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, float[] rows, Vector2 a, Vector2 b, Vector3 normal)
    {
        int first = vertices.Count;
        foreach (float x in rows)
        {
            vertices.Add(new Vector3(x, a.Y, a.X));
            vertices.Add(new Vector3(x, b.Y, b.X));
            normals.Add(normal);
            normals.Add(normal);
        }

        for (int r = 0; r + 1 < rows.Length; r++)
        {
            int p = first + r * 2;
            Facing(vertices, triangles, normal, p, p + 2, p + 1);
            Facing(vertices, triangles, normal, p + 1, p + 2, p + 3);
        }
    }

    // Front faces have (b - a) × (c - a) along their normal.
    private static void Facing(List<Vector3> vertices, List<int> triangles, Vector3 normal, int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        triangles.Add(a);
        if (Vector3.Dot(face, normal) >= 0f)
        {
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(c);
            triangles.Add(b);
        }
    }
}
