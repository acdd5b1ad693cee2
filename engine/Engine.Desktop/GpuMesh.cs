using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// The uploaded copy of one CPU mesh: per sub-mesh, one or more GPU meshes of at most 65,535 vertices
/// (the window library's index type is 16 bits). Triangles are rewound on upload because the engine's
/// front faces are clockwise and the mirrored draw space expects counter-clockwise.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxChunkVertices = 65535;

    private readonly List<RlMesh> _chunks = new();
    private readonly List<int> _chunkSubMesh = new();

    public int Version { get; private set; } = -1;

    /// <summary>Frame of the last draw, for dropping meshes no longer used.</summary>
    public int LastUsedFrame { get; set; }

    public int ChunkCount => _chunks.Count;

    public RlMesh Chunk(int index) => _chunks[index];

    public int ChunkSubMesh(int index) => _chunkSubMesh[index];

    /// <summary>Whether the chunk carries vertex colours; without them the library feeds white.</summary>
    public bool ChunkHasColors(int index) => _chunks[index].Colors != null;

    public void Upload(EngineMesh mesh, UploadScratch scratch)
    {
        Release();
        Version = mesh.Version;
        int vertexCount = mesh.VertexCount;
        if (vertexCount == 0)
        {
            return;
        }

        ReadOnlySpan<Vector3> normals = mesh.HasChannel(Engine.Rendering.MeshChannel.Normal)
            ? mesh.Normals
            : scratch.ComputeNormals(mesh);
        scratch.Prepare(vertexCount);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ReadOnlySpan<int> triangles = mesh.GetTriangleSpan(s);
            int t = 0;
            while (t + 2 < triangles.Length)
            {
                t = BuildChunk(mesh, normals, triangles, t, s, scratch);
            }
        }
    }

    // Takes triangles from `start` until the chunk would pass the vertex limit; returns where it stopped.
    private int BuildChunk(EngineMesh mesh, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles, int start, int subMesh,
        UploadScratch scratch)
    {
        int stamp = scratch.NextStamp();
        int[] marks = scratch.Marks;
        int[] local = scratch.Local;
        List<int> used = scratch.Used;
        List<ushort> indices = scratch.Indices;
        used.Clear();
        indices.Clear();

        int t = start;
        for (; t + 2 < triangles.Length; t += 3)
        {
            if (used.Count + 3 > MaxChunkVertices)
            {
                break;
            }

            // a, c, b: the flipped winding.
            Add(triangles[t]);
            Add(triangles[t + 2]);
            Add(triangles[t + 1]);
        }

        var chunk = new RlMesh(used.Count, indices.Count / 3);
        chunk.AllocVertices();
        chunk.AllocNormals();
        Span<Vector3> positions = chunk.VerticesAs<Vector3>();
        Span<Vector3> chunkNormals = chunk.NormalsAs<Vector3>();
        ReadOnlySpan<Vector3> source = mesh.Vertices;
        for (int i = 0; i < used.Count; i++)
        {
            positions[i] = source[used[i]];
            chunkNormals[i] = normals[used[i]];
        }

        if (mesh.HasChannel(Engine.Rendering.MeshChannel.Color))
        {
            chunk.AllocColors();
            Span<RlColor> colors = chunk.ColorsAs<RlColor>();
            ReadOnlySpan<Engine.Color> sourceColors = mesh.Colors;
            for (int i = 0; i < used.Count; i++)
            {
                colors[i] = DrawSpace.ToBytes(sourceColors[used[i]]);
            }
        }

        if (mesh.HasChannel(Engine.Rendering.MeshChannel.UV0))
        {
            chunk.AllocTexCoords();
            Span<Vector2> uvs = chunk.TexCoordsAs<Vector2>();
            ReadOnlySpan<Vector2> sourceUvs = mesh.GetUVSpan(0);
            for (int i = 0; i < used.Count; i++)
            {
                uvs[i] = sourceUvs[used[i]];
            }
        }

        chunk.AllocIndices();
        Span<ushort> chunkIndices = chunk.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++)
        {
            chunkIndices[i] = indices[i];
        }

        Raylib.UploadMesh(ref chunk, mesh.IsDynamic);
        _chunks.Add(chunk);
        _chunkSubMesh.Add(subMesh);
        return t;

        void Add(int vertex)
        {
            if (marks[vertex] != stamp)
            {
                marks[vertex] = stamp;
                local[vertex] = used.Count;
                used.Add(vertex);
            }

            indices.Add((ushort)local[vertex]);
        }
    }

    private void Release()
    {
        foreach (var chunk in _chunks)
        {
            Raylib.UnloadMesh(chunk);
        }

        _chunks.Clear();
        _chunkSubMesh.Clear();
    }

    public void Dispose() => Release();
}
