/*
 * Checks the mesh that BasicPolygonVisualizer builds from polygon outlines: vertex and index
 * counts, normals, winding and skipped outlines. Draw creates a skin, visualizes the polygons
 * under a new parent and hands back the shared mesh with its renderer, and the tests read the
 * result through Triangles and Near.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;
using static Kovra.Tests.Kit2D.Polygons.SkinFixtures;

namespace Kovra.Tests.Kit2D.Polygons;

public class BasicPolygonVisualizerTests
{
    private static (Mesh Mesh, IPolygonRenderer Renderer) Draw(float z, Triangulator.Mode mode, params Polygon[] polygons)
    {
        var skin = DataAsset.Create<BasicPolygonVisualizer>();
        skin.material = new Material { Name = "stone" };
        skin.edgeNormals = new BasicPolygonVisualizer.NormalBender(z);
        skin.triangulationMode = mode;
        var renderer = skin.Visualize(polygons, new Vector3(1, 0, 0), Quaternion.Identity, true, new SceneObject("parent").Transform, Color.White);
        var o = renderer.Transform.SceneObject;
        // Checked on every draw, so each test also covers the object's name and the material
        // handed on.
        Assert.Equal(("polygon", "stone"), (o.Name, o.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        return (o.GetComponent<MeshFilter>()!.SharedMesh!, renderer);
    }

    private static int[] Triangles(Mesh mesh)
    {
        var list = new System.Collections.Generic.List<int>();
        mesh.GetTriangles(list, 0);
        return list.ToArray();
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// The z given to the bender and the length left in the plane form a unit vector: 0.6 and 0.8
    /// give a corner normal of about (-0.566, -0.566, -0.6). The renderer ignores a new colour and
    /// stays white.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, 0.8f)]
    public void ASquaresNormalsAreItsOutwardDiagonalsTiltedTowardTheViewer(float z, float xy)
    {
        using var host = new HeadlessHost();
        var (mesh, renderer) = Draw(z, Triangulator.Mode.Simple, Square4);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, Triangles(mesh).Length);
        Assert.False(mesh.HasChannel(MeshChannel.UV0));
        float d = 0.70710677f * xy;
        Near(new Vector3(-d, -d, -z), mesh.Normals[0]);
        Near(new Vector3(d, d, -z), mesh.Normals[2]);
        renderer.Color = new Color(1, 0, 0, 1);
        Assert.Equal(Color.White, renderer.Color);
    }

    /// <summary>
    /// Six corners, one added edge point and two centres make nine vertices, in that order. The
    /// expected edge normal is a plain Lerp, about (-0.707, -0.236, 0), and is not brought back to
    /// unit length.
    /// </summary>
    [Fact]
    public void AReflexOutlineGetsCentresFacingTheViewerAndAnEdgePointWithAnInterpolatedNormal()
    {
        using var host = new HeadlessHost();
        var hexagon = Outline(0, 0, 0, 3, 1, 3, 1, 2, 3, 2, 3, 0);
        var (mesh, _) = Draw(0f, Triangulator.Mode.GenerateMidpoints, hexagon);
        Assert.Equal(9, mesh.VertexCount);
        Assert.Equal(27, Triangles(mesh).Length);

        // Point 6 lies a third of the way up the left edge: between (-0.707, -0.707) and (-0.707, 0.707).
        var expected = Vector3.Lerp(mesh.Normals[0], mesh.Normals[1], 1f / 3f);
        Near(expected, mesh.Normals[6]);
        Near(new Vector3(0, 0, -1), mesh.Normals[7]);
        Near(new Vector3(0, 0, -1), mesh.Normals[8]);
    }

    /// <summary>
    /// Indices of a later polygon are shifted by the vertices before it, so the second square uses
    /// 4 to 7. Outlines of one or two corners, or with null corners, add no vertices and do not
    /// disturb that count.
    /// </summary>
    [Fact]
    public void ACounterClockwiseOutlineIsDrawnAsItsClockwiseReverseAndPolygonsFollowEachOther()
    {
        using var host = new HeadlessHost();
        var (cw, _) = Draw(0.5f, Triangulator.Mode.Simple, Square4);
        var (ccw, _) = Draw(0.5f, Triangulator.Mode.Simple, Outline(4, 0, 4, 4, 0, 4, 0, 0));
        Assert.Equal(cw.Vertices.ToArray(), ccw.Vertices.ToArray());
        Assert.Equal(Triangles(cw), Triangles(ccw));

        var (two, _) = Draw(0f, Triangulator.Mode.Simple, Square4, Outline(5, 5), Outline(10, 0, 10, 1, 11, 1, 11, 0));
        Assert.Equal(8, two.VertexCount);
        Assert.All(Triangles(two).Skip(6), i => Assert.InRange(i, 4, 7));
        Near(new Vector3(10, 0, 0), two.Vertices[4]);

        var (none, _) = Draw(0f, Triangulator.Mode.Simple, Outline(0, 0, 1, 1), new Polygon(null!, 1f, false, false, false, 0f));
        Assert.Equal(0, none.VertexCount);
    }
}
