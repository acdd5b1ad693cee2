/*
 * Checks how a line made of pieces becomes a skinned mesh, and when it is rebuilt. Changing a
 * property only records a request in PendingReconstruction and enables the component; the next
 * host step, or ReconstructImmediate, carries it out. The tests start from the valid line of
 * LineFixture, change some settings, trigger the rebuild and read the mesh, the pieces or the
 * logged errors. The last test turns the pieces into hinged bodies.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Tests.Level.Lines;

public class LineRendererPlusTests
{
    /// <summary>
    /// Each row of the mesh is two vertices at the same height, so every second vertex gives the
    /// heights from the bottom to the top.
    /// </summary>
    private static float[] Rows(LineRendererPlus line) =>
        line.Skin!.SharedMesh!.Vertices.ToArray().Where((_, i) => i % 2 == 0).Select(v => v.Y).ToArray();

    /// <summary>
    /// Counts below one are raised to 1, and a width of 0 is raised to 0.001 in the same way,
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    public void PieceCountsAreAtLeastOne(int set, int stored)
    {
        using var host = new HeadlessHost();
        var line = LineFixture.Make();
        line.PieceCount = set;
        Assert.Equal(stored, line.PieceCount);
        line.Width = 0f;
        Assert.Equal(0.001f, line.Width);
    }

    [Fact]
    public void TheDefaultLineHasFiveUnitPiecesAndRowsAtEveryStripEnd()
    {
        using var host = new HeadlessHost();
        var line = LineFixture.Make();
        host.Step();

        Assert.Equal(5f, line.TotalLength);
        Assert.Equal(new[] { "p 0", "p 1", "p 2", "p 3", "p 4" }, line.GetPieces().Select(p => p.SceneObject.Name));
        // A strip that starts on a piece end repeats that end as its first inner row.
        Assert.Equal(new[] { 0f, 1f, 1f, 1f, 2f, 2f, 2f, 3f, 3f, 3f, 4f, 4f, 4f, 5f }, Rows(line));
        Assert.Equal(LineRendererPlus.ReconstructMode.None, line.PendingReconstruction);
        // Once the request is done the component switches itself off until a property changes
        // again.
        Assert.False(line.Enabled);
        Assert.Equal(5, line.Skin!.SharedMesh!.BindPoses.Length);
        // Three pieces of length 1 lie below piece 3, so it starts at height 3.
        Assert.Equal(new Vector3(0f, 3f, 0f), line.GetPiece(3).LocalPosition);
    }

    [Fact]
    public void StitchesPutRowsInsidePiecesAndALoopedMiddleIsOneStrip()
    {
        using var host = new HeadlessHost();
        var line = LineFixture.Make();
        line.PieceCount = 2;
        line[0] = new LineRendererPlus.Piece(2f);
        line[1] = new LineRendererPlus.Piece(4f);
        line.StitchPositions = new[] { 0.5f, 1f };
        var sprites = line.SpriteSet;
        sprites.loopMiddle = true;
        line.SpriteSet = sprites;
        line.ReconstructImmediate();

        Assert.Equal(new[] { 0f, 2f, 4f, 6f }, Rows(line));
        // The height covered is the sum of both pieces, 2 + 4 = 6.
        Assert.Equal(6f, line.MiddleUVHeight);
        // With two vertices to a row, vertex 4 opens the row at height 4 and vertex 2 the row at
        // height 2, where piece 0 ends and piece 1 begins.
        var weights = line.Skin!.SharedMesh!.BoneWeights.ToArray();
        // Halfway along piece 1 the vertex follows piece 1 alone; at the joint it is shared half and half.
        Assert.Equal((1, 1f), (weights[4].BoneIndex0, weights[4].Weight0));
        Assert.Equal((0, 1, 0.5f, 0.5f), (weights[2].BoneIndex0, weights[2].BoneIndex1, weights[2].Weight0, weights[2].Weight1));
    }

    [Fact]
    public void AMeshRebuildAloneKeepsTheBindPosesOfThePieces()
    {
        using var host = new HeadlessHost();
        var line = LineFixture.Make();
        line.ReconstructImmediate();
        // A new width needs a new mesh but no new pieces, so the rebuilt mesh has to take over the
        // five bind poses already there.
        line.Width = 2f;
        line.ReconstructImmediate();
        Assert.Equal(5, line.Skin!.SharedMesh!.BindPoses.Length);
        // The line is centred on its axis, so a width of 2 puts the first vertex at -1.
        Assert.Equal(-1f, line.Skin.SharedMesh.Vertices[0].X);
    }

    /// <summary>
    /// Pairs a fault with the message expected for it. The fault names must match the switch in the
    /// test below, where an unknown name falls through to the "other texture" case.
    /// </summary>
    public static IEnumerable<object[]> BadSetups() => new[]
    {
        new object[] { "no skin", "Skin must be set." },
        new object[] { "no material", "Material of skin must be set." },
        new object[] { "no texture", "Material of skin must have a main texture" },
        new object[] { "no middle", "Middle sprite must be set." },
        new object[] { "other texture", "Textures of all sprites must be the same with main texture of material." },
    };

    [Theory]
    [MemberData(nameof(BadSetups))]
    public void ABadSetupIsReportedOnceAStepAndTheRequestStays(string fault, string message)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var line = LineFixture.Make();
        var material = line.Skin!.SharedMaterial!;
        switch (fault)
        {
            case "no skin": line.Skin = null; break;
            case "no material": line.Skin.SharedMaterial = null; break;
            case "no texture": material.MainTexture = null; break;
            case "no middle": line.SpriteSet = default; break;
            // The sprite is valid by itself but cut from a different texture than the material
            // uses.
            default: line.SpriteSet = new LineRendererPlus.Sprites { middle = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), default) }; break;
        }

        host.Step();
        // The failed attempt in the first step disables the component, so this second step reports
        // nothing more, while the full rebuild stays pending.
        host.Step();
        Assert.Equal(new[] { message }, logs.Entries.Where(e => e.Kind == LogKind.Error).Select(e => e.Message).Distinct());
        Assert.Equal(1, logs.Count(LogKind.Error));
        Assert.False(line.Enabled);
        Assert.Equal(LineRendererPlus.ReconstructMode.ReconstructAll, line.PendingReconstruction);
        Assert.False(line.IsValuesValid(out string? error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void SettingEqualValuesRequestsNothing()
    {
        using var host = new HeadlessHost();
        var line = LineFixture.Make();
        host.Step();
        // A new array with equal content counts as no change, so stitches are compared by value.
        line.StitchPositions = new[] { 1f };
        // 1e-8 is smaller than the gap between neighbouring floats near 1, so the sum is exactly
        // 1.
        line.Width = 1f + 1e-8f;
        line.PieceCount = 5;
        line.SpriteSet = line.SpriteSet;
        Assert.Equal(LineRendererPlus.ReconstructMode.None, line.PendingReconstruction);
        Assert.False(line.Enabled);
        line.HasColors = true;
        line.PieceLength = 2f;
        Assert.Equal(LineRendererPlus.ReconstructMode.ReconstructPieces, line.PendingReconstruction);
        Assert.True(line.Enabled);
    }

    [Fact]
    public void PhysicsGivesEachPieceABodyAndHingesItToTheNextAtItsEnd()
    {
        using var host = new HeadlessHost();
        var line = LineFixture.Make();
        // Four points make three pieces of lengths 2, 1 and 3.
        line.Initialize(new[] { Vector2.Zero, new Vector2(0f, 2f), new Vector2(0f, 3f), new Vector2(0f, 6f) }, 0.5f);
        var pieces = line.AddPhysics(new LineRendererPlus.PhysicalProperties { pieceMass = 1f, thicknessMultiplayer = 1f, hasCollider = true });

        Assert.Equal(3, pieces.Length);
        // Counts the hinges over all pieces. Each piece but the last has one to its successor, so
        // three pieces have two.
        Assert.Equal(2, line.GetPieces().Sum(p =>
        {
            var list = new List<Engine.Physics2D.HingeJoint2D>();
            return p.SceneObject.GetComponents(list);
        }));
        var first = line.GetPiece(0).SceneObject.GetComponent<Engine.Physics2D.HingeJoint2D>()!;
        // The hinge sits at the end of piece 0, which is 2 long, and holds the start of piece 1.
        Assert.Equal((new Vector2(0f, 2f), Vector2.Zero), (first.Anchor, first.ConnectedAnchor));
        Assert.Same(pieces[1].body, first.ConnectedBody);
        // The collider is 0.5 wide and 3 + 0.5 high. Centred at 1.5 on a piece of length 3, it
        // reaches 0.25 past each end.
        Assert.Equal(new Vector2(0.5f, 3.5f), pieces[2].collider!.Size);
        Assert.Equal(new Vector2(0f, 1.5f), pieces[2].collider!.Offset);
    }
}
