/*
 * Exercises the builder that gathers vertices, optional channels and triangle lists and writes
 * them into a Mesh. Most tests start from Quad, change the builder, call BuildMesh and inspect the
 * mesh or the builder's own lists. Triangles go to the current sub-mesh, so the order of
 * MoveToSpecificSubMesh and AddTriangle decides where they land.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Tests.Kit2D.Geometry;

public class MeshBuilderTests
{
    /// <summary>
    /// Two triangles share the diagonal from 0 to 2. Only positions are filled, so a test adds just
    /// the channels it is about.
    /// </summary>
    private static MeshBuilder Quad()
    {
        var b = new MeshBuilder();
        b.vertices.AddRange(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY });
        b.AddTriangle(0, 1, 2);
        b.AddTriangle(0, 2, 3);
        return b;
    }

    [Fact]
    public void EmptyBuilderClearsTheMeshAndHasInvertedBounds()
    {
        var mesh = new Mesh();
        Quad().BuildMesh(mesh);
        Assert.Equal(4, mesh.VertexCount);

        var empty = new MeshBuilder();
        // Building from nothing must wipe the four vertices the mesh still holds, not leave it as
        // it was.
        empty.BuildMesh(mesh);
        Assert.Equal(0, mesh.VertexCount);
        Assert.True(mesh.IsDynamic);
        var bounds = empty.CalculateBounds();
        // With the minimum at plus infinity and the maximum at minus infinity, the first point
        // added to such bounds would become both. Callers must not read a centre or size from
        // them.
        Assert.Equal(new Vector3(float.PositiveInfinity), bounds.Min);
        Assert.Equal(new Vector3(float.NegativeInfinity), bounds.Max);
    }

    [Fact]
    public void PartialChannelsAreLeftOutOfTheMesh()
    {
        var b = Quad();
        b.normals.Add(Vector3.UnitZ); // one of four
        b.colors.AddRange(new[] { Color.Red, Color.Red, Color.Red, Color.Red });
        var mesh = new Mesh();
        b.BuildMesh(mesh);
        // A channel is written when it has one entry per vertex; one normal for four vertices is
        // dropped without an error.
        Assert.False(mesh.HasChannel(MeshChannel.Normal));
        Assert.True(mesh.HasChannel(MeshChannel.Color));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
    }

    [Fact]
    public void SubMeshesGrowAndAreReusedAfterClear()
    {
        var b = new MeshBuilder();
        // Moving to index 3 creates every list up to it, so the count is 4. Moving back to 1 keeps
        // them, and the unused ones become empty sub-meshes.
        Assert.Equal(3, b.MoveToSpecificSubMesh(3));
        Assert.Equal(4, b.subTriangles.Count);
        b.vertices.AddRange(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        b.AddTriangle(0, 1, 2);
        b.MoveToSpecificSubMesh(1);
        Assert.Equal(4, b.subTriangles.Count);
        var lastList = b.subTriangles.array[3];

        var mesh = new Mesh();
        b.BuildMesh(mesh);
        Assert.Equal(4, mesh.SubMeshCount);
        Assert.Equal(0, mesh.GetIndexCount(0));
        Assert.Equal(3, mesh.GetIndexCount(3));

        b.Clear();
        Assert.Equal(1, b.subTriangles.Count);
        Assert.Empty(b.triangles);
        b.MoveToSpecificSubMesh(3);
        // Clear lowers the count to 1 but leaves the old lists in the backing array, where they
        // are emptied and used again. A list kept from before Clear is therefore not a private
        // copy.
        Assert.Same(lastList, b.subTriangles.array[3]);
        Assert.Empty(b.subTriangles.array[3]);
    }

    [Fact]
    public void FillValuesFromAMeshLeavesTheLastSubMeshCurrent()
    {
        var src = Quad();
        src.MoveToSpecificSubMesh(2);
        src.AddTriangle(1, 2, 3);
        var mesh = new Mesh();
        src.BuildMesh(mesh);

        var b = new MeshBuilder();
        b.FillValues(mesh);
        Assert.Equal(4, b.vertices.Count);
        Assert.Equal(3, b.subTriangles.Count);
        // The current list is that of sub-mesh 2, so the triangle added next by position goes
        // there, with its new vertices numbered 4 to 6.
        Assert.Equal(new[] { 1, 2, 3 }, b.triangles);
        b.AddTriangle(new Vector3(5, 0, 0), new Vector3(6, 0, 0), new Vector3(5, 1, 0));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, b.subTriangles.array[2]);
        Assert.Equal(7, b.vertices.Count);
    }

    [Fact]
    public void CopyingBetweenBuildersHonoursChannelPresence()
    {
        var src = Quad();
        src.colors.AddRange(new[] { Color.Red, Color.Green, Color.Blue, Color.White });
        src.bindposes.Add(Matrix4x4.Identity);

        var copy = new MeshBuilder();
        copy.FillValues(src);
        Assert.Equal(src.colors, copy.colors);
        Assert.Single(copy.bindposes);
        Assert.Equal(src.triangles, copy.triangles);
        Assert.Empty(copy.normals);

        var noColours = Quad();
        // Copies vertex 1 of the source over vertex 0. The target has no colours, so the source's
        // are ignored; filling one entry would leave a partial channel.
        noColours.SetFrom(src, 1, 0);
        Assert.Empty(noColours.colors);
        Assert.Equal(Vector3.UnitX, noColours.vertices[0]);

        // Appends source vertex 2 as index 4, with its blue, because the copy does have colours.
        copy.AddFrom(src, 2);
        Assert.Equal(5, copy.vertices.Count);
        Assert.Equal(Color.Blue, copy.colors[4]);
    }
}
