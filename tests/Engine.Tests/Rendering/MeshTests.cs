/*
 * Tests how Mesh stores, checks and derives its geometry. Vertices come first, because their count
 * sets the size every other channel must have and the range triangle indices must stay in. Most
 * tests start from a shared four-vertex quad, make one change or one bad call, and then check what
 * was kept. The others cover computed bounds, normals and tangents, reading data back, cloning,
 * and rebuilding without allocation.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Math;

namespace Engine.Tests.Rendering;

[Collection("NonParallel")]
public class MeshTests
{
    // A unit quad in the xy plane facing −z (clockwise seen from −z).
    private static readonly Vector3[] s_quad = { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0) };
    /// <summary>
    /// Two triangles sharing the diagonal from vertex 0 to vertex 2.
    /// </summary>
    private static readonly int[] s_quadTriangles = { 0, 1, 2, 0, 2, 3 };
    /// <summary>
    /// U grows with x and v with y, which is why the tangent test expects +x and +y.
    /// </summary>
    private static readonly Vector2[] s_quadUVs = { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };

    private static Mesh Quad()
    {
        Mesh mesh = new();
        // Must precede the triangles: their indices are checked against the vertex count, and an
        // empty mesh has none to refer to.
        mesh.SetVertices(s_quad);
        mesh.SetTriangles(s_quadTriangles, 0);
        return mesh;
    }

    [Fact]
    public void AChannelOfTheWrongSizeThrowsAndChangesNothing()
    {
        Mesh mesh = Quad();
        mesh.SetColors(new[] { Color.Red, Color.Red, Color.Red, Color.Red });
        // Taken after the valid setup, so an unchanged version at the end shows that no refused
        // call counted as an edit.
        int version = mesh.Version;

        ArgumentException e = Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[3]));
        Assert.StartsWith("Mesh channel size does not match vertex count.", e.Message);
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new Color[5]));
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(0, new Vector2[1]));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights(new BoneWeight[2]));
        // The UV data has the right size here, so it is the channel number 4 that is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(4, s_quadUVs));

        Assert.Equal(version, mesh.Version);
        Assert.Equal(4, mesh.Colors.Length);
        Assert.True(mesh.HasChannel(MeshChannel.Color));
        Assert.False(mesh.HasChannel(MeshChannel.Normal));
    }

    [Fact]
    public void ANewVertexCountDropsTheOtherChannels()
    {
        Mesh mesh = Quad();
        mesh.SetColors(new[] { Color.Red, Color.Red, Color.Red, Color.Red });
        mesh.SetUVs(0, s_quadUVs);

        // Again 4 vertices, so the colours still fit and stay. The 5 vertices set next no longer
        // match, so colours and UVs go, while the 6 indices remain valid and are kept.
        mesh.SetVertices(new[] { new Vector3(5, 5, 5), Vector3.One, Vector3.Zero, Vector3.UnitX });
        Assert.Equal(4, mesh.Colors.Length);

        mesh.SetVertices(new[] { Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ });
        Assert.Equal(0, mesh.Colors.Length);
        Assert.Equal(0, mesh.GetUVSpan(0).Length);
        Assert.Equal(MeshChannel.Position, mesh.Layout);
        Assert.Equal(6, mesh.GetIndexCount(0));
    }

    [Fact]
    public void VerticesTooFewForTheTrianglesAreRefused()
    {
        Mesh mesh = Quad();
        // The quad's triangles use index 3, but three vertices only cover 0 to 2. The call fails
        // and the old four stay.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[3]));
        Assert.Equal(4, mesh.VertexCount);
    }

    /// <summary>
    /// The rows are an index past the last vertex (3), a negative index, and a count that makes no
    /// whole triangle. The old 6 indices must survive each refusal.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    [InlineData(new[] { 0, 1 })]
    public void BadTrianglesThrow(int[] triangles)
    {
        Mesh mesh = Quad();
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(triangles, 0));
        Assert.Equal(6, mesh.GetIndexCount(0));
        // A new mesh has one sub-mesh, so index 1 is out of range until SubMeshCount is raised.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(s_quadTriangles, 1));
    }

    [Fact]
    public void ClearKeepsOrDropsTheLayout()
    {
        Mesh mesh = Quad();
        mesh.SetNormals(new Vector3[4]);
        mesh.SubMeshCount = 2;
        int version = mesh.Version;

        mesh.Clear();
        Assert.True(mesh.Version > version);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(0, mesh.GetIndexCount(0));
        // The data is gone but the layout still lists both channels; only the call with
        // keepVertexLayout false empties it.
        Assert.Equal(MeshChannel.Position | MeshChannel.Normal, mesh.Layout);

        mesh.Clear(keepVertexLayout: false);
        Assert.Equal(MeshChannel.None, mesh.Layout);
    }

    [Fact]
    public void BoundsFollowTheVertices()
    {
        Mesh mesh = new();
        mesh.SetVertices(new[] { new Vector3(-1, 2, 0), new Vector3(3, -2, 1), new Vector3(0, 0, 5) });
        // Setting vertices alone leaves the bounds at default; they are worked out when triangles
        // are set, unless calculateBounds is false.
        Assert.Equal(default, mesh.Bounds);

        mesh.SetTriangles(new[] { 0, 1, 2 }, 0, calculateBounds: false);
        Assert.Equal(default, mesh.Bounds);
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        // Minimum and maximum are taken per axis over all three points, so neither corner has to
        // be a vertex.
        Assert.Equal(new Vector3(-1, -2, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 2, 5), mesh.Bounds.Max);

        mesh.SetVertices(new[] { Vector3.One, Vector3.One, new Vector3(2, 2, 2) });
        mesh.RecalculateBounds();
        // The corners (1, 1, 1) and (2, 2, 2) give centre 1.5 and full size 1, not half size.
        Assert.Equal(new Bounds(new Vector3(1.5f), new Vector3(1f)), mesh.Bounds);
    }

    [Fact]
    public void NormalsAndTangentsOfAQuad()
    {
        Mesh mesh = Quad();
        mesh.SetUVs(0, s_quadUVs);
        mesh.RecalculateNormals();
        foreach (Vector3 n in mesh.Normals)
        {
            // For the first triangle, (0, 1, 0) × (1, 1, 0) = (0, 0, −1).
            MathAssert.Near(-Vector3.UnitZ, n);
        }

        mesh.RecalculateTangents();
        foreach (Vector4 t in mesh.Tangents)
        {
            MathAssert.Near(Vector3.UnitX, new Vector3(t.X, t.Y, t.Z));
            // −z × x is −y, so W has to be −1 for the bitangent to point along +y, the way v
            // grows.
            Vector3 bitangent = Vector3.Cross(-Vector3.UnitZ, Vector3.UnitX) * t.W;
            MathAssert.Near(Vector3.UnitY, bitangent);
        }

        Mesh bare = Quad();
        // This quad has neither UVs nor normals, so there is nothing to derive tangents from.
        Assert.Throws<InvalidOperationException>(() => bare.RecalculateTangents());
    }

    [Fact]
    public void EverythingSetReadsBackPerSubMesh()
    {
        Mesh mesh = new();
        mesh.MarkDynamic();
        // Clearing must not undo the dynamic mark, which is asserted further down.
        mesh.Clear();
        List<Vector3> vertices = new(s_quad);
        mesh.SetVertices(vertices);
        mesh.SetNormals(new List<Vector3> { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
        mesh.SetColors(new List<Color> { Color.Red, Color.Green, Color.Blue, Color.White });
        mesh.SetUVs(0, new List<Vector2>(s_quadUVs));
        BoneWeight w = new() { BoneIndex0 = 1, Weight0 = 1f };
        mesh.SetBoneWeights(new List<BoneWeight> { w, w, w, w });
        mesh.SetBindPoses(new List<Matrix4x4> { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0) });
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(new List<int> { 0, 1, 2 }, 0);
        mesh.SetTriangles(new List<int> { 0, 2, 3 }, 1);

        Assert.True(mesh.IsDynamic);
        // Prefilled and longer than the result, to show that GetTriangles replaces the list's
        // contents rather than appending.
        List<int> triangles = new() { 9, 9, 9, 9 };
        mesh.GetTriangles(triangles, 1);
        Assert.Equal(new[] { 0, 2, 3 }, triangles);
        List<Color> colors = new();
        mesh.GetColors(colors);
        Assert.Equal(Color.Blue, colors[2]);
        List<BoneWeight> weights = new();
        mesh.GetBoneWeights(weights);
        Assert.Equal(w, weights[3]);
        List<Matrix4x4> bindPoses = new();
        mesh.GetBindPoses(bindPoses);
        Assert.Equal(2, bindPoses.Count);

        Mesh copy = mesh.Clone();
        // Emptying the sub-mesh in the source must leave the clone's triangles alone, so the two
        // can't share index storage.
        mesh.SetTriangles(new List<int>(), 1);
        copy.GetTriangles(triangles, 1);
        Assert.Equal(new[] { 0, 2, 3 }, triangles);
        Assert.Equal(mesh.Layout, copy.Layout);

        mesh.SubMeshCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(triangles, 1));
    }

    [Fact]
    public void RebuildingAtTheSameSizeAllocatesNothing()
    {
        Mesh mesh = Quad();
        List<Vector3> vertices = new(s_quad);
        List<int> triangles = new(s_quadTriangles);
        // Room for 8 holds the 4 vertices and 6 indices, so the lists never grow while measured.
        List<Vector3> readBack = new(8);
        List<int> readTriangles = new(8);

        void Rebuild()
        {
            mesh.Clear();
            mesh.SetVertices(vertices);
            mesh.SetTriangles(triangles, 0);
            mesh.GetVertices(readBack);
            mesh.GetTriangles(readTriangles, 0);
        }

        // The warm-up run lets one-time allocations happen before counting starts.
        Assert.Equal(0, AllocationProbe.Measure(Rebuild, warmUp: 1, runs: 100));
        Assert.Equal(s_quad, readBack);
    }
}
