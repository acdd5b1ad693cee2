/*
 * Checks ropes at three levels: the bare chain of RopePhysics, a Rope that keeps such a chain and
 * a drawn line in step, and a Rope2DComponent played in a level. Construct lays out the links, and
 * UpdatePoints changes them later, with bad arguments logged and not thrown. A Rope needs both its
 * line and its physics before LinkCount or Thickness is set, which MakeRope takes care of. In the
 * level test the rope gets the bodies at its ends by asking through its outputs.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Tests.Level.Lines;

public class RopeTests
{
    /// <summary>
    /// The directions come from rotations and carry rounding errors, so they are compared within a
    /// small distance.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    [Fact]
    public void AConstructedChainLaysItsLinksAlongXWithCapsulesAlongEachLink()
    {
        using var host = new HeadlessHost();
        var physics = new SceneObject("rope").AddComponent<RopePhysics>();
        physics.Construct(10);

        // Links are 2 long, so the ten start at 0, 2, 4 and so on up to 18.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 2f * i), physics.linkTransforms!.Select(t => t.Position.X));
        Assert.All(physics.linkTransforms!, t => Assert.True(Near(Vector3.UnitX, t.Up)));
        // A link's own y axis points along the rope. A capsule 2 high and shifted up by 1
        // therefore covers the link from its start to the next one.
        Assert.All(physics.linkCapsules!, c => Assert.Equal((new Vector2(1f, 2f), new Vector2(0f, 1f)), (c.Size, c.Offset)));
        // Ten links have nine joints; hinge 3 belongs to link 3 and holds link 4.
        Assert.Equal(9, physics.linkHinges!.Length);
        Assert.Same(physics.linkBodies![4], physics.linkHinges[3].ConnectedBody);
        Assert.Equal("piece 9", physics.linkObjects![9].Name);
    }

    [Fact]
    public void WrongPointsAndThicknessAndExternalModeAreReportedAndChangeNothing()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var physics = new SceneObject("rope").AddComponent<RopePhysics>();
        physics.Construct(3);
        var before = physics.linkTransforms!.Select(t => t.Position).ToArray();
        // Three links need four points, one more than links, so five are refused. The next call
        // passes four and fails on the thickness alone.
        physics.UpdatePoints(new Vector2[5], 1f);
        physics.UpdatePoints(new Vector2[] { new(0, 0), new(0, 1), new(0, 2), new(0, 3) }, 0f);
        // From here on the links belong to outside transforms, so Construct without an array must
        // leave the three existing links alone.
        physics.useExternalTransforms = true;
        physics.Construct(2);

        Assert.Equal(before, physics.linkTransforms!.Select(t => t.Position));
        Assert.Equal(3, physics.linkCount);
        Assert.Equal(new[]
        {
            "RopePhysics UpdatePoints cannot update point data if array size wont match",
            "RopePhysics thickness cannot be less or equal than 0",
            "RopePhysics is in external transform mode, cannot Construct without transform array",
        }, logs.Entries.Where(e => e.Kind == LogKind.Error).Select(e => e.Message));
    }

    /// <summary>
    /// The Rope sits on the line's own object, while the chain gets a separate one.
    /// </summary>
    private static Rope MakeRope()
    {
        var line = LineFixture.Make("rope line");
        var rope = line.SceneObject.AddComponent<Rope>();
        rope.line = line;
        rope.physics = new SceneObject("rope chain").AddComponent<RopePhysics>();
        return rope;
    }

    [Fact]
    public void ARopeOfNoLinksKeepsOneLinkOnTwoPoints()
    {
        using var host = new HeadlessHost();
        var rope = MakeRope();
        // Growing to five first means that the request for 0 really has to shrink both the line
        // and the chain, down to one link.
        rope.LinkCount = 5;
        rope.LinkCount = 0;
        Assert.Equal(1, rope.LinkCount);
        Assert.Equal(new[] { Vector2.Zero, new Vector2(2f, 0f) }, rope.PointPositions);
        Assert.Single(rope.line!.GetPieces());
        Assert.Single(rope.physics!.linkBodies!);
        Assert.Equal(2f, rope.line.Width);
    }

    [Fact]
    public void ARopeOfZeroThicknessIsRefusedByTheChainAndLaidAtTheLeastWidth()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var rope = MakeRope();
        rope.LinkCount = 3;
        // The two halves treat 0 differently: the chain logs an error and the line raises its
        // width to 0.001.
        rope.Thickness = 0f;
        Assert.Contains(logs.Entries, e => e.Message == "RopePhysics thickness cannot be less or equal than 0");
        Assert.Equal(0.001f, rope.line!.Width);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void ALevelRopeIsAHingedChainPinnedToTheBodiesItsOutputsAnswer(bool startPinned, bool endPinned)
    {
        using var host = new HeadlessHost();
        var left = new SceneObject("left").AddComponent<Rigidbody2D>();
        left.BodyType = RigidbodyType2D.Static;
        var right = new SceneObject("right").AddComponent<Rigidbody2D>();
        // The static bodies stand at the rope's two ends, x = 0 and x = 6.
        right.Transform.Position = new Vector3(6f, 0f, 0f);
        right.BodyType = RigidbodyType2D.Static;

        var b = new LevelBuilder();
        int id = b.Add<Rope2DComponent>(new Rope2DComponent.Data
        {
            lineRes = LineFixture.Make("rope template", template: true),
            positions = new[] { Vector2.Zero, new Vector2(2f, 0f), new Vector2(4f, 0f), new Vector2(6f, 0f) },
            layer = 3,
            physics = new LineRendererPlus.PhysicalProperties { pieceMass = 0.2f, thicknessMultiplayer = 0.5f, hasCollider = true },
        });
        if (startPinned)
        {
            // Output 0 asks for the body at the start and output 1 for the one at the end; an
            // unwired output leaves that end free.
            b.Wire(id, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = left }), 0);
        }

        if (endPinned)
        {
            b.Wire(id, 1, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = right }), 0);
        }

        var data = (Rope2DComponent.Data)LevelRun.Play(host, b.BuildLevel("rope")).AllComponents[id];
        host.Run(3);

        var pieces = data.Line!.GetPieces();
        Assert.Equal(3, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(3, p.SceneObject.Layer));
        var hinges = pieces.Select(p =>
        {
            var list = new System.Collections.Generic.List<HingeJoint2D>();
            p.SceneObject.GetComponents(list);
            return list;
        }).ToArray();
        // The first piece always has its hinge to the second, and a pin adds another. The last
        // piece has no successor, so a pin is its only hinge.
        Assert.Equal(startPinned ? 2 : 1, hinges[0].Count);
        Assert.Equal(endPinned ? 1 : 0, hinges[2].Count);
        if (endPinned)
        {
            Assert.Same(right, hinges[2][0].ConnectedBody);
            // The pin is at the far end of the last piece, which is 2 long.
            Assert.Equal(new Vector2(0f, 2f), hinges[2][0].Anchor);
        }
    }
}
