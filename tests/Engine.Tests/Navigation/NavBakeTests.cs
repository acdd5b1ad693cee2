/*
 * Bakes navigation meshes from small scenes or hand-made sources and queries them through sampling
 * and path finding. Tests that use the scene helper let it collect, bake and register in one call;
 * those that change sources or settings collect first, edit the list, update a mesh data object
 * and add it to the navigation world themselves. Expected values come from the geometry, so moving
 * or resizing a box means working out the numbers again. The host lives for the whole test, since
 * queries run against meshes registered while it is up.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Navigation;

public class NavBakeTests
{
    /// <summary>
    /// The clearance these tests expect a path to keep from walls. It must agree with the agent
    /// settings used for the bake.
    /// </summary>
    private const float Radius = 0.5f;

    [Fact]
    public void APathGoesRoundABoxKeepingTheRadiusAndATriggerIsWalkedThrough()
    {
        using var host = new HeadlessHost();
        var scene = new NavScene().Floor(20, 20);
        scene.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var trigger = scene.Box(new Vector3(0, 1, -6), new Vector3(4, 2, 2), name: "trigger");
        // The flag has to be set before the bake, which is when the colliders are read.
        trigger.IsTrigger = true;
        scene.BakeAndAdd();

        var path = new NavPath();
        // Starting 0.3 off the axis makes one way round the box shorter than the other.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0.3f), new Vector3(6, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount >= 3, "the path bends round the box");
        // The box covers -2 to 2 in x and z, and the path has to keep half a unit from it, less a
        // small rounding margin.
        Assert.True(NavScene.Clearance(path, -2, -2, 2, 2) >= Radius - 1e-3f);
        Assert.Equal(new Vector3(6, 0, 0), path.GetCorner(path.CornerCount - 1));

        // The trigger adds nothing: a path through it is straight.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, -6), new Vector3(6, 0, -6), NavMesh.AllAreas, path));
        // Two corners are just the start and the end.
        Assert.Equal(2, path.CornerCount);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(60f, false)]
    public void ASlopeIsWalkableUpToTheAgentSlope(float degrees, bool walkable)
    {
        using var host = new HeadlessHost();
        var scene = new NavScene().Floor(20, 20);
        // The ramp runs 3 units in z, so its height is 3 × tan(degrees), about 1.73 at 30 degrees
        // and 5.2 at 60.
        float rise = 3f * MathF.Tan(degrees * MathF.PI / 180f);
        scene.Ramp(0, 4, 0, 0, 3, rise);
        scene.BakeAndAdd();

        var onRamp = new Vector3(0, rise / 2, 1.5f);
        // The reach of 0.3 is kept short so that the floor cannot answer for the ramp: at 60
        // degrees the sampled point is about 2.6 above it.
        Assert.Equal(walkable, NavMesh.SamplePosition(onRamp, 0.3f, NavMesh.AllAreas, out var hit));
        if (walkable)
        {
            Assert.True(MathF.Abs(hit.Position.Y - onRamp.Y) < 0.1f);
            Assert.True(MathF.Abs(VectorUtil.Angle(hit.Normal, Vector3.UnitY) - degrees) < 2f);
        }
    }

    [Theory]
    [InlineData(true, NavPathStatus.Complete)]
    [InlineData(false, NavPathStatus.Partial)]
    public void AFloorAndADeckAreJoinedByTheirRamp(bool withRamp, NavPathStatus expected)
    {
        using var host = new HeadlessHost();
        var scene = new NavScene().Floor(20, 20);
        scene.Box(new Vector3(0, 0.5f, 6), new Vector3(6, 1, 4), name: "deck");
        if (withRamp)
        {
            scene.Ramp(0, 3, 0, 0, 4, 1);
        }

        scene.BakeAndAdd();
        var path = new NavPath();
        // A partial path still counts as found, so the call returns true in both rows and the
        // status tells them apart.
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, 1, 6), NavMesh.AllAreas, path));
        Assert.Equal(expected, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        // Without the ramp the path ends on the floor at height 0, because the deck top is a full
        // unit higher.
        Assert.Equal(withRamp ? 1f : 0f, end.Y, 2);
    }

    [Fact]
    public void AnAreaLeftOutOfTheMaskIsWalkedRound()
    {
        using var host = new HeadlessHost();
        var scene = new NavScene().Floor(20, 20);
        // The strip is 0.05 high, low enough to walk over, and spans x from -6 to 6 and z from -1
        // to 1.
        var strip = scene.Box(new Vector3(0, 0.025f, 0), new Vector3(12, 0.05f, 2), name: "strip");
        var sources = new List<NavBuildSource>();
        NavBuilder.CollectSources(scene.Root.Transform, -1, 0, null, sources);
        for (int i = 0; i < sources.Count; i++)
        {
            // The source is matched by the collider it came from, and the edited entry is stored
            // back in the list for the bake to read.
            if (sources[i].Component == strip)
            {
                var s = sources[i];
                s.Area = 3;
                sources[i] = s;
            }
        }

        var data = new NavMeshData();
        NavBuilder.UpdateData(data, NavBuilder.GetSettings(0), sources, NavScene.Bounds(sources));
        NavMesh.Add(data);

        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0.05f, 0), 0.2f, NavMesh.AllAreas, out var hit));
        // Area 3 is reported as bit 3 of the mask, that is 8, and not as the index.
        Assert.Equal(1 << 3, hit.Mask);

        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);
        var path = new NavPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        // With each area allowed, the route runs straight across the strip.
        Assert.Equal(2, path.CornerCount);

        // Clearing bit 3 shuts the strip out of the search, and the path has to go round one of
        // its ends.
        Assert.True(NavMesh.CalculatePath(from, to, ~(1 << 3), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount >= 3);
        // The tested rectangle is 0.01 smaller on each side than the strip, so a path may run
        // along the edge but not enter.
        Assert.True(NavScene.Clearance(path, -5.99f, -0.99f, 5.99f, 0.99f) > 0f, "no corner or segment enters the strip");
        // The nearest floor outside the strip is a unit away, beyond the reach of 0.2.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0.05f, 0), 0.2f, ~(1 << 3), out _));
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, false)]
    public void SamplePositionFindsTheMeshWithinItsDistanceOnly(float maxDistance, bool found)
    {
        using var host = new HeadlessHost();
        new NavScene().Floor(20, 20).BakeAndAdd();
        // The point hangs 1 above the floor, so a reach of 1.5 finds the surface and 0.5 does not.
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(3, 1, 3), maxDistance, NavMesh.AllAreas, out var hit));
        Assert.Equal(found, hit.Hit);
        if (found)
        {
            Assert.Equal(new Vector3(3, 0, 3), hit.Position);
            Assert.Equal(1f, hit.Distance, 4);
            // Bit 0 is set because the plain floor lies in area 0.
            Assert.Equal(1, hit.Mask);
        }
        else
        {
            // A miss still fills in the hit, with an infinite distance.
            Assert.True(float.IsPositiveInfinity(hit.Distance));
        }
    }

    [Fact]
    public void APathToAnEnclosedPointIsPartialAndEndsOutside()
    {
        using var host = new HeadlessHost();
        var scene = new NavScene().Floor(20, 20);
        // Each wall is 6.4 long and centred 3 out, so the four meet at the corners and leave no
        // gap. The floor inside is cut off from the start.
        scene.Box(new Vector3(0, 1, 3), new Vector3(6.4f, 2, 0.4f));
        scene.Box(new Vector3(0, 1, -3), new Vector3(6.4f, 2, 0.4f));
        scene.Box(new Vector3(3, 1, 0), new Vector3(0.4f, 2, 6.4f));
        scene.Box(new Vector3(-3, 1, 0), new Vector3(0.4f, 2, 6.4f));
        scene.BakeAndAdd();

        var path = new NavPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, 0), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        // Outside the walls, as near the target as the radius lets it be (the walls' outer faces are 3.2 out).
        Assert.True(MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z)) >= 3.2f + Radius - 1e-3f, "the path stops outside the room at " + end);
        // The nearest reachable points lie 3.7 out, in the middle of a side. The bound of 3.9
        // rules out stopping near a corner of the room, which would be over 5 away.
        Assert.True(end.Length() < 3.2f + Radius + 0.2f, "at the reachable point nearest the target: " + end);
    }

    [Fact]
    public void BadGeometryIsSkippedAndNoSourcesBakeAnEmptyMesh()
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh();
        mesh.SetVertices(new[]
        {
            new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5),
            new Vector3(float.NaN, 0, 0), new Vector3(1, 0, 1), new Vector3(2, 0, 2),
        });
        // The first two triangles form a sound 10 by 10 square. The other three are bad in
        // different ways: one uses the NaN vertex, one repeats a vertex, and one joins (1, 1), (2,
        // 2) and (5, 5), which lie on a line.
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 5, 6, 6, 5, 6, 2 }, 0);
        var sources = new List<NavBuildSource> { new() { Shape = NavBuildSourceShape.Mesh, Mesh = mesh, Matrix = Matrix4x4.Identity } };
        var data = new NavMeshData();
        NavBuilder.UpdateData(data, NavBuilder.GetSettings(0), sources, new Bounds(Vector3.Zero, new Vector3(10.2f, 1, 10.2f)));
        Assert.True(data.PolygonCount > 0);
        NavMesh.Add(data);
        Assert.True(NavMesh.SamplePosition(new Vector3(1, 0, 1), 0.1f, NavMesh.AllAreas, out _));
        // A NaN point finds nothing, even with a reach that covers the whole mesh.
        Assert.False(NavMesh.SamplePosition(new Vector3(float.NaN, 0, 0), 10f, NavMesh.AllAreas, out _));

        var empty = new NavMeshData();
        NavBuilder.UpdateData(empty, NavBuilder.GetSettings(0), new List<NavBuildSource>(), new Bounds(Vector3.Zero, new Vector3(0.1f)));
        Assert.Equal(0, empty.PolygonCount);
        // Baking from no sources is a completed bake: it leaves no polygons but still raises the
        // version.
        Assert.Equal(1, empty.Version);

        var bad = NavBuilder.GetSettings(0);
        bad.AgentHeight = float.NaN;
        var error = Assert.Throws<ArgumentException>(() => NavBuilder.UpdateData(empty, bad, sources, default));
        Assert.Contains("AgentHeight", error.Message);
        // The settings are rejected before the data is touched, so the version has not moved.
        Assert.Equal(1, empty.Version);
    }

    [Fact]
    public void TheFacingOfMeshTrianglesDecidesWhatIsWalkable()
    {
        using var host = new HeadlessHost();
        var up = Primitives.Create(PrimitiveKind.Plane);
        var down = new Mesh();
        var plane = up.GetComponent<MeshFilter>()!.SharedMesh!;
        down.SetVertices(plane.Vertices);
        var flipped = plane.GetTriangleSpan(0).ToArray();
        // Swapping the last two indices of a triangle reverses its winding and so its facing,
        // while the vertices stay the same.
        for (int i = 0; i < flipped.Length; i += 3)
        {
            (flipped[i + 1], flipped[i + 2]) = (flipped[i + 2], flipped[i + 1]);
        }

        down.SetTriangles(flipped, 0);
        var sources = new List<NavBuildSource>();
        NavBuilder.CollectSources(up.Transform, -1, 0, null, sources);
        Assert.Single(sources);
        Assert.Equal(NavBuildSourceShape.Mesh, sources[0].Shape);
        var bounds = new Bounds(Vector3.Zero, new Vector3(10.2f, 1f, 10.2f));
        var data = new NavMeshData();
        NavBuilder.UpdateData(data, NavBuilder.GetSettings(0), sources, bounds);
        Assert.True(data.PolygonCount > 0);

        var s = sources[0];
        s.Mesh = down;
        sources[0] = s;
        // Baking again into the same data replaces its polygons, so the count drops to 0 and does
        // not keep the earlier surface.
        NavBuilder.UpdateData(data, NavBuilder.GetSettings(0), sources, bounds);
        Assert.Equal(0, data.PolygonCount);
    }

    [Fact]
    public void CollectingReadsEachShapeAndTheRenderMeshesOnRequest()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var ball = new SceneObject("ball", root.Transform);
        ball.AddComponent<SphereCollider>().Radius = 0.75f;
        var pill = new SceneObject("pill", root.Transform);
        pill.AddComponent<CapsuleCollider>().Direction = 0;
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        var other = new SceneObject("other layer", root.Transform) { Layer = 5 };
        other.AddComponent<BoxCollider>();
        var shown = Primitives.Create(PrimitiveKind.Cube);
        shown.Transform.SetParent(root.Transform);
        var markup = new List<NavBuildMarkup> { new() { Root = shown.Transform, OverrideArea = true, Area = 7 } };

        var sources = new List<NavBuildSource>();
        // Three of the five children qualify: the inactive one is skipped and the mask leaves out
        // layer 5.
        Assert.Equal(3, NavBuilder.CollectSources(root.Transform, ~(1 << 5), 2, markup, sources));
        Assert.Equal(new[] { NavBuildSourceShape.Sphere, NavBuildSourceShape.Capsule, NavBuildSourceShape.Box },
            sources.ConvertAll(s => s.Shape).ToArray());
        // A sphere's size is its diameter on each axis, 2 × 0.75.
        Assert.Equal(new Vector3(1.5f), sources[0].Size);
        // The capsule's size is given upright, with its height of 2 along y. Its direction along x
        // is carried by the matrix, which turns the y axis into x.
        Assert.Equal(new Vector3(1, 2, 1), sources[1].Size);
        Assert.Equal(Vector3.UnitX, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, sources[1].Matrix)), new Vector3Comparer());
        // Area 2 is the default passed to the call; the markup overrides it with 7 for the cube.
        Assert.Equal(new[] { 2, 2, 7 }, sources.ConvertAll(s => s.Area).ToArray());

        sources.Clear();
        // The colliders do not count in this mode, even with every layer allowed, so just the
        // cube's renderer is left.
        Assert.Equal(1, NavBuilder.CollectSources(root.Transform, -1, NavGeometry.RenderMeshes, 0, null, sources));
        Assert.Same(shown.GetComponent<MeshRenderer>(), sources[0].Component);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Nearness is not transitive, so values that compare equal can share a hash only if it is
        /// the same for every vector.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
