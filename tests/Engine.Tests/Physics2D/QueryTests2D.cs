/*
 * Checks the overlap, ray and circle cast queries of Physics2D against small scenes with
 * hand-computed answers. Most shapes are made without a body, so they stay where they are put and
 * the queries can run without a step. Results go into an array supplied by the caller, and the
 * returned number says how many slots were filled. Filters then narrow the results by trigger or
 * by surface normal.
 */
using System.Numerics;
using Engine.Physics2D;
using Phys2D = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public class QueryTests2D
{
    [Fact]
    public void SixtyCirclesInAnOverlapFillFiftySlotsAndStop()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 60; i++)
        {
            Scene2D.Ball("c" + i, new Vector2(i % 10 * 0.3f, i / 10 * 0.3f), 0.2f, null);
        }

        var results = new Collider2D[50];
        // The return value is the number of slots written, not the number of circles in reach: 60
        // overlap and 50 fit.
        Assert.Equal(50, Phys2D.OverlapCircle(new Vector2(1.5f, 1f), 10f, results));
        Assert.All(results, Assert.NotNull);
        // With 64 slots there is room to spare, so the whole grid of ten by six is counted.
        Assert.Equal(60, Phys2D.OverlapArea(new Vector2(-1, -1), new Vector2(4, 4), new Collider2D[64]));
    }

    /// <summary>
    /// The box reaches 2 along its long side and 0.25 along its short one. Unturned it covers the
    /// balls at ±1.8; at 45 or 90 degrees they fall outside and the middle one remains.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(45f, 1)]
    [InlineData(90f, 1)]
    public void AnOverlapBoxTurnsByItsAngle(float angle, int expected)
    {
        using var host = new HeadlessHost();
        Scene2D.Ball("left", new Vector2(-1.8f, 0), 0.1f, null);
        Scene2D.Ball("right", new Vector2(1.8f, 0), 0.1f, null);
        Scene2D.Ball("middle", new Vector2(0, 0), 0.1f, null);
        Assert.Equal(expected, Phys2D.OverlapBox(Vector2.Zero, new Vector2(4, 0.5f), angle, new Collider2D[8]));
    }

    [Fact]
    public void TriggersAreLeftOutUnlessTheFilterTakesThem()
    {
        using var host = new HeadlessHost();
        Scene2D.Ball("solid", new Vector2(0, 0), 0.5f, null);
        Scene2D.Ball("trigger", new Vector2(0.5f, 0), 0.5f, null, trigger: true);
        var results = new Collider2D[4];
        Assert.Equal(1, Phys2D.OverlapCircle(Vector2.Zero, 1f, results));
        // The filter from NoFilter takes triggers too, while the call without a filter leaves them
        // out.
        Assert.Equal(2, Phys2D.OverlapCircle(Vector2.Zero, 1f, ContactFilter2D.NoFilter(), results));
        Assert.Equal(1, Phys2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, new RaycastHit2D[4]));
    }

    [Fact]
    public void RaysReportNearestFirstWithDistancePointAndNormalAndMissWhatTheyStartIn()
    {
        using var host = new HeadlessHost();
        // The far box is created before the near one, so the expected order has to come from
        // distance and not from creation.
        Scene2D.Box("far", new Vector2(6, 0), Vector2.One, null);
        Scene2D.Box("near", new Vector2(3, 0), Vector2.One, null);
        Scene2D.Box("around", new Vector2(0, 0), Vector2.One, null);
        var hits = new RaycastHit2D[4];
        // The direction has length 2, yet distances come out in world units: 3 - 0.5 = 2.5 to the
        // near face. The fraction is 2.5 / 20 = 0.125 of the ray's length.
        int n = Phys2D.Raycast(Vector2.Zero, new Vector2(2, 0), hits, 20f);

        Assert.Equal(2, n);
        Assert.Equal(("near", 2.5f), (hits[0].Collider!.Name, hits[0].Distance));
        Assert.Equal(("far", 5.5f), (hits[1].Collider!.Name, hits[1].Distance));
        Assert.Equal(new Vector2(-1, 0), hits[0].Normal);
        Assert.Equal(new Vector2(2.5f, 0), hits[0].Point);
        Assert.Equal(0.125f, hits[0].Fraction, 4);
        // A ray of length 4 ends before the far box at 5.5.
        Assert.Equal(1, Phys2D.Raycast(Vector2.Zero, Vector2.UnitX, hits, 4f));
    }

    /// <summary>
    /// The distance is how far the centre travels, so the radius comes off the gap: 5 - 0 - 0.5 =
    /// 4.5 onto the ground, and 5 - 3 - 0.5 = 1.5 onto the shelf.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 4.5f)]
    [InlineData(1f, 0f, 4f)]
    [InlineData(0.5f, 3f, 1.5f)]
    public void ACircleCastStopsWhereTheCircleFirstTouches(float radius, float shelfTop, float distance)
    {
        using var host = new HeadlessHost();
        Scene2D.Ground(0f);
        if (shelfTop > 0f)
        {
            Scene2D.Box("shelf", new Vector2(0.8f, shelfTop - 0.5f), new Vector2(2, 1), null);
        }

        var hits = new RaycastHit2D[4];
        int n = Phys2D.CircleCast(new Vector2(0, 5), radius, -Vector2.UnitY, hits, 10f);
        Assert.True(n >= 1);
        Assert.Equal(distance, hits[0].Distance, 3);
        Assert.Equal(new Vector2(0, 1), hits[0].Normal);
        // A cast that ends 0.05 before the touch must find nothing.
        Assert.Equal(0, Phys2D.CircleCast(new Vector2(0, 5), radius, -Vector2.UnitY, hits, distance - 0.05f));
    }

    [Fact]
    public void ACircleCastGrazingACornerReportsTheCornerAndItsSlantedNormal()
    {
        using var host = new HeadlessHost();
        Scene2D.Box("block", new Vector2(0, 0), new Vector2(2, 2), null);
        var hits = new RaycastHit2D[2];
        // The centre passes 0.3 above the corner at (-1, 1). With radius 0.5 it touches when it is
        // √(0.25 - 0.09) = 0.4 to the left, so it travels 5 - 1 - 0.4 = 3.6 and the normal is
        // (-0.4, 0.3) / 0.5 = (-0.8, 0.6).
        Assert.Equal(1, Phys2D.CircleCast(new Vector2(-5, 1.3f), 0.5f, Vector2.UnitX, hits, 10f));
        Assert.Equal(new Vector2(-1, 1), hits[0].Point);
        Assert.Equal(0.6f, hits[0].Normal.Y, 3);
        Assert.Equal(-0.8f, hits[0].Normal.X, 3);
        Assert.Equal(5f - 1f - 0.4f, hits[0].Distance, 3);
    }

    [Theory]
    [InlineData(false, false, "wall ground")]
    [InlineData(true, false, "ground")]
    [InlineData(true, true, "wall")]
    public void ANormalAngleWindowKeepsOnlyTheFacesItHoldsOrOnlyTheOthers(bool useAngle, bool outside, string expected)
    {
        using var host = new HeadlessHost();
        Scene2D.Ground(0f);
        Scene2D.Box("wall", new Vector2(2.5f, 2), new Vector2(1, 4), null);
        var filter = new ContactFilter2D();
        if (useAngle)
        {
            // The window from 60 to 120 holds the ground's normal at 90 and leaves out the wall's
            // at 180; the outside flag reverses the choice.
            filter.SetNormalAngle(60f, 120f);
            filter.UseOutsideNormalAngle = outside;
        }

        // The ray enters the wall's left face (normal at 180 degrees) and, passing on, the ground's top (90 degrees).
        var hits = new RaycastHit2D[4];
        // The ray drops 0.05 for each unit along X, so it meets the wall at (2, 0.35) and the
        // ground at x = 9, within its length of 20.
        int n = Phys2D.Raycast(new Vector2(-1, 0.5f), new Vector2(1, -0.05f), filter, hits, 20f);
        var names = new string[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = hits[i].Collider!.Name;
        }

        Assert.Equal(expected, string.Join(" ", names));
    }

    [Fact]
    public void QueriesSeeCollidersMovedByCodeInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var box = Scene2D.Box("box", new Vector2(10, 10), Vector2.One, null);
        var mover = Scene2D.Ball("mover", new Vector2(10, 0), 0.5f, RigidbodyType2D.Kinematic);
        host.Steps(1);
        // Both objects are moved through their transforms after the step and no further step
        // follows, so the queries themselves must take in the new positions, for a collider with a
        // body and for one without.
        box.Transform.Position = Vector3.Zero;
        mover.Transform.Position = new Vector3(3, 0, 0);
        var results = new Collider2D[4];
        Assert.Equal(1, Phys2D.OverlapCircle(Vector2.Zero, 0.2f, results));
        Assert.Equal(1, Phys2D.OverlapCircle(new Vector2(3, 0), 0.2f, results));
        Assert.Same(mover.GetComponent<Collider2D>(), results[0]);
    }
}
