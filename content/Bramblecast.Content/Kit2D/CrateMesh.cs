using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;

namespace Bramblecast.Content.Kit2D;

/// <summary>
/// Box meshes for the crate and its boards: every face a grid of small squares (so a dent has vertices to
/// push in), each face with its own vertices and the whole picture of the texture.
/// </summary>
public static class CrateMesh
{
    public static Mesh Box(string name, Vector3 size, int divisions)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var h = size * 0.5f;
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);

        var mesh = new Mesh { Name = name };
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;

        void Face(Vector3 normal, Vector3 right, Vector3 up)
        {
            int first = positions.Count;
            for (int j = 0; j <= divisions; j++)
            {
                for (int i = 0; i <= divisions; i++)
                {
                    float u = i / (float)divisions;
                    float v = j / (float)divisions;
                    positions.Add((normal + right * (2f * u - 1f) + up * (2f * v - 1f)) * h);
                    normals.Add(normal);
                    uvs.Add(new Vector2(u, v));
                }
            }

            int row = divisions + 1;
            for (int j = 0; j < divisions; j++)
            {
                for (int i = 0; i < divisions; i++)
                {
                    int a = first + j * row + i;
                    Triangle(a, a + row, a + row + 1, normal);
                    Triangle(a, a + row + 1, a + 1, normal);
                }
            }
        }

        // Wound so that (b − a) × (c − a) points out of the face, the way the renderer and the normals expect.
        void Triangle(int a, int b, int c, Vector3 normal)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            triangles.Add(a);
            triangles.Add(Vector3.Dot(face, normal) >= 0f ? b : c);
            triangles.Add(Vector3.Dot(face, normal) >= 0f ? c : b);
        }
    }
}
