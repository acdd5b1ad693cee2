using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>
/// Reusable assembly buffer for procedural meshes: callers clear it, append vertices, channels and
/// triangles (over one or more sub-meshes) and write it into an engine mesh. Clearing keeps every
/// list's capacity and the sub-mesh lists for reuse, so meshes can be rebuilt every frame without
/// allocating.
/// </summary>
public class MeshBuilder
{
    public List<Vector3> vertices = new();
    public List<Vector3> normals = new();
    public ExposedList<List<int>> subTriangles = new();
    public List<Color> colors = new();
    public List<Vector2> uvs = new();
    public List<BoneWeight> boneWeights = new();
    public List<Matrix4x4> bindposes = new();
    private int _subMeshIndex;

    public MeshBuilder()
    {
        subTriangles.Add(new List<int>());
        _subMeshIndex = 0;
    }

    /// <summary>The triangle-index list of the current sub-mesh.</summary>
    public List<int> triangles => subTriangles.array[_subMeshIndex];

    public void AddTriangle(int i1, int i2, int i3)
    {
        var t = triangles;
        t.Add(i1);
        t.Add(i2);
        t.Add(i3);
    }

    /// <summary>Appends three positions (no other channel) and the triangle over them.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        int n = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        AddTriangle(n, n + 1, n + 2);
    }

    /// <summary>Makes a sub-mesh current, growing the sub-mesh list to hold it (never shrinking it).</summary>
    public int MoveToSpecificSubMesh(int index)
    {
        _ = subTriangles.array[0];
        if (index < 0)
        {
            throw new System.ArgumentOutOfRangeException(nameof(index), "A sub-mesh index is 0 or more.");
        }

        int count = System.Math.Max(subTriangles.Count, index + 1);
        subTriangles.SetCountFast(count);
        var slots = subTriangles.array;
        for (int i = 0; i < count; i++)
        {
            slots[i] ??= new List<int>();
        }

        _subMeshIndex = index;
        return index;
    }

    public int MoveToNextSubMesh() => MoveToSpecificSubMesh(_subMeshIndex + 1);

    /// <summary>Empties every channel and sub-mesh, keeping capacities and the lists behind the count.</summary>
    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        boneWeights.Clear();
        bindposes.Clear();
        var slots = subTriangles.array;
        for (int i = 0; i < subTriangles.Count; i++)
        {
            slots[i]?.Clear();
        }

        subTriangles.SetCountFast(1);
        slots = subTriangles.array;
        slots[0] ??= new List<int>();
        _subMeshIndex = 0;
    }

    /// <summary>Appends one vertex of another builder with each channel that builder has.</summary>
    public void AddFrom(MeshBuilder source, int index)
    {
        AddTo(source.vertices, vertices, index);
        AddTo(source.normals, normals, index);
        AddTo(source.colors, colors, index);
        AddTo(source.uvs, uvs, index);
        AddTo(source.boneWeights, boneWeights, index);
    }

    /// <summary>Overwrites one vertex with another builder's, in the channels this builder has.</summary>
    public void SetFrom(MeshBuilder source, int sourceIndex, int targetIndex)
    {
        SetFrom(vertices, source.vertices, sourceIndex, targetIndex);
        SetFrom(normals, source.normals, sourceIndex, targetIndex);
        SetFrom(colors, source.colors, sourceIndex, targetIndex);
        SetFrom(uvs, source.uvs, sourceIndex, targetIndex);
        SetFrom(boneWeights, source.boneWeights, sourceIndex, targetIndex);
    }

    /// <summary>Loads an engine mesh into the builder; afterwards its last sub-mesh is current.</summary>
    public void FillValues(Mesh mesh)
    {
        Clear();
        mesh.GetVertices(vertices);
        mesh.GetNormals(normals);
        mesh.GetColors(colors);
        mesh.GetUVs(0, uvs);
        mesh.GetBoneWeights(boneWeights);
        mesh.GetBindPoses(bindposes);
        mesh.GetTriangles(triangles, 0);
        for (int i = 1; i < mesh.SubMeshCount; i++)
        {
            MoveToNextSubMesh();
            mesh.GetTriangles(triangles, i);
        }
    }

    /// <summary>Copies another builder vertex by vertex; sub-mesh 0 stays current.</summary>
    public void FillValues(MeshBuilder meshBuilder)
    {
        Clear();
        for (int i = 0; i < meshBuilder.vertices.Count; i++)
        {
            AddFrom(meshBuilder, i);
        }

        bindposes.AddRange(meshBuilder.bindposes);
        int count = meshBuilder.subTriangles.Count;
        MoveToSpecificSubMesh(count - 1);
        for (int i = 0; i < count; i++)
        {
            subTriangles.array[i].AddRange(meshBuilder.subTriangles.array[i]);
        }

        _subMeshIndex = 0;
    }

    /// <summary>Writes the builder into the mesh: each per-vertex channel only when it has one entry per vertex.</summary>
    public void BuildMesh(Mesh mesh)
    {
        mesh.MarkDynamic();
        int n = vertices.Count;
        mesh.Clear(true);
        if (n == 0)
        {
            return;
        }

        mesh.SetVertices(vertices);
        if (normals.Count == n)
        {
            mesh.SetNormals(normals);
        }

        if (colors.Count == n)
        {
            mesh.SetColors(colors);
        }

        if (uvs.Count == n)
        {
            mesh.SetUVs(0, uvs);
        }

        if (boneWeights.Count == n)
        {
            mesh.SetBoneWeights(boneWeights);
        }

        if (bindposes.Count > 0)
        {
            mesh.SetBindPoses(bindposes);
        }

        int subCount = subTriangles.Count;
        mesh.SubMeshCount = subCount;
        for (int i = 0; i < subCount; i++)
        {
            mesh.SetTriangles(subTriangles.array[i], i, true);
        }
    }

    /// <summary>Per-axis minimum and maximum over the vertices; +∞/−∞ (a negative extent) when empty.</summary>
    public Bounds CalculateBounds()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    private static void AddTo<T>(List<T> source, List<T> target, int index)
    {
        if (source.Count > 0)
        {
            target.Add(source[index]);
        }
    }

    private static void SetFrom<T>(List<T> target, List<T> source, int sourceIndex, int targetIndex)
    {
        if (target.Count > 0)
        {
            target[targetIndex] = source[sourceIndex];
        }
    }
}
