using System.Collections.Generic;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Collects vertices and triangles; every triangle is wound to face along its vertices' normals.</summary>
internal sealed class PrimitiveMeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    public int Count => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A square of half-size h around center facing normal, with up along v.</summary>
    public void AddQuad(Vector3 normal, Vector3 up, Vector3 center, float h)
    {
        // Seen from the front, right × up points away from the viewer in a left-handed space.
        Vector3 right = Vector3.Cross(normal, up);
        int a = AddVertex(center + (-right - up) * h, normal, new Vector2(0f, 0f));
        int b = AddVertex(center + (-right + up) * h, normal, new Vector2(0f, 1f));
        int c = AddVertex(center + (right + up) * h, normal, new Vector2(1f, 1f));
        int d = AddVertex(center + (right - up) * h, normal, new Vector2(1f, 0f));
        AddFacingQuad(a, b, c, d);
    }

    public void AddFacingQuad(int a, int b, int c, int d)
    {
        AddFacingTriangle(a, b, c);
        AddFacingTriangle(a, c, d);
    }

    /// <summary>Adds the triangle wound so that its face normal (b − a) × (c − a) agrees with its vertex normals; drops slivers.</summary>
    public void AddFacingTriangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }

        Vector3 expected = _normals[a] + _normals[b] + _normals[c];
        _triangles.Add(a);
        if (Vector3.Dot(face, expected) >= 0f)
        {
            _triangles.Add(b);
            _triangles.Add(c);
        }
        else
        {
            _triangles.Add(c);
            _triangles.Add(b);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.SetVertices(_positions);
        mesh.SetNormals(_normals);
        mesh.SetUVs(0, _uvs);
        mesh.SetTriangles(_triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
