/*
 * Tests the list values that 2D physics queries return as views over a buffer shared by their
 * kind. Each query fills the buffer and raises a request counter, and a list can be read only
 * while its own number matches that counter. Most tests create a host and then install a scripted
 * backend, which supplies the results and records the arguments it was asked with. The last one
 * leaves the host's own simulation in place.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Tests.Foundation.Utilities;

/// <summary>
/// Buffers and counters are static, so a query running at the same time in another test would
/// invalidate the lists held here.
/// </summary>
[Collection("NonParallel")]
public class PhysicsQueryListTests
{
    /// <summary>
    /// Installs the scripted world as the backend for all 2D queries and returns it, so that a test
    /// can read back the recorded arguments.
    /// </summary>
    private static ScriptedPhysicsWorld2D World2D(int colliders, int contacts = 0)
    {
        var world = new ScriptedPhysicsWorld2D();
        for (int i = 0; i < colliders; i++)
        {
            world.Colliders.Add(new SceneObject("c" + i).AddComponent<CircleCollider2D>());
        }

        for (int i = 0; i < contacts; i++)
        {
            world.Contacts.Add(new ContactPoint2D { Point = new Vector2(i, 0), Normal = Vector2.UnitY });
        }

        Physics2D.Backend = world;
        return world;
    }

    [Fact]
    public void SixtyCollidersInACircleReportFiftyAndASecondQueryInvalidatesTheFirst()
    {
        using var host = new HeadlessHost();
        var world = World2D(60);
        var first = Collider2dList.OverlapCircle(new Vector2(1, 2), 3f, 5);
        // The shared buffer holds 50 entries, so the remaining ten colliders are dropped without
        // an error.
        Assert.Equal(50, first.Count);
        Assert.Same(world.Colliders[49], first[49]);
        Assert.Equal((new Vector2(1, 2), new Vector2(3f), 5), (world.LastPoint, world.LastExtent, world.LastLayerMask));

        // This query reuses the same buffer, so reading through the first list would show the
        // second query's results. The counter turns that into an exception.
        var second = Collider2dList.OverlapBox(Vector2.Zero, Vector2.One, -1, 30f);
        Assert.Equal(30f, world.LastAngle);
        var stale = Assert.Throws<InvalidOperationException>(() => first[0]);
        Assert.Equal("This instance of Kovra.Collider2dList is invalidated.", stale.Message);
        Assert.Same(world.Colliders[0], second[0]);
        // A copy carries the same request number, so it stays readable as long as the value it
        // came from.
        var copy = second;
        Assert.Same(world.Colliders[3], copy[3]);
    }

    [Fact]
    public void InvalidationIsCheckedBeforeTheIndexAndEachKindKeepsItsOwnCounter()
    {
        using var host = new HeadlessHost();
        World2D(2, 3);
        var body = new SceneObject("body").AddComponent<Rigidbody2D>();
        var filter = ContactFilter2D.NoFilter();
        var colliders = Collider2dList.OverlapCircle(Vector2.Zero, 1f, -1);
        var contacts = body.GetContacts(ref filter);
        Assert.Equal(3, contacts.Count);
        Assert.Equal(new Vector2(2, 0), contacts[2].Point);
        // The contact query ran after the collider query and yet left this list valid, because the
        // two kinds count separately.
        Assert.Equal(2, colliders.Count);
        Assert.NotNull(colliders[1]);

        Assert.Equal("Specified index must be smaller than Count.", Assert.Throws<IndexOutOfRangeException>(() => colliders[2]).Message);
        Assert.Throws<IndexOutOfRangeException>(() => contacts[-1]);
        // Constructing a list is enough to count as a new request, even with no query and a count
        // of zero.
        _ = new Collider2dList(0);
        // Index 5 is out of range as well, but the stale list must be reported first.
        Assert.Equal("This instance of Kovra.Collider2dList is invalidated.", Assert.Throws<InvalidOperationException>(() => colliders[5]).Message);
        Assert.Equal(new Vector2(1, 0), contacts[1].Point);
        _ = new ContactPoint2DList(body, ref filter);
        Assert.Equal("This instance of Kovra.ContactPoint2DList is invalidated.", Assert.Throws<InvalidOperationException>(() => contacts[0]).Message);
    }

    [Fact]
    public void AZeroValueReadsAsAnEmptyListUntilTheFirstQueryOfItsKind()
    {
        using var host = new HeadlessHost();
        // Earlier queries may have raised the static counter. Setting it to 0 makes it match the
        // request number of a default value, which then passes the validity check and fails on its
        // count of zero.
        typeof(RaycastHit2DList).GetField("_currentRequest", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, 0);
        var zero = default(RaycastHit2DList);
        Assert.Equal("Specified index must be smaller than Count.", Assert.Throws<IndexOutOfRangeException>(() => zero[0]).Message);

        // The buffer is filled by hand, and the constructor then wraps its first entry without
        // running a query. That moves the counter on from 0, so the default value becomes stale.
        RaycastHit2DList.UnsafeBuffer[0] = new RaycastHit2D { Distance = 2f };
        var hits = new RaycastHit2DList(1);
        Assert.Equal(2f, hits[0].Distance);
        Assert.Equal("This instance of Kovra.RaycastHit2DList is invalidated.", Assert.Throws<InvalidOperationException>(() => zero[0]).Message);
        Assert.Equal(50, RaycastHit2DList.UnsafeBuffer.Length);
    }

    [Fact]
    public void BoundsWithAnOffsetAskForTheMovedAreaThroughTheFilter()
    {
        using var host = new HeadlessHost();
        var world = World2D(1);
        var box = new SceneObject("box").AddComponent<BoxCollider2D>();
        box.Transform.Position = new Vector3(2, 3, 0);
        var filter = new ContactFilter2D();
        filter.SetLayerMask(new LayerMask(8));
        var offset = new Vector2(1, -1);
        var found = box.OverlapBoundsWithOffset(ref filter, ref offset);

        Assert.Equal(1, found.Count);
        // The unit box at (2, 3) spans (1.5, 2.5) to (2.5, 3.5). Moved by (1, -1), its corners are
        // (2.5, 1.5) and (3.5, 2.5), recorded as point and extent.
        Assert.Equal(new Vector2(2.5f, 1.5f), world.LastPoint);
        Assert.Equal(new Vector2(3.5f, 2.5f), world.LastExtent);
        Assert.Equal(8, world.LastFilter.LayerMask.Value);
    }

    [Fact]
    public void TheSimulationAnswersByDefaultAndAnEmptySceneFindsNothing()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, Collider2dList.OverlapCircle(Vector2.Zero, 100f, -1).Count);
        Assert.Same(host.World.GetService<Physics2DService>(), Physics2D.Backend);
        Assert.Equal(0, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, ContactFilter2D.NoFilter(), new RaycastHit2D[4]));
    }
}
