/*
 * Checks that a physics frame stops allocating once its scene is warm. Each test builds a scene,
 * adds private behaviours that keep it changing (a sweep, a turn, a pool, a pulse) and hands one
 * host step to AllocationProbe.Measure with a number of warm-up steps and of measured runs. The
 * references those behaviours need are set after AddComponent and have to be in place before the
 * first step. The last test also casts rays afterwards, to see that a reused shape has the right
 * size.
 */
using System;
using System.Numerics;
using Engine.Physics;
using Phys = Engine.Physics.Physics;

namespace Engine.Tests.Physics3D;

[Collection("NonParallel")]
public class PhysicsAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Events;

        protected override void OnTriggerEnter(Collider other) => Events++;

        protected override void OnTriggerStay(Collider other) => Events++;

        protected override void OnTriggerExit(Collider other) => Events++;

        /// <summary>
        /// Reads ContactCount so that the contact data is used inside the measured frames too. An
        /// enter adds the number of contacts, a stay at most 1.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => Events += collision.ContactCount;

        protected override void OnCollisionStay(Collision collision) => Events += collision.ContactCount > 0 ? 1 : 0;
    }

    /// <summary>A kinematic trigger sweeping to and fro, a ray and an overlap every frame, a walking controller.</summary>
    private sealed class Sweeper : Behaviour
    {
        public Rigidbody Pad = null!;
        public CharacterController Walker = null!;
        public int Hits;
        /// <summary>
        /// Created once with the component: an array made inside Update would itself count as an
        /// allocation and fail the test.
        /// </summary>
        private readonly RaycastHit[] _hits = new RaycastHit[8];
        private readonly Collider[] _near = new Collider[16];
        private float _t;

        protected override void FixedUpdate()
        {
            // Advanced in FixedUpdate and only read in Update. The sine swings the pad between x
            // -8 and 8, through the whole grid of bodies, so trigger pairs keep beginning and
            // ending.
            _t += Time.DeltaTime;
            Pad.MovePosition(new Vector3(MathF.Sin(_t) * 8f, 0.5f, 0f));
        }

        protected override void Update()
        {
            Hits += Phys.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, _hits, 20f);
            Hits += Phys.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out var hit) ? 1 : 0;
            // The mask -1 has every layer bit set, and Collide lets the overlap report triggers,
            // which the pad itself is.
            Hits += Phys.OverlapSphereNonAlloc(Pad.Transform.Position, 2f, _near, -1, TriggerQuery.Collide);
            Walker.Move(new Vector3(MathF.Cos(_t) * 0.05f, -0.05f, MathF.Sin(_t) * 0.05f));
        }
    }

    [Fact]
    public void ASteadyFrameOfTwoHundredBodiesWithTriggersAndQueriesAllocatesNothing()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        for (int i = 0; i < 200; i++)
        {
            // The index gives column, row and layer by integer division. For i = 137 that is
            // column 7, row 3, layer 1: x = 3.5, y = 1.6, z = -2.5. Neighbours are 1.5 apart and
            // layers 1.1, so bodies of size 1 start without touching. As i and i + 100 have the
            // same parity, boxes start above boxes and balls above balls.
            var pos = new Vector3(i % 10 * 1.5f - 7f, 0.5f + i / 100 * 1.1f, (i / 10 % 10) * 1.5f - 7f);
            var obj = i % 2 == 0
                ? PhysicsScene.Box("box" + i, pos, Vector3.One, false, BodyKind.Dynamic)
                : PhysicsScene.Sphere("ball" + i, pos, 0.5f, false, BodyKind.Dynamic);
            obj.AddComponent<Counter>();
        }

        var pad = PhysicsScene.Box("pad", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), true, BodyKind.Kinematic);
        var counter = pad.AddComponent<Counter>();
        var walker = new SceneObject("walker");
        // The grid begins at z -7, so the walker starts clear of it but still on the ground, which
        // reaches to -20.
        walker.Transform.Position = new Vector3(0, 1.1f, -12f);
        var sweeper = new SceneObject("sweeper").AddComponent<Sweeper>();
        sweeper.Pad = pad.GetComponent<Rigidbody>()!;
        sweeper.Walker = walker.AddComponent<CharacterController>();

        // At 0.02 s a step the warm-up gives the bodies 8 s to land and settle, and the measured
        // part covers another 2 s.
        long allocated = AllocationProbe.Measure(() => host.Step(PhysicsScene.Step), warmUp: 400, runs: 100);

        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero allocations would prove nothing if the pad met no
        // body and no query found anything.
        Assert.True(counter.Events > 0 && sweeper.Hits > 0);
    }

    private sealed class Turner : Behaviour
    {
        /// <summary>
        /// CreateFromAxisAngle expects a unit axis, hence the Normalize. The slanted axis changes
        /// all parts of the rotation, not just one.
        /// </summary>
        protected override void Update() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.05f);
    }

    [Fact]
    public void ScaledCollidersUnderATurningParentAreNotCookedAgainEveryFrame()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("turner");
        parent.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1.1f);
        parent.AddComponent<Turner>();
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        // Multiplied with the parent's scale this is 0.39, 0.14 and 0.495. The product stays the
        // same while the parent turns, apart from rounding, so the turning alone gives no reason
        // for a new shape.
        child.Transform.LocalScale = new Vector3(0.3f, 0.2f, 0.45f);
        child.AddComponent<BoxCollider>();
        // Far from the turner, so no contact pair comes and goes while they spin.
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(10f, 0f, 0f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent<Turner>();
        var part = new SceneObject("part");
        part.Transform.SetParent(body.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        part.Transform.LocalScale = new Vector3(0.5f, 2f, 0.5f);
        part.AddComponent<CapsuleCollider>();

        Assert.Equal(0, AllocationProbe.Measure(() => host.Step(PhysicsScene.Step), warmUp: 50, runs: 100));
    }

    /// <summary>Switches one of its objects off and another on every frame, as a pool hands them out and takes them back.</summary>
    private sealed class Pooler : Behaviour
    {
        /// <summary>
        /// Has to be filled before the first Update, since the remainder by a length of zero
        /// throws.
        /// </summary>
        public SceneObject[] Items = Array.Empty<SceneObject>();
        private int _next;

        protected override void Update()
        {
            // With 24 items, the frame where _next is 0 switches item 0 off, moves it to (-3, 3,
            // -2) and switches item 1 on. The next frame does the same with items 1 and 2, and
            // after item 23 the turn goes back to 0. The move comes while the object is off, so it
            // reappears at its new place.
            var leaving = Items[_next % Items.Length];
            leaving.SetActive(false);
            leaving.Transform.Position = new Vector3(_next % 7 - 3f, 3f, _next % 5 - 2f);
            _next++;
            Items[_next % Items.Length].SetActive(true);
        }
    }

    [Fact]
    public void ObjectsSwitchedOffAndOnAsAPoolDoesAllocateNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var items = new SceneObject[24];
        for (int i = 0; i < items.Length; i++)
        {
            var at = new Vector3(i % 6 - 3f, 2f, i / 6 - 2f);
            items[i] = (i % 4) switch
            {
                0 => PhysicsScene.Sphere("shot" + i, at, 0.2f, true, BodyKind.Dynamic),
                1 => PhysicsScene.Sphere("sensor" + i, at, 1.5f, true, BodyKind.Kinematic),
                2 => PhysicsScene.Box("crate" + i, at, Vector3.One, false, BodyKind.Dynamic),
                _ => PhysicsScene.Box("post" + i, at, new Vector3(0.3f, 2f, 0.3f), false, BodyKind.None),
            };
            items[i].AddComponent<Counter>();
            // Every third item starts switched on and stays so until its turn; after the first lap
            // just one item is on at the end of a frame.
            items[i].SetActive(i % 3 == 0);
        }

        var walker = new SceneObject("walker");
        walker.Transform.Position = new Vector3(0, 1.1f, 0);
        walker.AddComponent<CharacterController>();
        // Takes the place of "post23", which was left switched off because 23 is not a multiple of
        // 3. No one holds that post any more, so it stays off, and the pool switches a character
        // controller as well.
        items[^1] = walker;
        new SceneObject("pool").AddComponent<Pooler>().Items = items;

        // At one switch a frame the warm-up makes 12.5 laps of the 24 items and the measured part
        // exactly 5, so every item goes off and on while measured.
        Assert.Equal(0, AllocationProbe.Measure(() => host.Step(PhysicsScene.Step), warmUp: 300, runs: 120));
    }

    /// <summary>Grows and shrinks its object every step, as a scale tween does.</summary>
    private sealed class Pulser : Behaviour
    {
        private float _t;

        protected override void FixedUpdate()
        {
            _t += Time.DeltaTime;
            // The scale runs between 1 and 2 with a period of about 2.09 s, or 105 steps. The 100
            // warm-up steps pass both extremes, at about 0.52 s and 1.57 s.
            Transform.LocalScale = Vector3.One * (1.5f + MathF.Sin(_t * 3f) * 0.5f);
        }
    }

    [Fact]
    public void CollidersThatChangeSizeOrSitOffTheirBodysCentreTakeTheirOldShapesAgain()
    {
        using var host = new HeadlessHost();
        var centred = PhysicsScene.Box("centred", new Vector3(-4f, 5f, 0f), Vector3.One, false, BodyKind.Kinematic);
        var offset = PhysicsScene.Box("offset", new Vector3(4f, 5f, 0f), Vector3.One, false, BodyKind.Kinematic);
        // The offset is in local units, so scaling moves the box as well as resizing it: at scale
        // 2 its centre lies 2 from the object's origin.
        offset.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0f, 1f);
        var wall = PhysicsScene.Box("wall", new Vector3(0f, 5f, 6f), Vector3.One, false, BodyKind.None);
        wall.AddComponent<Pulser>();
        centred.AddComponent<Pulser>();
        offset.AddComponent<Pulser>();

        // A pooled bullet whose sphere sits in front of its body's origin, switched off and on again.
        var shot = PhysicsScene.Sphere("shot", new Vector3(0f, 2f, -6f), 0.2f, true, BodyKind.Dynamic);
        shot.GetComponent<SphereCollider>()!.Center = new Vector3(0f, 0f, 0.3f);
        shot.GetComponent<Rigidbody>()!.UseGravity = false;
        var pool = new SceneObject("pool").AddComponent<Pooler>();
        // With two items the pool alternates, so the shot is switched off in one frame and on in
        // the next.
        pool.Items = new[] { shot, new SceneObject("idle") };

        Assert.Equal(0, AllocationProbe.Measure(() => host.Step(PhysicsScene.Step), warmUp: 100, runs: 100));

        // The shape taken again has the size of its last cooking: a box scaled to 4 is hit 1.8 from its centre, not 2.2.
        EngineObject.Destroy(centred.GetComponent<Pulser>()!);
        host.Steps(1);
        centred.Transform.LocalScale = new Vector3(4f);
        host.Steps(2);
        Assert.True(Phys.Raycast(new Vector3(-4f + 1.8f, 20f, 0f), -Vector3.UnitY, out _, 30f));
        Assert.False(Phys.Raycast(new Vector3(-4f + 2.2f, 20f, 0f), -Vector3.UnitY, out _, 30f));
    }
}
