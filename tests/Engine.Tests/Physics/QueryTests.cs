/*
 * Checks rays, sphere overlaps and closest points against colliders at known places, so that each
 * expected value can be worked out by hand. Most tests stack the three boxes of Column and vary
 * the mask, the trigger option, the distance or the buffer size. The queries are static and take
 * no host, so each test creates its HeadlessHost before anything else. Apart from the test of a
 * moved box, they query without running a step first.
 */
using System;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Math;
using Phys = Engine.Physics.Physics;

namespace Engine.Tests.Physics3D;

public class QueryTests
{
    // A column of three boxes under a ray: a solid one on layer 0 at y 6, a trigger on layer 3 at y 3,
    // a solid one on layer 4 at y 0.
    private static void Column()
    {
        // Each box reaches 0.5 up and down from its centre. A ray falling from y 10 therefore
        // meets the tops at distances 3.5, 6.5 and 9.5.
        PhysicsScene.Box("top", new Vector3(0, 6, 0), Vector3.One, false, BodyKind.None);
        PhysicsScene.Box("sensor", new Vector3(0, 3, 0), Vector3.One, true, BodyKind.None).Layer = 3;
        PhysicsScene.Box("bottom", Vector3.Zero, Vector3.One, false, BodyKind.None).Layer = 4;
    }

    /// <summary>
    /// The mask has one bit per layer. -1 &amp; ~1 clears bit 0 and so drops "top"; the nearest hit
    /// is then "sensor" if triggers count and "bottom" if not. 1 &lt;&lt; 3 leaves just the
    /// trigger, which Ignore rejects, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(-1, TriggerQuery.Ignore, "top")]
    [InlineData(-1 & ~1, TriggerQuery.Ignore, "bottom")]
    [InlineData(-1 & ~1, TriggerQuery.Collide, "sensor")]
    [InlineData(1 << 3, TriggerQuery.Ignore, null)]
    [InlineData(1 << 4, TriggerQuery.Ignore, "bottom")]
    public void RaycastFiltersByMaskAndTriggerOption(int mask, TriggerQuery triggers, string? expected)
    {
        using var host = new HeadlessHost();
        Column();
        bool hit = Phys.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var info, 100f, mask, triggers);

        Assert.Equal(expected is not null, hit);
        // A miss leaves Collider null, and the null-conditional chain then yields the null that
        // the case expects.
        Assert.Equal(expected, info.Collider?.SceneObject.Name);
        if (hit)
        {
            MathAssert.Near(Vector3.UnitY, info.Normal, 1e-4f);
            // The ray falls straight down along a unit vector, so its length is simply the drop in
            // y.
            MathAssert.Near(10f - info.Point.Y, info.Distance, 1e-4f);
        }
    }

    [Fact]
    public void ARayStartingInsideAShapeDoesNotHitItUnlessItSankJustThroughItsSurface()
    {
        using var host = new HeadlessHost();
        Column();
        // Starts at the centre of "top", which is not reported. The trigger below is passed over
        // as well, as no trigger option is given, so the first hit is "bottom".
        Assert.True(Phys.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("bottom", hit.Collider!.SceneObject.Name);
        // Looking up from the same centre there is nothing but the box around the start, hence 0
        // hits.
        Assert.Equal(0, Phys.RaycastNonAlloc(new Vector3(0, 6, 0), Vector3.UnitY, new RaycastHit[4]));

        // Sunk 2 cm through the bottom box's top: the ray still finds that surface, at distance 0.
        var hits = new RaycastHit[4];
        Assert.True(Phys.Raycast(new Vector3(0, 0.48f, 0), -Vector3.UnitY, out hit, 1f));
        Assert.Equal(("bottom", 0f), (hit.Collider!.SceneObject.Name, hit.Distance));
        // The point is reported on the surface at 0.5, slightly above the ray's own start at 0.48.
        MathAssert.Near(new Vector3(0, 0.5f, 0), hit.Point, 1e-4f);
        Assert.Equal(1, Phys.RaycastNonAlloc(new Vector3(0, 0.48f, 0), -Vector3.UnitY, hits, 1f));
        Assert.Equal(0f, hits[0].Distance);
    }

    [Fact]
    public void AllHitsComeOnePerColliderWithinTheDistanceAndTheBufferTruncates()
    {
        using var host = new HeadlessHost();
        Column();
        var all = Phys.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, -1, TriggerQuery.Collide);
        // Names sorts alphabetically, so this checks which colliders were hit and not the order in
        // which the query returned them.
        Assert.Equal(new[] { "bottom", "sensor", "top" }, Names(all, all.Length));

        var two = new RaycastHit[2];
        // Three colliders lie on the ray, but the result is the number written to the buffer,
        // which holds 2.
        Assert.Equal(2, Phys.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, two, 100f, -1, TriggerQuery.Collide));
        // Here the distance is the limit, not the buffer: 8 units reach down to y 2, past the tops
        // at 3.5 and 6.5 but short of the one at 9.5.
        Assert.Equal(2, Phys.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, new RaycastHit[8], 8f, -1, TriggerQuery.Collide));
        Assert.Empty(Phys.RaycastAll(new Vector3(0, 10, 0), Vector3.UnitY));
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersOnceEachAndTruncates()
    {
        using var host = new HeadlessHost();
        Column();
        var plane = Primitives.Create(PrimitiveKind.Plane, new Vector3(0, 2.5f, 0), Color.White, "floor");
        // The sphere's centre is 0.1 above the plane and inside the sensor, which spans y 2.5 to
        // 3.5. The next line repeats the query without Collide and loses the sensor.
        Assert.Equal(new[] { "floor", "sensor" }, Names(Phys.OverlapSphere(new Vector3(0.2f, 2.6f, 0.1f), 0.5f, -1, TriggerQuery.Collide)));
        Assert.Equal(new[] { "floor" }, Names(Phys.OverlapSphere(new Vector3(0.2f, 2.6f, 0.1f), 0.5f)));
        // The sphere spans y 4.1 to 5.1 and so fits in the gap between the sensor's top at 3.5 and
        // the underside of "top" at 5.5.
        Assert.Empty(Phys.OverlapSphere(new Vector3(0, 4.6f, 0), 0.5f, -1, TriggerQuery.Collide));

        var one = new Collider[1];
        // A radius of 5 reaches both solid boxes and the floor, but the array has room for one.
        Assert.Equal(1, Phys.OverlapSphereNonAlloc(new Vector3(0, 3, 0), 5f, one));
        Assert.Same(plane.GetComponent<MeshCollider>(), Phys.OverlapSphere(new Vector3(3, 2.5f, 3), 0.1f)[0]);
    }

    [Fact]
    public void QueriesSeeCollidersMovedByCodeThisFrame()
    {
        using var host = new HeadlessHost();
        var box = PhysicsScene.Box("box", Vector3.Zero, Vector3.One, false, BodyKind.None);
        // The step lets the physics world take in the box at the origin. The move after it is
        // followed by no step, so the queries have to pick up the new position themselves.
        host.Steps(1);
        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.False(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        Assert.True(Phys.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY));
    }

    /// <summary>
    /// Each row holds the shape, the query point and the expected answer. For the box, (3, 0.2, 0)
    /// is clamped to the face at x 1 and keeps its y. The plane has no inside, so its point just
    /// drops to y 0.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPoints => new()
    {
        // Inside each shape the point itself; outside, the nearest point of the surface.
        { "box", new Vector3(0.2f, 0.1f, 0.3f), new Vector3(0.2f, 0.1f, 0.3f) },
        { "box", new Vector3(3f, 0.2f, 0f), new Vector3(1f, 0.2f, 0f) },
        { "sphere", new Vector3(0.3f, 0f, 0f), new Vector3(0.3f, 0f, 0f) },
        { "sphere", new Vector3(0f, 4f, 0f), new Vector3(0f, 1f, 0f) },
        { "capsule", new Vector3(0f, 1.2f, 0.1f), new Vector3(0f, 1.2f, 0.1f) },
        { "capsule", new Vector3(0f, 5f, 0f), new Vector3(0f, 2f, 0f) },
        { "capsule", new Vector3(3f, 0.5f, 0f), new Vector3(1f, 0.5f, 0f) },
        { "hull", new Vector3(0.1f, 0.2f, -0.1f), new Vector3(0.1f, 0.2f, -0.1f) },
        { "hull", new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, -1f) },
        { "plane", new Vector3(0.5f, 3f, -0.25f), new Vector3(0.5f, 0f, -0.25f) },
        { "controller", new Vector3(0f, 0.2f, 0f), new Vector3(0f, 0.2f, 0f) },
        { "controller", new Vector3(0f, -3f, 0f), new Vector3(0f, -1f, 0f) },
    };

    // Each shape is two units across (the box turned 90° and the capsule scaled, to include the transform).
    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void ClosestPointIsThePointInsideAndTheNearestSurfacePointOutside(string shape, Vector3 point, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(shape);
        Collider collider = shape switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            "capsule" => obj.AddComponent<CapsuleCollider>(),
            "hull" => obj.AddComponent<MeshCollider>(),
            "plane" => obj.AddComponent<MeshCollider>(),
            _ => obj.AddComponent<CharacterController>(),
        };
        // No case names the CharacterController, so it is tested with its default size and an
        // unscaled transform.
        switch (collider)
        {
            case BoxCollider box:
                // Size 1 times scale 2 makes the local x side 2 long like the others, so after the
                // quarter turn the box still spans -1 to 1 on each axis.
                box.Size = new Vector3(1f, 2f, 2f);
                obj.Transform.Rotation = Rotation.Euler(0f, 0f, 90f);
                obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                break;
            case SphereCollider sphere:
                sphere.Radius = 1f;
                break;
            case CapsuleCollider capsule:
                obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                break;
            case MeshCollider mesh:
                // The cube is made convex and doubled in size, which puts its faces at 1 and -1;
                // the plane stays an unscaled, non-convex mesh.
                mesh.SharedMesh = PrimitiveMeshes.Get(shape == "hull" ? PrimitiveKind.Cube : PrimitiveKind.Plane);
                mesh.Convex = shape == "hull";
                obj.Transform.LocalScale = shape == "hull" ? new Vector3(2f) : Vector3.One;
                break;
        }

        MathAssert.Near(expected, collider.ClosestPoint(point), 2e-3f);
    }

    private static string[] Names(RaycastHit[] hits, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = hits[i].Collider!.SceneObject.Name;
        }

        // Sorted by ordinal value so that the expected arrays depend neither on the query's order
        // nor on the culture.
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    private static string[] Names(Collider[] colliders)
    {
        var names = new string[colliders.Length];
        for (int i = 0; i < colliders.Length; i++)
        {
            names[i] = colliders[i].SceneObject.Name;
        }

        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }
}
