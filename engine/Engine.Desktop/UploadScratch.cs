/*
 * Holds work arrays that grow to the largest mesh seen and are then reused. Prepare must run
 * before NextStamp for a mesh, because growing replaces Marks and restarts the stamps.
 * ComputeNormals uses a buffer of its own and returns a view of it, which the next call
 * overwrites.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop;

/// <summary>Buffers reused across mesh uploads, so re-uploading a dynamic mesh every frame stays cheap.</summary>
internal sealed class UploadScratch
{
    private int _stamp;
    private Vector3[] _normals = Array.Empty<Vector3>();

    public int[] Marks { get; private set; } = Array.Empty<int>();

    public int[] Local { get; private set; } = Array.Empty<int>();

    public List<int> Used { get; } = new();

    public List<ushort> Indices { get; } = new();

    public void Prepare(int vertexCount)
    {
        if (Marks.Length < vertexCount)
        {
            Marks = new int[vertexCount];
            Local = new int[vertexCount];
            _stamp = 0;
        }
    }

    public int NextStamp()
    {
        // Each stamp differs from the zeros of a fresh array and from earlier stamps, so Marks
        // needs clearing only here, when the counter runs out.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(Marks);
            _stamp = 1;
        }

        return _stamp;
    }

    /// <summary>Area-weighted vertex normals for a mesh that carries none.</summary>
    public ReadOnlySpan<Vector3> ComputeNormals(EngineMesh mesh)
    {
        int count = mesh.VertexCount;
        if (_normals.Length < count)
        {
            _normals = new Vector3[count];
        }

        Span<Vector3> normals = _normals.AsSpan(0, count);
        normals.Clear();
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ReadOnlySpan<int> t = mesh.GetTriangleSpan(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                // The cross product's length is twice the triangle's area: legs of 2 and 3 at a
                // right angle add a vector of length 6, so larger faces weigh more.
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                normals[t[i]] += face;
                normals[t[i + 1]] += face;
                normals[t[i + 2]] += face;
            }
        }

        for (int i = 0; i < count; i++)
        {
            float length = normals[i].Length();
            // Vertices in no triangle, or whose faces cancel out, get straight up instead of a
            // division by zero.
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }

        return normals;
    }
}
