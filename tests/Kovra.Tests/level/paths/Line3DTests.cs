/*
 * Checks the component that tiles a reference mesh along a Bezier path, and the level element that
 * creates such lines. NewLine hands over path and mesh while the object is inactive, and
 * activating it builds the mesh at once; later changes are applied with ReconstructImmediate.
 * Vertices are laid out by their distance along the tile axis, copy after copy, until a move
 * reaches the path end. Expected counts follow from that cut-off, and expected positions from the
 * path's estimated length being 1.5 times its real one.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Core;

namespace Kovra.Tests.Level.Paths;

public class Line3DTests
{
    /// <summary>A box from (-1, -1, -1) to (1, 1, 1): eight corners, twelve triangles, normals pointing outward.</summary>
    public static Mesh Box()
    {
        var v = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the signs of x, y and z: i = 5 is binary 101 and gives (1, -1,
            // 1). The triangle list below depends on this numbering.
            v.Add(new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
        }

        var n = new List<Vector3>();
        foreach (var p in v)
        {
            n.Add(Vector3.Normalize(p));
        }

        var mesh = new Mesh { Name = "box" };
        mesh.SetVertices(v);
        mesh.SetNormals(n);
        mesh.SetTriangles(new List<int>
        {
            0, 2, 6, 0, 6, 4, // x = -1
            1, 5, 7, 1, 7, 3, // x = +1
            0, 1, 3, 0, 3, 2, // z = -1
            4, 6, 7, 4, 7, 5, // z = +1
            0, 4, 5, 0, 5, 1, // y = -1
            2, 3, 7, 2, 7, 6, // y = +1
        }, 0);
        return mesh;
    }

    private static Line3D NewLine(BezierPath3D? path, Mesh? mesh)
    {
        var o = new SceneObject("line");
        // While the object is inactive, adding the component does not enable it, so the first
        // build already sees both path and mesh.
        o.SetActive(false);
        var line = o.AddComponent<Line3D>();
        line.path = path;
        line.Mesh = mesh;
        o.SetActive(true);
        return line;
    }

    [Fact]
    public void CopiesAreLaidByDistanceAndTheLastOneIsClippedAtThePathEnd()
    {
        using var host = new HeadlessHost();

        // Straight along +z with estimate 5: distance d along the path is the point (0, 0, 2d/3).
        var line = NewLine(PathFixtures.AlongZ(2, 5f), Box());
        var mesh = line.MeshFilter.SharedMesh!;

        // Two whole copies (8 vertices each), then the third copy's x = -1 row and the first vertex of
        // its x = +1 row, which lies beyond the end and is placed nowhere.
        Assert.Equal(21, mesh.VertexCount);
        // Each whole copy brings twelve triangles. Of the third only the two on its x = -1 face
        // remain, since the others need a vertex beyond the end.
        Assert.Equal(12 * 3 + 12 * 3 + 2 * 3, mesh.GetIndexCount(0));

        // Side vector R = T × N = (-1, 0, 0): a reference vertex (x, y, z) at distance d lands on (-z, y, 2d/3).
        var vertices = mesh.Vertices;
        // The box is 2 long, so its rows lie at distances 0, 2, 2, 4 and 4, scaled by 2/3. Within
        // a copy the four x = -1 vertices come first.
        var expectedZ = new[] { 0f, 4f / 3f, 4f / 3f, 8f / 3f, 8f / 3f };
        for (int copy = 0; copy < 2; copy++)
        {
            for (int k = 0; k < 8; k++)
            {
                var v = vertices[copy * 8 + k];
                float z = expectedZ[copy * 2 + (k < 4 ? 0 : 1)];
                Assert.Equal(z, v.Z, 4);
                Assert.Equal(1f, MathF.Abs(v.X), 4);
                Assert.Equal(1f, MathF.Abs(v.Y), 4);
            }
        }

        for (int k = 16; k < 20; k++)
        {
            Assert.Equal(8f / 3f, vertices[k].Z, 4);
        }

        var triangles = mesh.GetTriangleSpan(0);
        // The vertex count includes the unplaced vertex 20, so no index may point at it.
        foreach (int index in triangles)
        {
            Assert.True(index < 20, "a triangle uses the unplaced vertex");
        }

        // Normals are carried by the same frame: (nx, ny, nz) becomes (-nz, ny, nx).
        var normals = mesh.Normals;
        float third = 1f / MathF.Sqrt(3f);
        for (int k = 0; k < 20; k++)
        {
            // Side and height keep the signs of the placed vertex, and the row gives the sign
            // along the path. Dividing by √3 makes the length 1.
            var expected = new Vector3(vertices[k].X, vertices[k].Y, k % 8 < 4 ? -1f : 1f) * third;
            Assert.True(Vector3.Distance(expected, normals[k]) < 1e-4f, "normal " + k + " is " + normals[k]);
        }
    }

    [Fact]
    public void ScaleDirectionAndMissingInputs()
    {
        using var host = new HeadlessHost();
        var line = NewLine(PathFixtures.AlongZ(2, 30f), Box());
        line.MeshScale = new Vector3(0f, 1f, 1f);
        // A zero scale along the tile axis would give copies no length and the path could never be
        // filled, so x is raised to 0.01.
        Assert.Equal(new Vector3(0.01f, 1f, 1f), line.MeshScale);
        Assert.True(line.Enabled);
        // The step handles the pending change, after which the component switches itself off until
        // something changes again.
        host.Step();
        Assert.False(line.Enabled);

        // The box's fifteenth copy ends exactly on the end of the 30-unit path, and a move that reaches
        // the end fails: that last row and its triangles are lost.
        line.MeshScale = Vector3.One;
        line.ReconstructImmediate();
        var tiled = line.MeshFilter.SharedMesh!;
        Assert.Equal(8 * 14 + 5, tiled.VertexCount);
        Assert.Equal(14 * 36 + 6, tiled.GetIndexCount(0));

        // Tiled along y, (x, y, z) is laid out as (-y, x, z): a triangle 4 tall runs 4 along the path and its
        // corner (1, 0, 0) stands 1 up from it.
        var tall = new Mesh();
        tall.SetVertices(new List<Vector3> { new(0, 0, 0), new(0, 4, 0), new(1, 0, 0) });
        tall.SetTriangles(new List<int> { 0, 1, 2 }, 0);
        line.Mesh = tall;
        line.TileDirection = Line3D.Direction.Y;
        line.ReconstructImmediate();
        var upright = line.MeshFilter.SharedMesh!;
        // The vertex at y = 4 comes first in a copy and the two at y = 0 follow 4 units later.
        // Seven copies fill 28 of the 30 units; the eighth adds its first vertex and one that
        // falls at 32, past the end.
        Assert.Equal(7 * 3 + 2, upright.VertexCount);
        Assert.Equal(Vector3.Zero, upright.Vertices[0]);
        Assert.Contains(new Vector3(0, 1, 8f / 3f), upright.Vertices[..3].ToArray(), new NearVector());

        var previous = upright;
        int count = previous.VertexCount;
        // All x are equal, so the mesh has no extent along the tile axis and cannot be repeated.
        // The line keeps the mesh it had.
        var flat = new Mesh();
        flat.SetVertices(new List<Vector3> { new(1, 0, 0), new(1, 1, 0), new(1, 0, 1) });
        flat.SetTriangles(new List<int> { 0, 1, 2 }, 0);
        line.TileDirection = Line3D.Direction.X;
        line.Mesh = flat;
        line.ReconstructImmediate();
        Assert.Same(previous, line.MeshFilter.SharedMesh);
        Assert.Equal(count, previous.VertexCount);

        var onePoint = PathFixtures.AlongZ(2, 30f);
        // One point makes no segment: the renderer is turned off, and the old mesh keeps its
        // vertices.
        onePoint.Points.SetCount(1);
        line.path = onePoint;
        line.SetDirty();
        line.ReconstructImmediate();
        Assert.False(line.Renderer.Enabled);
        Assert.Equal(count, previous.VertexCount);
    }

    [Fact]
    public void WithoutNormalsEveryVertexLandsOnTheCurve()
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.AlongZ(2, 5f);
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.None;
        var mesh = NewLine(path, Box()).MeshFilter.SharedMesh!;
        // With a zero normal the side vector is zero too, so the cross-section collapses onto the
        // curve. Vertex 20 is left out because it was never placed.
        foreach (var v in mesh.Vertices[..20])
        {
            Assert.Equal(0f, v.X);
            Assert.Equal(0f, v.Y);
        }
    }

    [Fact]
    public void LineElementsShareOneBodyAndAMissingRotationIsNoRotation()
    {
        using var host = new HeadlessHost();
        var box = Box();
        var b = new LevelBuilder();
        // No rotation is set on this element, which must come out as identity further down.
        b.Add<Line3DComponent>(new Line3DComponent.Data
        {
            path = PathFixtures.AlongZ(3, 6f),
            referenceMesh = box,
            hasCollider = true,
            position = new Vector3(1, 0, 0),
        });
        var second = new Line3DComponent.Data { path = PathFixtures.AlongZ(2, 6f), referenceMesh = box, scale = new Vector3(2, 2, 2) };
        second.Rotation = Rotation.Euler(0, 90, 0);
        b.Add<Line3DComponent>(second);
        var player = LevelRun.Play(host, b.BuildLevel("lines"));

        var bodies = new List<Transform>();
        for (int i = 0; i < player.Transform.ChildCount; i++)
        {
            // The player has other children as well, so the shared body is picked out by its name;
            // Single then fails if each line made its own.
            if (player.Transform.GetChild(i).Name == "line rb")
            {
                bodies.Add(player.Transform.GetChild(i));
            }
        }

        var body = Assert.Single(bodies);
        Assert.True(body.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(player.TryGetExtra<Line3DComponent.Line3DShared>(Line3DComponent.c_lineData, out var shared));
        Assert.Same(body, shared!.rigidbody.Transform);
        Assert.Equal(2, body.ChildCount);

        var first = body.GetChild(0);
        Assert.Equal(new Vector3(1, 0, 0), first.LocalPosition);
        Assert.Equal(Quaternion.Identity, first.LocalRotation);
        var collider = first.SceneObject.GetComponent<MeshCollider>()!;
        // The collider must use the generated mesh that is displayed, not the reference box.
        Assert.Same(first.SceneObject.GetComponent<MeshFilter>()!.SharedMesh, collider.SharedMesh);
        Assert.True(collider.SharedMesh!.VertexCount > 0);

        var other = body.GetChild(1);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), other.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), other.LocalScale);
        Assert.Null(other.SceneObject.GetComponent<MeshCollider>());
    }

    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that are nearly equal must also hash alike, and a constant is the simple way to
        /// guarantee that with a distance tolerance.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
