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

        protected override void OnCollisionEnter(Collision collision) => Events += collision.ContactCount;

        protected override void OnCollisionStay(Collision collision) => Events += collision.ContactCount > 0 ? 1 : 0;
    }

    /// <summary>A kinematic trigger sweeping to and fro, a ray and an overlap every frame, a walking controller.</summary>
    private sealed class Sweeper : Behaviour
    {
        public Rigidbody Pad = null!;
        public CharacterController Walker = null!;
        public int Hits;
        private readonly RaycastHit[] _hits = new RaycastHit[8];
        private readonly Collider[] _near = new Collider[16];
        private float _t;

        protected override void FixedUpdate()
        {
            _t += Time.DeltaTime;
            Pad.MovePosition(new Vector3(MathF.Sin(_t) * 8f, 0.5f, 0f));
        }

        protected override void Update()
        {
            Hits += Phys.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, _hits, 20f);
            Hits += Phys.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out var hit) ? 1 : 0;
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
            var pos = new Vector3(i % 10 * 1.5f - 7f, 0.5f + i / 100 * 1.1f, (i / 10 % 10) * 1.5f - 7f);
            var obj = i % 2 == 0
                ? PhysicsScene.Box("box" + i, pos, Vector3.One, false, BodyKind.Dynamic)
                : PhysicsScene.Sphere("ball" + i, pos, 0.5f, false, BodyKind.Dynamic);
            obj.AddComponent<Counter>();
        }

        var pad = PhysicsScene.Box("pad", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), true, BodyKind.Kinematic);
        var counter = pad.AddComponent<Counter>();
        var walker = new SceneObject("walker");
        walker.Transform.Position = new Vector3(0, 1.1f, -12f);
        var sweeper = new SceneObject("sweeper").AddComponent<Sweeper>();
        sweeper.Pad = pad.GetComponent<Rigidbody>()!;
        sweeper.Walker = walker.AddComponent<CharacterController>();

        long allocated = AllocationProbe.Measure(() => host.Step(PhysicsScene.Step), warmUp: 400, runs: 100);

        Assert.Equal(0, allocated);
        Assert.True(counter.Events > 0 && sweeper.Hits > 0);
    }

    private sealed class Turner : Behaviour
    {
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
}
