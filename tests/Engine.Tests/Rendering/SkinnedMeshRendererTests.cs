/*
 * Checks that SkinnedMeshRenderer computes vertices as weighted sums of bone transforms, with bind
 * poses, a limit on bones per vertex, and defined behaviour when bones or weights are missing.
 * Each test builds a tiny mesh and some bones, runs the host, and then reads SkinnedVertices,
 * which are in world space and are filled during the step. The Mesh helper gives all three
 * vertices the same position and weights, so looking at index 0 is enough.
 */
using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>A one-triangle mesh whose three vertices carry the given weights.</summary>
    private static Mesh Mesh(Vector3 vertex, BoneWeight weight, int bones, params Matrix4x4[] bindPoses)
    {
        var mesh = new Mesh { Name = "strip" };
        mesh.SetVertices(new[] { vertex, vertex, vertex });
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetBoneWeights(new[] { weight, weight, weight });
        // Without explicit poses each bone gets the identity, so mesh space and bone space
        // coincide. When poses are passed, the bone count is not used.
        if (bindPoses.Length == 0)
        {
            bindPoses = new Matrix4x4[bones];
            Array.Fill(bindPoses, Matrix4x4.Identity);
        }

        mesh.SetBindPoses(bindPoses);
        return mesh;
    }

    private static Transform Bone(string name, Vector3 position, float degreesAboutZ = 0f)
    {
        var t = new SceneObject(name).Transform;
        t.Position = position;
        // The angle is converted to radians, so 90 becomes π / 2 and turns +x into +y.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesAboutZ * MathF.PI / 180f);
        return t;
    }

    /// <summary>
    /// The weights add up to 1 and rise with the index, so picking the strongest bones gives a
    /// different result from picking the first ones.
    /// </summary>
    private static readonly BoneWeight s_four = new()
    {
        BoneIndex0 = 0, Weight0 = 0.1f,
        BoneIndex1 = 1, Weight1 = 0.2f,
        BoneIndex2 = 2, Weight2 = 0.3f,
        BoneIndex3 = 3, Weight3 = 0.4f,
    };

    /// <summary>
    /// For a vertex at the origin only the bone positions count: 0.1·(0,2,0) + 0.3·(0,0,3) +
    /// 0.4·(4,4,4) = (1.6, 1.8, 2.5). At quality 2 bones 2 and 3 remain, giving (1.6, 1.6, 2.5),
    /// and dividing by their weight of 0.7 makes the weights sum to 1 again.
    /// </summary>
    public static TheoryData<string, Vector3, BoneWeight, int, Vector3> Cases => new()
    {
        // One bone at (0, 2, 0): the vertex rides along.
        { "one bone", new Vector3(1f, 0f, 0f), new BoneWeight { BoneIndex0 = 0, Weight0 = 1f }, 4, new Vector3(1f, 2f, 0f) },

        // A quarter on bone 0 lifted by 2, three quarters on bone 1 turned 90° about z: (1,2,0)/4 + (0,1,0)·3/4.
        { "two bones", new Vector3(1f, 0f, 0f), new BoneWeight { BoneIndex0 = 0, Weight0 = 0.25f, BoneIndex1 = 1, Weight1 = 0.75f }, 4, new Vector3(0.25f, 1.25f, 0f) },

        // Four lifts (0,2,0), (0,0,0) turned, (0,0,3), (4,4,4) weighted 0.1..0.4 at the origin.
        { "four bones", Vector3.Zero, s_four, 4, new Vector3(1.6f, 1.8f, 2.5f) },

        // Quality 1 keeps the strongest bone; quality 2 the two strongest, renormalised.
        { "quality 1", Vector3.Zero, s_four, 1, new Vector3(4f, 4f, 4f) },
        { "quality 2", Vector3.Zero, s_four, 2, new Vector3(1.6f, 1.6f, 2.5f) / 0.7f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void VerticesAreTheWeightedSumOfTheirBones(string what, Vector3 vertex, BoneWeight weight, int quality, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var bones = new Transform?[]
        {
            Bone("b0", new Vector3(0f, 2f, 0f)),
            Bone("b1", Vector3.Zero, 90f),
            Bone("b2", new Vector3(0f, 0f, 3f)),
            Bone("b3", new Vector3(4f, 4f, 4f)),
        };
        var skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = Mesh(vertex, weight, 4);
        skin.Bones = bones;
        skin.Quality = quality;

        host.Step();

        Assert.Equal(3, skin.SkinnedVertices.Length);
        Vector3 actual = skin.SkinnedVertices[0];
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, what + ": expected " + expected + ", got " + actual);
    }

    [Fact]
    public void BindPosesTakeTheMeshIntoBoneSpaceFirst()
    {
        using var host = new HeadlessHost();
        var bone = Bone("hip", new Vector3(0f, 3f, 0f), 90f);
        var skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();

        // Bound with the bone at (0, 1, 0): the vertex sits one unit right of it.
        skin.SharedMesh = Mesh(new Vector3(1f, 1f, 0f), new BoneWeight { Weight0 = 1f }, 1, Matrix4x4.CreateTranslation(0f, -1f, 0f));
        skin.Bones = new Transform?[] { bone };

        host.Step();
        // The bind pose takes (1, 1, 0) to (1, 0, 0), the quarter turn makes that (0, 1, 0), and
        // the bone's position lifts it to (0, 4, 0).
        Assert.True(Vector3.Distance(new Vector3(0f, 4f, 0f), skin.SkinnedVertices[0]) < 1e-4f);

        // Only the bone moves, not the renderer, and the next step must pick that up.
        bone.Position = new Vector3(5f, 3f, 0f);
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(5f, 4f, 0f), skin.SkinnedVertices[0]) < 1e-4f);
    }

    [Fact]
    public void WeightsNamingAMissingBoneAreReportedOnceAndNothingIsDrawn()
    {
        using var host = new HeadlessHost();
        // The camera is needed for the IsVisible checks, which would otherwise have nothing to be
        // seen by.
        new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        var skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        // The mesh has three bind poses, but only two bones are assigned below, so index 2 points
        // past the end of the array.
        skin.SharedMesh = Mesh(Vector3.Zero, new BoneWeight { BoneIndex0 = 2, Weight0 = 1f }, 3);
        skin.Bones = new Transform?[] { Bone("a", Vector3.Zero), Bone("b", Vector3.Zero) };
        var other = new SceneObject("other").AddComponent<Recorder>();

        // Capturing starts after the setup, so the count covers only what the frames themselves
        // report.
        using var log = Log.Capture();
        host.Run(5);

        Assert.Equal(1, log.Count(LogKind.Error));
        Assert.Contains("strip", log.Entries[0].Message);
        Assert.Contains("bone 2", log.Entries[0].Message);
        Assert.Equal(0, skin.SkinnedVertices.Length);
        Assert.False(skin.IsVisible);
        // The other object still gets its update in all five frames, so the bad weights do not
        // stop the rest of the world.
        Assert.Equal(5, other.Journal.FindAll(e => e == "r.Update").Count);

        // Giving the renderer its third bone mends it.
        skin.Bones = new Transform?[] { Bone("a", Vector3.Zero), Bone("b", Vector3.Zero), Bone("c", Vector3.One) };
        host.Step();
        // Bone "c" sits at (1, 1, 1) and carries the full weight, so the vertex at the origin
        // lands exactly there.
        Assert.Equal(Vector3.One, skin.SkinnedVertices[0]);
        Assert.True(skin.IsVisible);
        Assert.Equal(1, log.Count(LogKind.Error));
    }

    [Fact]
    public void AMeshWithoutWeightsFollowsTheRenderer()
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.UnitX, Vector3.UnitY, Vector3.Zero });
        var skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Transform.Position = new Vector3(0f, 0f, 2f);

        host.Step();
        // With neither weights nor bones the renderer's own transform is applied: (1, 0, 0) moved
        // by 2 along z.
        Assert.Equal(new Vector3(1f, 0f, 2f), skin.SkinnedVertices[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void QualityIsOneTwoOrFourBones(int quality)
    {
        using var host = new HeadlessHost();
        var skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.Quality = quality);
        // A refused value leaves the default of 4 in place.
        Assert.Equal(4, skin.Quality);
    }
}
