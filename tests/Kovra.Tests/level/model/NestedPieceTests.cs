/*
 * Checks that a piece placed inside a level is positioned by its pose and exchanges signals with
 * the outer level through its boundary. The nested test builds an inner piece and an outer level,
 * loads them into a LevelPlayer and sends one signal each way, reading the result from Journal. A
 * smaller test covers Piece.RectInt and slot types.
 */
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Tests.Level.Model;

public class NestedPieceTests
{
    [Fact]
    public void APiecePlacedWithRotationWiresInAndOutThroughTheBoundary()
    {
        using var host = new HeadlessHost();
        Journal.Reset();
        var inner = new LevelBuilder();
        int a = inner.Add<ReceiverKind>(new ReceiverKind.Data { label = "inner-a" });
        inner.Add<ChildKind>(new ChildKind.Data { label = "inner-root", position = new Vector3(1, 0, 0) });
        int sender = inner.Add<ReceiverKind>(new ReceiverKind.Data { label = "inner-sender" });
        // Input 2 of the piece leads to input 9 of inner-a. The next wire runs outwards: output 0
        // of the sender leaves as the piece's output 3, which the outer level wires to input 4 of
        // its target.
        inner.WireBoundary(2, a, 9);
        inner.Wire(sender, 0, Piece.InnerConnections.ID, 3);
        var piece = inner.BuildPiece("inner piece");

        var q = Rotation.Euler(0, 90, 0);
        var outer = new LevelBuilder();
        int target = outer.Add<ReceiverKind>(new ReceiverKind.Data { label = "outer-target" });
        int pieceId = outer.Add<PieceComponent>(new PieceComponent.Data { piece = piece, position = new Vector3(5, 0, 0), rotation = q });
        outer.Wire(pieceId, 3, target, 4);

        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(outer.BuildLevel("outer"), null, true, null);
        host.Run(2);

        // Inner elements are appended right after the piece element, placed by its pose.
        Assert.Equal(5, player.AllComponents.Count);
        // Two outer elements come first, then three inner ones, so inner-root is at index 3. A
        // quarter turn about Y takes its (1,0,0) to (0,0,-1), and the piece's offset makes that
        // (5,0,-1).
        var root = (ChildKind.Data)player.AllComponents[3];
        Assert.True(Vector3.Distance(new Vector3(5, 0, -1), root.position) < 1e-4f, root.position.ToString());
        Assert.True(Rotation.Angle(q, root.rotation) < 0.01f);

        var pieceData = (PieceComponent.Data)player.RootComponents![pieceId];
        Journal.Reset();
        Assert.Equal("inner-a ok", pieceData.HandleInput(null, 2, "in"));
        Assert.Equal(new[] { "inner-a got 9:in" }, Journal.Lines);

        Journal.Reset();
        var innerSender = (ReceiverKind.Data)pieceData.Components![sender];
        Assert.Equal("outer-target ok", innerSender.Fire(0, "out"));
        Assert.Equal(new[] { "outer-target got 4:out" }, Journal.Lines);
    }

    [Fact]
    public void RectIntAndSlotCasts()
    {
        var r = new Piece.RectInt(4, 0, -3, 1);
        // A negative width spans leftwards: 4 and -3 cover 1 to 4. Setting xMin keeps xMax at 4,
        // so the width becomes 4.
        Assert.Equal((1, 4), (r.xMin, r.xMax));
        r.xMin = 0;
        Assert.Equal((0, 4), (r.x, r.m_Width));
        Assert.Null(Piece.SlotInfo.CastSlot(Piece.SlotType.Void));
        Assert.Equal(typeof(float), Piece.SlotInfo.CastSlot(Piece.SlotType.Float));
    }
}
