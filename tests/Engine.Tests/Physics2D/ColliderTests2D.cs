/*
 * Checks which shape a collider really gets by probing it from outside, with overlap queries and
 * with the height at which a body comes to rest. The tests open a HeadlessHost, build the
 * collider, run steps so that shapes are built and bodies settle, then place small circles just
 * inside and just outside the expected outline. They cover polygon paths, capsules, child
 * colliders, composites and colliders changed while they are off.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics2D;
using Phys2D = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public class ColliderTests2D
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void APathOfFewerThanThreePointsGivesNoShapeAndOneWarning(int points)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var obj = new SceneObject("outline");
        var polygon = obj.AddComponent<PolygonCollider2D>();
        var path = new List<Vector2>();
        for (int i = 0; i < points; i++)
        {
            path.Add(new Vector2(i, i));
        }

        polygon.SetPath(0, path);
        host.Steps(3);
        // Changing the offset after the first steps asks for the shape again, yet the warning
        // count must still be 1.
        polygon.Offset = new Vector2(1, 0);
        host.Steps(3);

        // A radius of 5 reaches well past the points given, so any shape built from them would be
        // found.
        Assert.Equal(0, Phys2D.OverlapCircle(Vector2.Zero, 5f, new Collider2D[4]));
        Assert.Equal(1, log.Count(LogKind.Warning));
        Assert.True(log.Contains("PolygonCollider2D on outline has a path of " + points + " points"));
    }

    /// <summary>
    /// If the outline were filled to its convex hull, the ball would land on the rim at height 3.
    /// Instead it must drop between the walls to the cup's floor.
    /// </summary>
    [Fact]
    public void AConcaveOutlineIsSplitSoABallRestsInsideItsCup()
    {
        using var host = new HeadlessHost();
        var cup = new SceneObject("cup").AddComponent<PolygonCollider2D>();
        cup.SetPath(0, new[]
        {
            new Vector2(-2, 0), new Vector2(2, 0), new Vector2(2, 3), new Vector2(1.5f, 3), new Vector2(1.5f, 0.5f),
            new Vector2(-1.5f, 0.5f), new Vector2(-1.5f, 3), new Vector2(-2, 3),
        });
        var ball = Scene2D.Ball("ball", new Vector2(0.3f, 4), 0.4f);
        host.Steps(150);
        // The floor's top is at 0.5 and the ball's radius is 0.4, which gives 0.9.
        Assert.Equal(0.9f, ball.Transform.Position.Y, 1);
        // The first circle lies in the hollow above the resting ball, whose top is near 1.3. The
        // second lies within the right wall, which spans x from 1.5 to 2.
        Assert.Equal(0, Phys2D.OverlapCircle(new Vector2(0, 2), 0.3f, new Collider2D[4]));
        Assert.Equal(1, Phys2D.OverlapCircle(new Vector2(1.75f, 2), 0.1f, new Collider2D[4]));
    }

    [Theory]
    [InlineData(CapsuleDirection2D.Vertical, 1f)]
    [InlineData(CapsuleDirection2D.Horizontal, 0.25f)]
    public void ACapsuleIsABoxWithRoundEndsAlongItsDirection(CapsuleDirection2D direction, float restingHeight)
    {
        using var host = new HeadlessHost();
        Scene2D.Ground();
        var obj = new SceneObject("capsule");
        obj.Transform.Position = new Vector3(0, 3, 0);
        var capsule = obj.AddComponent<CapsuleCollider2D>();
        capsule.Direction = direction;
        capsule.Size = direction == CapsuleDirection2D.Vertical ? new Vector2(0.5f, 2f) : new Vector2(2f, 0.5f);
        var body = obj.AddComponent<Rigidbody2D>();
        // Without this the upright capsule could topple and rest at the height of a lying one.
        body.FreezeRotation = true;
        host.Steps(150);

        // Polygons keep a skin of 0.01 and rest within the solver's slop.
        Assert.InRange(body.Position.Y, restingHeight, restingHeight + 0.03f);

        // The round end: a point beside the box part's corner is outside the capsule.
        var corner = direction == CapsuleDirection2D.Vertical ? new Vector2(0.24f, restingHeight + 0.98f) : new Vector2(0.98f, restingHeight + 0.24f);
        // For the upright capsule the round end has radius 0.25 and its centre 0.75 above the
        // middle. The probe is 0.24 across and 0.23 up from that centre, about 0.33 away, so it
        // misses the curve though it lies within the 0.5 by 2 bounds.
        Assert.Equal(0, Phys2D.OverlapCircle(corner, 0.01f, new Collider2D[2]));
        Assert.Equal(1, Phys2D.OverlapCircle(new Vector2(0, restingHeight), 0.01f, new Collider2D[2]));
    }

    [Fact]
    public void ChildCollidersJoinTheNearestBodyAboveWithTheirOffsetRotationAndScale()
    {
        using var host = new HeadlessHost();
        Scene2D.Ground();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 3, 0);
        var body = root.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        var leg = new SceneObject("leg", root.Transform);
        leg.Transform.LocalPosition = new Vector3(1, -1, 0);
        // The scale applies to offset and size alike: the offset of -0.25 becomes -0.5 and the
        // half height of 0.25 becomes 0.5. With the leg 1 below the root, the bottom lies at -1 -
        // 0.5 - 0.5 = -2.
        leg.Transform.LocalScale = new Vector3(1, 2, 1);
        var box = leg.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0, -0.25f);
        box.Size = new Vector2(0.5f, 0.5f);
        host.Steps(150);

        // The leg's box, doubled in height and shifted down (by its offset, doubled too), has its bottom 2 below the body.
        Assert.InRange(body.Position.Y, 2f, 2.03f);
        var attached = new Collider2D[4];
        Assert.Equal(1, body.GetAttachedColliders(attached));
        Assert.Same(box, attached[0]);
        Assert.Same(body, box.AttachedBody);
    }

    /// <summary>
    /// The tiles never set IsTrigger themselves. The ball falls through because the flag on the
    /// composite decides for them, and queries and events name the composite too.
    /// </summary>
    [Fact]
    public void ACompositeStandsForItsMembersWithItsOwnTriggerFlag()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var tiles = new SceneObject("tiles");
        tiles.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var composite = tiles.AddComponent<CompositeCollider2D>();
        composite.IsTrigger = true;
        tiles.AddComponent<Journal2D>().Lines = journal;
        for (int i = 0; i < 3; i++)
        {
            var tile = new SceneObject("tile " + i, tiles.Transform);
            tile.Transform.LocalPosition = new Vector3(i * 2, 0, 0);
            tile.AddComponent<BoxCollider2D>().UsedByComposite = true;
        }

        // Placed over the third tile, at x = 4, to show that a member away from the composite's
        // origin is felt as well.
        var ball = Scene2D.Ball("ball", new Vector2(4, 3), 0.3f);
        host.Steps(60);

        var found = new Collider2D[4];
        // The area covers the three tiles, yet one result comes back, since members are not
        // reported separately.
        Assert.Equal(1, Phys2D.OverlapArea(new Vector2(-1, -1), new Vector2(5, 1), ContactFilter2D.NoFilter(), found));
        Assert.Same(composite, found[0]);
        Assert.Equal(new[] { "tiles enter ball", "tiles exit ball" }, journal);
        Assert.True(ball.Transform.Position.Y < -1f);
        // Says that the composite is 1 high, the height of one tile.
        Assert.Equal(3f, composite.Bounds.Size.Y + 2f, 3);
    }

    /// <summary>Shapes kept for a collider's return stand for the shape they were built from, never a later one.</summary>
    [Theory]
    [InlineData("while off")]
    [InlineData("while mirrored")]
    public void AColliderChangedWhileOffOrMirroredComesBackWithItsNewShape(string when)
    {
        using var host = new HeadlessHost();
        var body = Scene2D.Box("body", new Vector2(0f, 5f), Vector2.One, RigidbodyType2D.Kinematic);
        var arm = new SceneObject("arm", body.Transform);
        var box = arm.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(2f, 0f);
        var t = body.Transform;
        var filter = ContactFilter2D.NoFilter();
        var found = new Collider2D[4];
        host.Steps(2);
        // The second round uses another width, 3 after 2, so a shape kept from the first round
        // would be caught as well.
        for (int round = 0; round < 2; round++)
        {
            if (when == "while off")
            {
                box.Enabled = false;
                host.Steps(1);
                box.Size = new Vector2(1f + round + 1f, 1f);
                box.Enabled = true;
            }
            else
            {
                // A negative X scale puts the box on the other side of the body. The size changes
                // during that time, and the scale then returns to the value the earlier shape was
                // built for.
                t.LocalScale = new Vector3(-1f, 1f, 1f);
                host.Steps(1);
                box.Size = new Vector2(1f + round + 1f, 1f);
                t.LocalScale = Vector3.One;
            }

            host.Steps(1);
            // The box is centred at x = 2, so its right edge is at 3 in the first round and 3.5 in
            // the second. The circles at 0.1 to either side of that edge tell the new width from
            // the old.
            float half = (1f + round + 1f) * 0.5f;
            Assert.Equal(1, Phys2D.OverlapCircle(new Vector2(2f + half - 0.1f, 5f), 0.05f, filter, found));
            Assert.Equal(0, Phys2D.OverlapCircle(new Vector2(2f + half + 0.1f, 5f), 0.05f, filter, found));
        }
    }
}
