/*
 * Exercises DeformableRootObject with its three kinds of part: meshes that dent, breakables that
 * split into pieces, and joints that wear through under tension. A test assigns the parts first
 * and then steps the host once, because that step runs the setup which adds listeners, colliders,
 * bodies and joints. Most impact tests then call Receive on a listener with a layer, an impulse
 * and world contact points, so the numbers don't depend on the solver. The joint tests and the
 * dropped crate let the physics simulation supply the load instead.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.HyperCasualSetup.MeshDeformer;

namespace Kovra.Tests.Kit2D.Deform;

public class DeformableRootObjectTests
{
    private const float Step = 0.02f;
    /// <summary>
    /// World position of the crate from Crate. Receive takes world contacts, and the crate is
    /// neither rotated nor scaled, so adding this to a local point is the whole conversion.
    /// </summary>
    private static readonly Vector3 s_at = new(0f, 2f, 0f);

    /// <summary>
    /// Holds points without triangles. Their order is kept, so a test can follow one vertex by its
    /// index.
    /// </summary>
    private static Mesh MeshOf(params Vector3[] vertices)
    {
        var mesh = new Mesh { Name = "points" };
        mesh.SetVertices(vertices);
        return mesh;
    }

    /// <summary>A floating crate at (0, 2, 0) whose own mesh is its one deformable.</summary>
    private static DeformableRootObject Crate(DeformableRootObject.Deformable part, params Vector3[] vertices)
    {
        var o = new SceneObject("crate");
        o.Transform.Position = s_at;
        var filter = o.AddComponent<MeshFilter>();
        filter.SharedMesh = MeshOf(vertices);
        o.AddComponent<BoxCollider>();
        // Without gravity the crate is still at s_at after the setup step, so contacts computed
        // from s_at hit the intended local points.
        o.AddComponent<Rigidbody>().UseGravity = false;
        var root = o.AddComponent<DeformableRootObject>();
        // The filter exists only from here on, so whatever meshFilter the caller put into the part
        // is replaced.
        part.meshFilter = filter;
        root.deformables = new[] { part };
        return root;
    }

    /// <summary>
    /// The cap of 0.05 is small beside the 0.5 radius, so a hit near a cube face reaches the cap,
    /// while points close to the local origin stay below it.
    /// </summary>
    private static DeformableRootObject.Deformable Dents(float threshold = 0f) => new()
    {
        minDeformRadius = 0.5f, maxDeformDistance = 0.05f, damageFalloff = 1f, damageMultiplier = 1f, minDamageTreshold = threshold,
    };

    /// <summary>A plank under the root, breaking into two pieces below it.</summary>
    private static SceneObject Plank(Transform parent, Vector3 localAt, float threshold, out MeshFilter[] pieces)
    {
        // The plank gets no collider, body or joint here, because adding them is part of the setup
        // under test. The parent must already carry a DeformableRootObject.
        var plank = new SceneObject("plank", parent);
        plank.Transform.LocalPosition = localAt;
        plank.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        // Present so that tests can see the intact plank being hidden when it breaks.
        plank.AddComponent<MeshRenderer>();
        pieces = new MeshFilter[2];
        for (int i = 0; i < 2; i++)
        {
            var piece = new SceneObject("piece " + i, plank.Transform);
            piece.Transform.LocalPosition = new Vector3(i - 0.5f, 0f, 0f);
            piece.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
            pieces[i] = piece.AddComponent<MeshFilter>();
            pieces[i].SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        }

        var root = parent.SceneObject.GetComponent<DeformableRootObject>()!;
        // Replaces the whole array, so a second plank on the same root would push out the first.
        root.breakables = new[] { new DeformableRootObject.Breakable { breakTreshold = threshold, meshFilter = plank.GetComponent<MeshFilter>(), pieces = pieces } };
        return plank;
    }

    /// <summary>
    /// Usable only after the first host step, since the listeners are added during setup.
    /// </summary>
    private static DeformableCollisionListener ListenerOf(SceneObject o) => o.GetComponent<DeformableCollisionListener>()!;

    /// <summary>
    /// The threshold is inclusive: 5 dents and 4.999 doesn't. The first vertex is 0.1 from the
    /// contact and moves from -0.5 to -0.45. The second is about 1.12 away, outside the 0.5 radius,
    /// and stays put.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.999f, false)]
    [InlineData(0f, false)]
    public void AnImpactDentsOnlyFromTheThresholdUp(float impulse, bool dents)
    {
        using var host = new HeadlessHost();
        var root = Crate(Dents(threshold: 5f), new Vector3(0.1f, 0f, -0.5f), new Vector3(0f, 0.5f, 0.5f));
        var hits = new List<float>();
        root.deformables![0].onDamageCallbacks += (_, m) => hits.Add(m);
        host.Step(Step);

        ListenerOf(root.SceneObject).Receive(0, impulse, new[] { s_at + new Vector3(0f, 0f, -0.5f) }, 0);

        var mesh = root.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(dents ? -0.45f : -0.5f, mesh.Vertices[0].Z, 5);
        Assert.Equal(new Vector3(0f, 0.5f, 0.5f), mesh.Vertices[1]);
        // The callback receives the raw impulse, and a hit below the threshold doesn't call it.
        Assert.Equal(dents ? new[] { impulse } : Array.Empty<float>(), hits);
    }

    /// <summary>
    /// The rows work out as the contact's local position times (1 - distance / radius), capped per
    /// axis at 0.05 and subtracted from the vertex. Below the cap: distance 0.1 gives 0.04 * 0.8 =
    /// 0.032, so z goes from -0.04 to -0.008. The vertex's x stays at 0.1 because the contact's x
    /// is 0. A vertex displaced by 0.06 is past the limit and rests, while one displaced by 0.04
    /// takes another full 0.05 and ends at -0.41.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Dent => new()
    {
        // name, undeformed place, current place, contact (local), expected place
        { "near, capped at the max per axis", new(0.1f, 0f, -0.5f), new(0.1f, 0f, -0.5f), new(0f, 0f, -0.5f), new(0.1f, 0f, -0.45f) },
        { "near, below the cap", new(0.1f, 0f, -0.04f), new(0.1f, 0f, -0.04f), new(0f, 0f, -0.04f), new(0.1f, 0f, -0.008f) },
        { "at the contact, every axis capped", new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.45f, -0.45f, 0.45f) },
        { "on the radius", new(0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0f, 0f, -0.5f), new(0.5f, 0f, -0.5f) },
        { "outside the radius", new(0.6f, 0f, -0.5f), new(0.6f, 0f, -0.5f), new(0f, 0f, -0.5f), new(0.6f, 0f, -0.5f) },
        { "already pushed past the max", new(0.1f, 0f, -0.5f), new(0.1f, 0f, -0.44f), new(0f, 0f, -0.5f), new(0.1f, 0f, -0.44f) },
        { "pushed less than the max moves once more", new(0.1f, 0f, -0.5f), new(0.1f, 0f, -0.46f), new(0f, 0f, -0.5f), new(0.1f, 0f, -0.41f) },
    };

    [Theory]
    [MemberData(nameof(Dent))]
    public void AVertexNearTheImpactMovesTowardTheLocalOriginWithinTheCap(string name, Vector3 undeformed, Vector3 current, Vector3 contact, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var root = Crate(Dents(), undeformed);
        host.Step(Step);
        // Written after the setup step, so undeformedVertices already holds the rest shape and
        // this alone simulates earlier dents.
        root.deformables![0].meshVertices![0] = current;

        ListenerOf(root.SceneObject).Receive(0, 1f, new[] { s_at + contact }, 0);

        var v = root.GetComponent<MeshFilter>()!.SharedMesh!.Vertices[0];
        Assert.True(Vector3.Distance(expected, v) < 1e-5f, name + ": " + v);
        // The rest shape must survive a hit, because the displacement limit is measured against
        // it.
        Assert.Equal(undeformed, root.deformables[0].undeformedVertices![0]);
    }

    /// <summary>
    /// A non-convex collider takes over the dented mesh, while a convex one keeps the mesh it was
    /// given.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OnlyASurfaceMeshColliderFollowsTheDents(bool convex, bool follows)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("crate");
        var filter = o.AddComponent<MeshFilter>();
        var original = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        filter.SharedMesh = original;
        var surface = o.AddComponent<MeshCollider>();
        surface.SharedMesh = original;
        surface.Convex = convex;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var root = o.AddComponent<DeformableRootObject>();
        root.deformables = new[] { new DeformableRootObject.Deformable { minDeformRadius = 0.5f, maxDeformDistance = 0.05f, damageFalloff = 1f, damageMultiplier = 1f, meshFilter = filter } };
        host.Step(Step);

        // The object sits unrotated at the world origin, so this world point is also the cube's
        // local corner.
        ListenerOf(o).Receive(0, 1f, new[] { new Vector3(0.5f, 0.5f, 0.5f) }, 0);

        // Dents go into a mesh of the filter's own, which leaves the assigned primitive unchanged.
        Assert.NotSame(original, filter.SharedMesh);
        Assert.Same(follows ? filter.SharedMesh : original, surface.SharedMesh);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), original.Bounds.Min);
    }

    /// <summary>
    /// The rows fit damage = impulse / (1 + falloff * distance²): 4 / (1 + 1 * 1) = 2, and 4 / (1 +
    /// 0.5 * 4) = 4/3. Damage equal to the threshold breaks the part. An expected damage of -1
    /// marks a row that must not break, and NaN as distance marks a hit without contact points.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 1f, 2f, 2f)]
    [InlineData(4f, 1f, 1f, 2.01f, -1f)]
    [InlineData(4f, 0f, 1f, 4f, 4f)]
    [InlineData(4f, 2f, 0.5f, 1.3f, 4f / 3f)]
    [InlineData(4f, 1f, 0f, 4f, 4f)]
    [InlineData(4f, float.NaN, 1f, 4.01f, -1f)]
    [InlineData(4f, float.NaN, 1f, 4f, 4f)]
    public void BreakableDamageFallsOffWithTheMeanContactDistance(float impulse, float distance, float falloff, float threshold, float expectedDamage)
    {
        using var host = new HeadlessHost();
        // The threshold of 100 is far above the impulse of 4, so the crate's own mesh stays out of
        // the result.
        var root = Crate(Dents(threshold: 100f), Vector3.Zero);
        root.globalBreakableDamageFalloff = falloff;
        var plank = Plank(root.Transform, new Vector3(0f, 0f, 0f), threshold, out var pieces);
        var damages = new List<float>();
        root.breakables![0].onDamageCallbacks += (part, d) => damages.Add(d);
        host.Step(Step);

        // Two contacts at the given distance on either side of the plank: their mean is the distance. A hit
        // without contact points (NaN rows) counts as one at the plank's position.
        var at = plank.Transform.Position;
        var contacts = float.IsNaN(distance) ? Array.Empty<Vector3>() : new[] { at + new Vector3(distance, 0f, 0f), at + new Vector3(0f, -distance, 0f) };
        ListenerOf(plank).Receive(0, impulse, contacts, 0);

        bool breaks = expectedDamage >= 0f;
        Assert.Equal(breaks, root.breakables[0].Broken);
        // Breaking swaps the whole for its parts: the plank's renderer and collider go off and the
        // pieces become active.
        Assert.Equal(!breaks, plank.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(!breaks, plank.GetComponent<Collider>()!.Enabled);
        Assert.All(pieces, p => Assert.Equal(breaks, p.SceneObject.ActiveSelf));
        if (breaks)
        {
            Assert.Equal(expectedDamage, Assert.Single(damages), 4);
        }
        else
        {
            Assert.Empty(damages);
        }
    }

    [Fact]
    public void ABrokenBreakableIgnoresEveryLaterHit()
    {
        using var host = new HeadlessHost();
        var root = Crate(Dents(threshold: 100f), Vector3.Zero);
        var plank = Plank(root.Transform, Vector3.Zero, 1f, out var pieces);
        root.breakables![0].logImpulseMagnitude = true;
        int breaks = 0;
        root.breakables[0].onDamageCallbacks += (_, _) => breaks++;
        host.Step(Step);
        // Capture starts after the setup step, so the count below covers the two hits alone.
        using var log = Log.Capture();

        var listener = ListenerOf(plank);
        listener.Receive(0, 5f, new[] { plank.Transform.Position }, 0);
        // Switching a piece off by hand makes a second break visible, since breaking would
        // activate it again.
        pieces[0].SceneObject.SetActive(false);
        listener.Receive(0, 50f, new[] { plank.Transform.Position }, 0);

        Assert.Equal(1, breaks);
        Assert.False(pieces[0].SceneObject.ActiveSelf);
        Assert.True(log.Contains("BREAK [plank]"));
        Assert.Equal(2, log.Entries.Count);
    }

    /// <summary>
    /// Layer 7 is in the ignore list and layer 3 is not. One flag governs both asserts, because an
    /// ignored hit has to be dropped before it dents the crate and before it is passed down to the
    /// plank.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(3, true)]
    public void ACollisionFromAnIgnoredLayerReachesNeitherThePartNorTheListenersBelow(int layer, bool reaches)
    {
        using var host = new HeadlessHost();
        var root = Crate(Dents(), new Vector3(0.1f, 0f, -0.5f));
        root.ignoreDamageFrom = new[] { 2, 7 };
        Plank(root.Transform, Vector3.Zero, 1f, out _);
        host.Step(Step);

        // The hit lands on the crate; the plank below hears of it through the crate's listener.
        ListenerOf(root.SceneObject).Receive(layer, 5f, new[] { s_at + new Vector3(0f, 0f, -0.5f) }, 0);

        Assert.Equal(reaches ? -0.45f : -0.5f, root.GetComponent<MeshFilter>()!.SharedMesh!.Vertices[0].Z, 5);
        Assert.Equal(reaches, root.breakables![0].Broken);
    }

    [Fact]
    public void StartPreparesEachPartsCollidersBodiesAndJoints()
    {
        using var host = new HeadlessHost();
        var root = Crate(Dents(), Vector3.Zero);
        var plank = Plank(root.Transform, new Vector3(0f, 0.6f, 0f), 1f, out var pieces);
        var material = new PhysicsMaterial { Name = "splinters" };
        root.breakables![0].piecesPhysicMaterial = material;

        // A tag held to another body than its parent's, and a lid that brings its own collider and joint.
        var post = new SceneObject("post").AddComponent<Rigidbody>();
        var tag = new SceneObject("tag", root.Transform);
        tag.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        var tagBody = tag.AddComponent<Rigidbody>();
        var lid = new SceneObject("lid", plank.Transform);
        var lidBox = lid.AddComponent<BoxCollider>();
        var lidJoint = lid.AddComponent<FixedJoint>();
        // The entries cover three setups: a tag whose override names the body to hold on to, a lid
        // that already has a joint and a collider, and an entry without a body.
        root.breakableJoints = new[]
        {
            new DeformableRootObject.BreakableJoint { body = tagBody, attachedBodyOverride = post, totalDurability = 3f },
            new DeformableRootObject.BreakableJoint { body = lid.GetComponent<Rigidbody>(), totalDurability = 2f },
            new DeformableRootObject.BreakableJoint { body = null, totalDurability = 1f },
        };
        using var log = Log.Capture();
        host.Step(Step);

        // The crate has no parent to be held to, so it gets no joint even though it is a
        // deformable part.
        Assert.Null(root.GetComponent<FixedJoint>());
        // With no collider of its own, the plank receives a convex hull of its mesh. Its joint
        // then connects to the body of its parent.
        var plankHull = Assert.IsType<MeshCollider>(plank.GetComponent<Collider>());
        Assert.True(plankHull.Convex);
        Assert.Same(plank.GetComponent<MeshFilter>()!.SharedMesh, plankHull.SharedMesh);
        var plankJoint = plank.GetComponent<FixedJoint>()!;
        Assert.Same(root.GetComponent<Rigidbody>(), plankJoint.ConnectedBody);
        Assert.False(plankJoint.EnableCollision);
        foreach (var piece in pieces)
        {
            // Pieces are fully equipped with hull, material and body but stay inactive until the
            // break.
            Assert.False(piece.SceneObject.ActiveSelf);
            var hull = piece.SceneObject.GetComponent<MeshCollider>()!;
            Assert.True(hull.Convex);
            Assert.Same(material, hull.Material);
            Assert.NotNull(piece.SceneObject.GetComponent<Rigidbody>());
        }

        var joints = root.breakableJoints;
        // The override wins over the parent's body, which would otherwise be the crate.
        Assert.Same(post, joints[0].joint!.ConnectedBody);
        Assert.IsType<MeshCollider>(joints[0].collider);
        Assert.Equal(3f, joints[0].CurrentDurability);
        Assert.Same(lidJoint, joints[1].joint);
        Assert.Same(lidBox, joints[1].collider);
        // An existing joint is adopted as it stands, so its empty ConnectedBody isn't filled with
        // the plank's body.
        Assert.Null(joints[1].joint!.ConnectedBody);
        // The entry without a body is passed over: its durability stays 0 instead of becoming 1,
        // and no exception is logged.
        Assert.Equal(0f, joints[2].CurrentDurability);

        Assert.Equal(new[] { DeformableRootObject.Type.Deformable }, TypesOn(root.SceneObject));
        Assert.Equal(new[] { DeformableRootObject.Type.Breakable }, TypesOn(plank));
        Assert.Equal(new[] { DeformableRootObject.Type.BreakableJoint }, TypesOn(tag));
        Assert.Equal(new[] { DeformableRootObject.Type.BreakableJoint }, TypesOn(lid));
        Assert.Equal(0, log.Count(LogKind.Exception));
    }

    /// <summary>
    /// Returns one entry for each listener, so comparing with a one-element array also catches a
    /// listener added twice.
    /// </summary>
    private static DeformableRootObject.Type[] TypesOn(SceneObject o)
    {
        var found = new List<DeformableCollisionListener>();
        o.GetComponents(found);
        return found.ConvertAll(l => l.type).ToArray();
    }

    /// <summary>
    /// The part belongs to the root only through the array, not through the hierarchy. With no
    /// parent there is no body to join, yet it still gets its own body and listener.
    /// </summary>
    [Fact]
    public void APartAtTheTopOfTheSceneGetsNoJoint()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root").AddComponent<DeformableRootObject>();
        var loose = new SceneObject("loose");
        var filter = loose.AddComponent<MeshFilter>();
        filter.SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        root.breakables = new[] { new DeformableRootObject.Breakable { breakTreshold = 1f, meshFilter = filter } };
        using var log = Log.Capture();
        host.Step(Step);

        Assert.Null(loose.GetComponent<FixedJoint>());
        Assert.NotNull(loose.GetComponent<Rigidbody>());
        Assert.NotNull(ListenerOf(loose));
        Assert.Equal(0, log.Count(LogKind.Exception));
    }

    /// <summary>
    /// Plank and crate share one position and overlap, so their colliders would push each other
    /// apart unless the pair is ignored. The second case shows that setup also completes when the
    /// root has no collider to pair.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRootsOwnColliderPassesThroughTheHierarchyAndARootWithoutOneSkipsThat(bool rootCollider)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("crate");
        o.Transform.Position = s_at;
        if (rootCollider)
        {
            o.AddComponent<BoxCollider>();
        }

        o.AddComponent<Rigidbody>().UseGravity = false;
        var root = o.AddComponent<DeformableRootObject>();
        var plank = Plank(o.Transform, Vector3.Zero, 1f, out var pieces);
        using var log = Log.Capture();
        host.Step(Step);

        var plankCollider = plank.GetComponent<Collider>()!;
        Assert.True(root.breakables![0].collider is not null);
        if (rootCollider)
        {
            var own = o.GetComponent<Collider>()!;
            Assert.True(Engine.Physics.Physics.GetIgnoreCollision(own, plankCollider));
            Assert.All(pieces, p => Assert.True(Engine.Physics.Physics.GetIgnoreCollision(own, p.SceneObject.GetComponent<Collider>()!)));
            Assert.False(Engine.Physics.Physics.GetIgnoreCollision(own, own));
        }

        Assert.Equal(0, log.Count(LogKind.Exception));
        Assert.True(root.HasStarted);
    }

    /// <summary>A tag of weight 10 hanging from a held crate: its joint feels a tension of about 10.</summary>
    private static (DeformableRootObject Root, Rigidbody Tag) HangingTag(float minTension, float durability)
    {
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        var root = crate.AddComponent<DeformableRootObject>();
        var tag = new SceneObject("tag", crate.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        tag.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        var body = tag.AddComponent<Rigidbody>();
        // Mass times gravity gives the weight: 10 / 9.81 * 9.81 = 10. At a tension multiplier of
        // 1, the joint wears by 10 * 0.02 = 0.2 per step.
        body.Mass = 10f / 9.81f;
        root.breakableJoints = new[]
        {
            new DeformableRootObject.BreakableJoint
            {
                minTensionTreshold = minTension, tensionMultiplier = 1f, totalDurability = durability, logTensionMagnitude = true, body = body,
            },
        };
        // Returned before any step has run, so callers can subscribe to the damage callback ahead
        // of the first wear.
        return (root, body);
    }

    [Fact]
    public void AJointWearsThroughInOneStepAndItsColliderBlinksOffInTheThirdStepAfter()
    {
        using var host = new HeadlessHost();
        var (root, tag) = HangingTag(0f, 0.1f);
        var wears = new List<float>();
        root.breakableJoints![0].onDamageCallbacks += (_, w) => wears.Add(w);
        using var log = Log.Capture();

        // The joint forms in step 1 and first carries the tag's weight in step 2 (the solver adds gravity
        // after the constraints); step 3 reads that load, wears 0.2 of the 0.1 and breaks.
        var states = new List<string>();
        for (int i = 1; i <= 8; i++)
        {
            host.Step(Step);
            ref var part = ref root.breakableJoints[0];
            // Packs step, joint state and collider state into one string, so a failed comparison
            // shows the whole timeline.
            states.Add(i + ":" + (part.Broken ? "broken" : "held") + (part.collider!.Enabled ? "" : " off"));
        }

        // The break comes in step 3. The collider is off in step 6 alone and back on in step 7.
        Assert.Equal(new[] { "1:held", "2:held", "3:broken", "4:broken", "5:broken", "6:broken off", "7:broken", "8:broken" }, states);
        Assert.Equal(0.2f, Assert.Single(wears), 2);
        Assert.Null(root.breakableJoints[0].joint);
        Assert.Null(tag.SceneObject.GetComponent<FixedJoint>());
        // Back at -1 once the collider has blinked, which marks the countdown after the break as
        // finished.
        Assert.Equal(-1f, root.breakableJoints[0].timeAfterBreak);
        Assert.True(tag.UseGravity && !tag.IsKinematic);
        // The tag starts at y = 4. Five steps of free fall after the break cover about 0.5 * 9.81
        // * 0.1² = 0.05, comfortably more than the 0.02 asked for.
        Assert.True(tag.Transform.Position.Y < 3.98f, "the tag falls once free: " + tag.Transform.Position.Y);
        Assert.True(log.Contains("BREAK JOINT [tag]"));
    }

    /// <summary>
    /// Wear begins in step 3 at 0.2 per step. A durability of 0.5 lasts through 0.2 and 0.4 and
    /// gives way at 0.6 in step 5. With a threshold of 9.5 the full tension of 10 counts, not just
    /// the 0.5 above it: that excess would wear 0.01 per step and couldn't break 0.1 in step 3. A
    /// threshold of 20 isn't reached, so 0 stands for no break.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 5)]
    [InlineData(20f, 0.1f, 0)]
    [InlineData(9.5f, 0.1f, 3)]
    public void AJointWearsOnlyAboveItsTensionThreshold(float minTension, float durability, int breakStep)
    {
        using var host = new HeadlessHost();
        var (root, _) = HangingTag(minTension, durability);
        int wearSteps = 0;
        root.breakableJoints![0].onDamageCallbacks += (_, _) => wearSteps++;
        int brokeAt = 0;
        for (int i = 1; i <= 8 && brokeAt == 0; i++)
        {
            host.Step(Step);
            if (root.breakableJoints[0].Broken)
            {
                brokeAt = i;
            }
        }

        Assert.Equal(breakStep, brokeAt);
        // The first two steps bring no wear, so a break in step 5 means 3 wearing steps and one in
        // step 3 means 1.
        Assert.Equal(breakStep == 0 ? 0 : breakStep - 2, wearSteps);
    }

    [Fact]
    public void ACrateDroppedOnTheGroundDentsWhereItLands()
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var crate = new SceneObject("crate");
        // The cube's underside starts at y = 2 and the ground's top is at y = 0, so it lands at
        // about 6.3 units per second after some 0.64 of the 2 simulated seconds.
        crate.Transform.Position = new Vector3(0f, 2.5f, 0f);
        var filter = crate.AddComponent<MeshFilter>();
        filter.SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var root = crate.AddComponent<DeformableRootObject>();
        root.deformables = new[]
        {
            new DeformableRootObject.Deformable
            {
                minDeformRadius = 0.6f, maxDeformDistance = 0.1f, damageFalloff = 1f, damageMultiplier = 1f, minDamageTreshold = 2f, meshFilter = filter,
            },
        };
        float impulse = 0f;
        // Keeps the strongest hit, because landing and settling can report several.
        root.deformables[0].onDamageCallbacks += (_, m) => impulse = Math.Max(impulse, m);
        host.Run(100, Step);

        var part = root.deformables[0];
        float bottomMoved = 0f;
        float topMoved = 0f;
        for (int k = 0; k < part.meshVertices!.Length; k++)
        {
            float moved = Vector3.Distance(part.meshVertices[k], part.undeformedVertices![k]);
            // A vertex displaced by just under 0.1 may still take another step, so the bound is
            // 0.2 and not the configured 0.1.
            Assert.True(moved < 0.2f, "a vertex moves at most one capped step past the max: " + moved);
            // Sorted by rest position, since a dented vertex no longer shows reliably where it
            // started.
            if (part.undeformedVertices[k].Y < 0f)
            {
                bottomMoved = Math.Max(bottomMoved, moved);
            }
            else
            {
                topMoved = Math.Max(topMoved, moved);
            }
        }

        Assert.InRange(impulse, 2f, 20f);
        Assert.True(bottomMoved > 0.05f, "the bottom corners are pushed in: " + bottomMoved);
        // Exactly zero is expected: the top vertices are 1 unit above the landing face, beyond the
        // 0.6 radius.
        Assert.Equal(0f, topMoved);
        // The working vertices must also have been written back to the mesh that is shown.
        Assert.Equal(part.meshVertices[0], filter.SharedMesh!.Vertices[0]);
    }
}
