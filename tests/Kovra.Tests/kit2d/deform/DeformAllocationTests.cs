/*
 * Measures the managed allocations of repeated dents and joint wear on one crate that carries a
 * deformable cube, a breakable plank and a jointed tag. A first host step lets the root set its
 * parts up, after which each frame feeds one hit to the crate's listener and steps the physics.
 * The closing asserts prove that the measured frames did dent the mesh and wear the joint.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.HyperCasualSetup.MeshDeformer;

namespace Kovra.Tests.Kit2D.Deform;

/// <summary>Dents rewrite the mesh's own vertex buffer and joints wear in place: once started, neither allocates.</summary>
[Collection("NonParallel")]
public class DeformAllocationTests
{
    [Fact]
    public void DentsFannedOutToTheFullHierarchyAndWearingJointsAllocateNothing()
    {
        using var host = new HeadlessHost();
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        var filter = crate.AddComponent<MeshFilter>();
        filter.SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        crate.AddComponent<BoxCollider>();
        // Kinematic, so the crate stays at (0, 5, 0) and the fixed world contacts keep meeting two
        // opposite corners of its cube.
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        var root = crate.AddComponent<DeformableRootObject>();

        var plank = new SceneObject("plank", crate.Transform);
        plank.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        var tag = new SceneObject("tag", plank.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        tag.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var tagBody = tag.AddComponent<Rigidbody>();

        root.deformables = new[]
        {
            new DeformableRootObject.Deformable { minDeformRadius = 0.8f, maxDeformDistance = 10f, damageFalloff = 1f, damageMultiplier = 0.001f, meshFilter = filter },
        };
        // The threshold and the durability of 1e9 are far beyond an impulse of 5, so nothing
        // breaks and the frames measure steady work.
        root.breakables = new[] { new DeformableRootObject.Breakable { breakTreshold = 1e9f, meshFilter = plank.GetComponent<MeshFilter>() } };
        root.breakableJoints = new[] { new DeformableRootObject.BreakableJoint { tensionMultiplier = 1f, totalDurability = 1e9f, body = tagBody } };
        float worn = 0f;
        root.breakableJoints[0].onDamageCallbacks += (_, w) => worn += w;
        host.Step(0.02f);

        var listener = crate.GetComponent<DeformableCollisionListener>()!;
        // Built once outside Frame, so the array doesn't count as an allocation of the measured
        // code.
        var contacts = new[] { new Vector3(0.5f, 5.5f, 0.5f), new Vector3(-0.5f, 4.5f, -0.5f) };
        void Frame()
        {
            listener.Receive(0, 5f, contacts, 0);
            host.Step(0.02f);
        }

        Assert.Equal(0, AllocationProbe.Measure(Frame, warmUp: 5, runs: 50));
        Assert.True(worn > 0f, "the joint wore every step");
        Assert.NotEqual(filter.SharedMesh!.Vertices[0], root.deformables[0].undeformedVertices![0]);
    }
}
