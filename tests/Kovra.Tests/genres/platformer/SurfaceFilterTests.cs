/*
 * Checks how contacts are sorted into ground and wall by their normals, and how a character probes
 * a spot for room and floor. The contact tests build real bodies, let gravity press them together
 * and wait with StepUntil for a touch, since the searches need contacts that the physics has made.
 * The probe tests need no contact: they run one step and then ask about positions away from the
 * character.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Genres.Platformer;

public class SurfaceFilterTests
{
    /// <summary>A ball pressed by gravity onto the face of a static slab whose outward normal is n.</summary>
    private static Rigidbody2D BallOn(HeadlessHost host, Vector2 n)
    {
        Physics2D.Gravity = -n * 10f;
        var slab = new SceneObject("slab");
        // Atan2 gives the angle of n from the X axis while the slab's face points along Y, so 90
        // is taken off: for (0.6, 0.8) it is 53.13 - 90 = -36.87 degrees.
        slab.Transform.Rotation = Rotation.Euler(0f, 0f, MathF.Atan2(n.Y, n.X) * 180f / MathF.PI - 90f);
        slab.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 1f);
        slab.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var ball = new SceneObject("ball");
        // Half the slab (0.5) plus the radius (0.5) leaves a gap of 0.02 for gravity to close.
        // This needs n to have length 1.
        ball.Transform.Position = new Vector3(n * 1.02f, 0f);
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        Assert.True(FighterRig.StepUntil(host, () => body.IsTouching(ContactFilter2D.NoFilter()), 50));
        FighterRig.Steps(host, 2);
        return body;
    }

    /// <summary>
    /// A normal of (0.6, 0.8) leans 36.87 degrees from the vertical and is ground; (0.8, 0.6) leans
    /// 53.13 degrees and is a wall. Exactly one of the two searches may find the slab.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.8f, true)]
    [InlineData(0.8f, 0.6f, false)]
    public void ANormalIsGroundWithinTheSlopeElseAWall(float x, float y, bool ground)
    {
        using var host = FighterRig.Host();
        var filter = SurfaceFilter.Default;
        var body = BallOn(host, new Vector2(x, y));
        var found = filter.FindGround(body, out var normal);
        Assert.Equal(ground, found is not null);
        Assert.Equal(ground, filter.IsGroundNormal(new Vector2(x, y)));
        var wall = filter.FindWallTop(body, out _, out var wallNormal);
        Assert.Equal(!ground, wall is not null);
        var seen = ground ? normal : wallNormal;
        Assert.Equal(x, seen.X, 2);
        Assert.Equal(y, seen.Y, 2);
    }

    /// <summary>
    /// Both creation orders are tried, so a choice that merely followed the order of the contacts
    /// would fail one case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWallTopIsTheHighestWallContactInEitherOrder(bool upperFirst)
    {
        using var host = FighterRig.Host();
        // Gravity points along X, so the fighter is pressed against the left faces at x = 0.5,
        // where the two blocks meet at y = 1.
        Physics2D.Gravity = new Vector2(10f, 0f);
        Rigidbody2D upper, lower;
        if (upperFirst)
        {
            upper = FighterRig.Box(new Vector2(0.5f, 1f), new Vector2(1.5f, 1.5f));
            lower = FighterRig.Box(new Vector2(0.5f, -0.2f), new Vector2(1.5f, 1f));
        }
        else
        {
            lower = FighterRig.Box(new Vector2(0.5f, -0.2f), new Vector2(1.5f, 1f));
            upper = FighterRig.Box(new Vector2(0.5f, 1f), new Vector2(1.5f, 1.5f));
        }

        var c = FighterRig.Fighter(new Vector2(0f, 0f));
        // The fighter touches nothing but side faces here, so a true answer shows that
        // IsTouchingGround does not ask for a walkable slope.
        Assert.True(FighterRig.StepUntil(host, () => c.IsTouchingGround(), 50));
        FighterRig.Steps(host, 2);
        var wall = c.FindWallTop(out var point, out var normal);
        Assert.Same(upper, wall);
        Assert.True(point.Y > 1f, "the chosen point " + point + " is on the lower block");
        Assert.Equal(-1f, normal.X, 2);
        Assert.NotSame(lower, wall);
    }

    [Fact]
    public void ATouchTestWithAnotherMaskLeavesTheFiltersOwnMask()
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-5f, -1f), new Vector2(5f, 0f));
        var c = FighterRig.Fighter(new Vector2(0f, 0.01f));
        Assert.True(FighterRig.StepUntil(host, () => c.IsTouchingGround(), 50));
        var mask = SurfaceFilter.Default.GroundLayerMask;
        // Asks for layer 5 alone, which matches nothing touched here. The calls after it would
        // fail if that mask stayed behind in the filter.
        Assert.False(c.IsTouchingLayers(1 << 5));
        Assert.True(c.IsTouchingGround());
        Assert.True(c.IsTouchingLayers());
        Assert.Equal(mask, SurfaceFilter.Default.GroundLayerMask);
    }

    [Fact]
    public void TheCapsuleProbeTellsAnOccupiedSpotFromEmptySpace()
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-5f, -1f), new Vector2(5f, 0f));
        FighterRig.Box(new Vector2(2f, 0f), new Vector2(3f, 3f));
        var c = FighterRig.Fighter(new Vector2(0f, 0f));
        FighterRig.Steps(host, 1);
        // The spot lies inside the tall block, so the answer is false although the probe is long
        // enough to reach the floor.
        Assert.False(c.FindGroundAtPosition(new Vector2(2.5f, 0.5f), 1f, out _));
        Assert.True(c.FindGroundAtPosition(new Vector2(-2f, 1f), 0.5f, out var hit));
        // True means that the spot is free, not that a floor was met: the floor is 1 below, so a
        // probe of 0.5 reports its whole length, while the probe of 2 that follows reports 1.
        Assert.Equal(0.5f, hit.Distance, 4);
        Assert.True(c.FindGroundAtPosition(new Vector2(-2f, 1f), 2f, out hit));
        Assert.Equal(1f, hit.Distance, 2);
    }

    [Theory]
    [InlineData("circle", 1f, 1f)]
    [InlineData("wide box", 1.6f, 0.6f)]
    [InlineData("square", 1f, 1f)]
    public void ABodyNoTallerThanWideIsProbedAsOneCircleWithoutNaN(string kind, float width, float height)
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-5f, -1f), new Vector2(5f, 0f));
        var o = new SceneObject(kind);
        // Inactive until BodyCollider is set, so the character does not start without its shape.
        o.SetActive(false);
        Collider2D shape = kind == "circle"
            ? o.AddComponent<CircleCollider2D>()
            : o.AddComponent<BoxCollider2D>();
        if (shape is CircleCollider2D circle)
        {
            circle.Radius = width / 2f;
        }
        else
        {
            ((BoxCollider2D)shape).Size = new Vector2(width, height);
        }

        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = o.AddComponent<Character2D>();
        c.BodyCollider = shape;
        o.SetActive(true);
        // Parked beyond the floor's end at x = 5, so its own collider is far from the probed spots
        // at x = 0.
        o.Transform.Position = new Vector3(20f, 3f, 0f);
        FighterRig.Steps(host, 1);
        Assert.True(c.FindGroundAtPosition(new Vector2(0f, 2f), 5f, out var hit));
        // The probe is a circle centred on the position with the smaller half size as its radius:
        // the wide box gives 2 - 0.3 = 1.7, the circle and the square 2 - 0.5 = 1.5.
        float expected = 2f - MathF.Min(width, height) / 2f;
        Assert.Equal(expected, hit.Distance, 3);
        // Centred on the floor's surface the circle overlaps it, so the spot is refused, yet the
        // distance must still be a finite number.
        Assert.False(c.FindGroundAtPosition(new Vector2(0f, 0f), 5f, out hit));
        Assert.True(float.IsFinite(hit.Distance));
    }
}
