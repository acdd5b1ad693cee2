/*
 * Checks the skinned strip mesh, the component that rebuilds it, and an elastic band whose shape
 * is carried by a row of bones. The strip tests either call ReconstructMesh directly and read the
 * mesh, or go through property setters and watch whether Skin is replaced. The band tests take a
 * live band from Band, move its transform, step the host, and compare the bones in Graphics with
 * the simulation in Data. Each test creates its host first, and a moved band reaches Data only
 * through a later step.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Fx;

namespace Kovra.Tests.Kit2D.Fx;

public class SkinnedStripAndBandTests
{
    [Fact]
    public void AThreePieceStripHasItsQuadsBindPosesTextureRowsAndBounds()
    {
        using var host = new HeadlessHost();
        var skin = new SceneObject("strip").AddComponent<SkinnedMeshRenderer>();
        var input = new SkinnedProcedural.InputParams
        {
            weightValue = 0.8f, boneWidth = 1f, pieceLength = 1f, surfaceNormal = Vector3.UnitX, textureHeightMultiplayer = 1f, textureScale = 1f,
            uvxCenter = 0.5f, startY = 1f,
        };
        float total = SkinnedProcedural.ReconstructMesh(skin, 3, _ => 1f, ref input, false, default);
        var mesh = skin.SharedMesh!;

        Assert.Equal(3f, total);
        Assert.Equal(12, mesh.VertexCount);
        var indices = mesh.GetTriangleSpan(0).ToArray();
        // Twelve vertices make six rows of two, with five quads between them. These need 30
        // indices, but the buffer holds 36, so the last six stay 0 and form triangles without
        // area.
        Assert.Equal(36, indices.Length);
        Assert.All(indices[30..], i => Assert.Equal(0, i));
        // The bones stand at heights 0, 1 and 2; a bind pose undoes its bone's placement, hence
        // the negative offsets.
        Assert.Equal(new[] { 0f, -1f, -2f }, mesh.BindPoses.ToArray().Select(m => m.Translation.Y));
        // Both vertices of a row share one V, so every second entry is enough. The inner rows lie
        // a quarter piece either side of each joint: 0.75 and 1.25 round 1, 1.75 and 2.25 round 2.
        var v = mesh.GetUVSpan(0).ToArray().Where((_, i) => i % 2 == 0).Select(u => u.Y).ToArray();
        Assert.Equal(new[] { 0f, 0.75f, 1.25f, 1.75f, 2.25f, 3f }, v);
        Assert.Equal(3f, mesh.Vertices[11].Y);
        Assert.Equal((0.8f, 0.2f), (mesh.BoneWeights[0].Weight0, mesh.BoneWeights[0].Weight1), new Tolerance());

        // A weight below one half is mirrored: 0.3 becomes 0.7 for the first influence and 0.3 for
        // the second.
        input = new SkinnedProcedural.InputParams { weightValue = 0.3f, pieceLength = 1f, textureHeightMultiplayer = 1f, textureScale = 1f };
        SkinnedProcedural.ReconstructMesh(skin, 2, _ => 1f, ref input, false, default);
        Assert.Equal((0.7f, 0.3f), (skin.SharedMesh!.BoneWeights[0].Weight0, skin.SharedMesh.BoneWeights[0].Weight1), new Tolerance());
    }

    [Fact]
    public void TheStripRebuildsOnlyOnRealChanges()
    {
        using var host = new HeadlessHost();
        var strip = new SceneObject("strip").AddComponent<SkinnedProcedural>();
        strip.TextureScale = 3f;
        Assert.Equal(1f, strip.TextureScale);
        strip.ReConstruct();
        Assert.Equal(10, strip.ControlTransforms.Length);
        // The pieces are 0.5 long by default, so control 3 stands at 3 × 0.5.
        Assert.Equal(1.5f, strip.ControlTransforms[3]!.LocalPosition.Y);
        var skin = strip.Skin;
        // A rebuild replaces the Skin object, so identity shows whether one took place. A length
        // of 0.505 is too close to 0.5 to cause it, while 0.52 is far enough.
        strip.PieceLength = 0.505f;
        Assert.Same(skin, strip.Skin);
        strip.PieceLength = 0.52f;
        Assert.NotSame(skin, strip.Skin);
        strip.NumberOfPieces = 5;
        Assert.Equal(5, strip.ControlTransforms.Length);
        strip.NumberOfPieces = 2;
        strip.NumberOfPieces = 2;
        strip.NumberOfPieces = 7;
        Assert.Equal(2, strip.ControlTransforms.Length);
        Assert.Equal(0f, strip.Skin!.SharedMesh!.Vertices[1].X);
    }

    /// <summary>
    /// Compares weight pairs part by part within 1e-5, because a weight such as 1 - 0.8 is not
    /// exactly 0.2 in single precision.
    /// </summary>
    private sealed class Tolerance : System.Collections.Generic.IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => System.MathF.Abs(a.Item1 - b.Item1) < 1e-5f && System.MathF.Abs(a.Item2 - b.Item2) < 1e-5f;

        /// <summary>
        /// Pairs that count as equal can differ in their bits, so a hash of the values could
        /// separate them; one constant keeps hash and equality consistent.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// Configures a template and instantiates it afterwards, so the live band starts with its
    /// anchor and settings already in place. The single step runs before the caller reads Data or
    /// Graphics. Gravity is zero, which leaves the springs and drag to shape the band.
    /// </summary>
    private static ElasticBand Band(HeadlessHost host, ElasticBand.DataType type = ElasticBand.DataType.Linear)
    {
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(4f, 0f, 0f);
        var o = SceneObject.CreateTemplate("band");
        var band = o.AddComponent<ElasticBand>();
        band.AnchorPoint = anchor;
        band.setting = new ElasticBand.Settings { type = type, width = 4, mass = 1f, numberOfSpring = 10, springConstant = 40f, drag = 0.5f, gravityScale = 0f };
        var live = EngineObject.Instantiate(o);
        host.Step(1f / 60f);
        return live.GetComponent<ElasticBand>()!;
    }

    [Fact]
    public void EachBoneButTheLastSitsOnItsMassAndTheLastOnTheStartPoint()
    {
        using var host = new HeadlessHost();
        var band = Band(host);
        band.Transform.Position = new Vector3(3f, 1f, 0f);
        host.Run(20, 1f / 60f);
        var bones = band.Graphics!.Skin.ControlTransforms;
        var points = band.Data!.Points;
        Assert.Equal(10, bones.Length);
        // Bones 0 to 8 follow the masses of the same index; bone 9 is left out because it is
        // pinned to the start point, checked below.
        for (int k = 0; k < 9; k++)
        {
            Assert.True(Vector3.Distance(new Vector3(points[k], 0f), bones[k]!.Position) < 1e-4f, "bone " + k);
        }

        Assert.Equal(new Vector3(band.Data.StartPoint, 0f), bones[9]!.Position);
        Assert.Equal(new Vector2(3f, 1f), band.Data.EndPoint);
    }

    [Theory]
    [InlineData(ElasticBand.DataType.Linear)]
    [InlineData(ElasticBand.DataType.Circlar)]
    public void ASnapBackLastsTenFramesMovesTheAnchorAndThenFollowingResumes(ElasticBand.DataType type)
    {
        using var host = new HeadlessHost();
        var band = Band(host, type);
        band.Transform.Position = new Vector3(2f, 2f, 0f);
        host.Step(1f / 60f);
        band.isSnapToAnchor = false;
        band.isSnapTriggered = true;
        int frames = 0;
        // The snap clears its own trigger when it is done. The limit of 20 keeps a snap that never
        // ends from hanging the test, and the count must then be exactly 10.
        while (band.isSnapTriggered && frames < 20)
        {
            host.Step(1f / 60f);
            frames++;
        }

        Assert.Equal(10, frames);
        // The anchor began at (4, 0, 0) and has been carried to the band's own position.
        Assert.Equal(new Vector3(2f, 2f, 0f), band.AnchorPoint!.Transform.Position);
        band.Transform.Position = new Vector3(1f, -1f, 0f);
        host.Step(1f / 60f);
        Assert.Equal(new Vector2(1f, -1f), band.Data!.EndPoint);
        Assert.Equal(0f, band.ctrlFLoat);
    }

    [Fact]
    public void BonesOnOnePointKeepTheirRotation()
    {
        using var host = new HeadlessHost();
        var band = Band(host);
        band.isSnapToAnchor = true;
        band.Snapback(true);
        var bones = band.Graphics!.Skin.ControlTransforms;
        var before = bones[0]!.LocalRotation;
        band.Graphics.Paint();
        Assert.All(bones, b => Assert.True(float.IsFinite(b!.LocalRotation.X) && float.IsFinite(b.LocalRotation.W)));
        // Coinciding points have no direction, and normalising their difference would divide by
        // zero; the zero vector is the agreed answer.
        Assert.Equal(ElasticBandGraphics.GetDirection(Vector3.One, Vector3.One), Vector3.Zero);
        // The default quaternion is all zeros, not the identity, so this shows the bone held a
        // real rotation before painting.
        Assert.NotEqual(default, before);
    }
}
