/*
 * Gathers the vertices, triangles and normals of several outlines and writes them into one mesh.
 * For each outline the caller reads CurrentVertexCount, adds the vertices, then passes that count
 * as the offset for triangles that number from 0. It appends the normals itself, one per vertex in
 * the same order. Copies of the struct share the same lists.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;

namespace Kovra.Core.Components;

public partial class BasicPolygonVisualizer
{
    /// <summary>The working lists of one draw; emptied by every <see cref="Flush"/>.</summary>
    public struct MeshBuilder
    {
        private List<Vector3> _vertices;
        private List<int> _triangles;
        private List<Vector3> _normals;
        private List<Vector2> _uvs;

        /// <summary>
        /// A default value has null lists, so a builder has to be made here before its other
        /// members are used.
        /// </summary>
        public static MeshBuilder New() => new()
        {
            _vertices = new List<Vector3>(),
            _triangles = new List<int>(),
            _normals = new List<Vector3>(),
            _uvs = new List<Vector2>(),
        };

        public readonly int CurrentVertexCount => _vertices.Count;

        /// <summary>
        /// The working list itself, which callers append to and overwrite by index.
        /// </summary>
        public readonly List<Vector3> Normals => _normals;

        public readonly void AddVertices(ExposedList<Vector2> vertices)
        {
            for (int i = 0; i < vertices.Count; i++)
            {
                _vertices.Add(new Vector3(vertices.array[i], 0f));
            }
        }

        public readonly void AddVertices(List<Vector3> vertices) => _vertices.AddRange(vertices);

        public readonly void AddTriangles(ExposedList<int> triangles, int startingOffset)
        {
            for (int i = 0; i < triangles.Count; i++)
            {
                // With an offset of 4, the triangle 0, 1, 2 becomes 4, 5, 6.
                _triangles.Add(triangles.array[i] + startingOffset);
            }
        }

        /// <summary>Writes vertices, uv 0, the triangles of sub-mesh 0 and the normals into the mesh (made when there is none), emptying each list.</summary>
        public readonly void Flush(ref Mesh? mesh)
        {
            mesh ??= new Mesh();
            // Old data goes first, since old triangles could point past the end of a shorter
            // vertex list; for the same reason vertices are set before triangles.
            mesh.Clear(true);
            mesh.SetVertices(_vertices);
            _vertices.Clear();
            mesh.SetUVs(0, _uvs);
            _uvs.Clear();
            mesh.SetTriangles(_triangles, 0, true);
            _triangles.Clear();
            mesh.SetNormals(_normals);
            _normals.Clear();
        }
    }
}
