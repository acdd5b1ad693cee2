/*
 * Checks that the 2D physics allocates no managed memory once it is warmed up, in a crowded scene
 * and while colliders are toggled, mirrored or pooled. Each test builds its scene first, then
 * passes a repeatable action to AllocationProbe.Measure, which runs warm-up rounds ahead of the
 * counted ones. Counter and Sweeper make the scene do real work in callbacks and queries. Their
 * totals, and overlap lookups through Finds, guard against a zero that comes from nothing having
 * happened.
 */
using System;
using System.Numerics;
using Engine.Physics2D;
using Phys2D = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>
/// xUnit does not run classes of the same collection at the same time, which keeps their
/// allocations from overlapping with the counts taken here.
/// </summary>
[Collection("NonParallel")]
public class Physics2DAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Events;

        protected override void OnTriggerEnter2D(Collider2D other) => Events++;

        protected override void OnTriggerStay2D(Collider2D other) => Events++;

        protected override void OnTriggerExit2D(Collider2D other) => Events++;

        /// <summary>
        /// Reading ContactCount in the callback brings access to the contact data into the
        /// measurement.
        /// </summary>
        protected override void OnCollisionEnter2D(Collision2D collision) => Events += collision.ContactCount;

        protected override void OnCollisionStay2D(Collision2D collision) => Events += collision.ContactCount > 0 ? 1 : 0;

        protected override void OnCollisionExit2D(Collision2D collision) => Events++;
    }

    /// <summary>A kinematic trigger paddle sweeping to and fro through the heap, a ray, a cast, an overlap and a contact query every frame.</summary>
    private sealed class Sweeper : Behaviour
    {
        public Rigidbody2D Pad = null!;
        public Rigidbody2D Probe = null!;
        public int Hits;
        /// <summary>
        /// The result buffers are made once and reused, so a query allocation would have to come
        /// from the engine and not from this behaviour.
        /// </summary>
        private readonly RaycastHit2D[] _hits = new RaycastHit2D[8];
        private readonly Collider2D[] _near = new Collider2D[16];
        private readonly ContactPoint2D[] _contacts = new ContactPoint2D[8];
        private float _t;

        protected override void FixedUpdate()
        {
            _t += Time.DeltaTime;
            // The pad follows a sine between x = -8 and 8 at height 1, through the lower rows of
            // the heap, so trigger pairs keep starting and ending.
            Pad.MovePosition(new Vector2(MathF.Sin(_t) * 8f, 1f));
        }

        protected override void Update()
        {
            var filter = ContactFilter2D.NoFilter();
            // The results are summed so that the test can tell that the queries found something.
            // The calls mix overloads with and without a filter.
            Hits += Phys2D.Raycast(new Vector2(0, 10), -Vector2.UnitY, _hits, 20f);
            Hits += Phys2D.CircleCast(new Vector2(-9, 8), 0.4f, new Vector2(1, -1), filter, _hits, 20f);
            Hits += Phys2D.OverlapCircle(Pad.Position, 2f, filter, _near);
            Hits += Phys2D.OverlapBox(Pad.Position, new Vector2(3, 1), 30f, _near);
            Hits += Probe.GetContacts(filter, _contacts);
        }
    }

    [Fact]
    public void ASteadyStepOfTwoHundredBodiesWithContactsTriggersJointsAndQueriesAllocatesNothing()
    {
        using var host = new HeadlessHost();
        Scene2D.Ground(0f, 60f);
        Rigidbody2D? probe = null;
        for (int i = 0; i < 200; i++)
        {
            // Twenty columns 1.1 apart and ten rows 1.05 apart; i / 20 is an integer division that
            // gives the row. For i = 45 that is column 5 and row 2, at (-5.5, 2.6).
            var pos = new Vector2(i % 20 * 1.1f - 11f, 0.5f + i / 20 * 1.05f);
            var obj = i % 2 == 0 ? Scene2D.Box("box" + i, pos, Vector2.One) : Scene2D.Ball("ball" + i, pos);
            obj.AddComponent<Counter>();
            // Keeps the body of the first object, which lies in the bottom row and touches the
            // ground.
            probe ??= obj.GetComponent<Rigidbody2D>();
            if (i % 3 == 0)
            {
                obj.GetComponent<Rigidbody2D>()!.GravityScale = 1.5f;
            }
        }

        var pad = Scene2D.Box("pad", new Vector2(0, 1), new Vector2(2, 2), RigidbodyType2D.Kinematic, trigger: true);
        var counter = pad.AddComponent<Counter>();
        var hinged = Scene2D.Box("hinged", new Vector2(20, 4), new Vector2(2, 0.3f));
        var hinge = hinged.AddComponent<HingeJoint2D>();
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(90f, 50f);
        // A finite limit that the load will not reach, where the default is infinity; the joint
        // must last through the whole run.
        hinge.BreakForce = 1e9f;
        var sweeper = new SceneObject("sweeper").AddComponent<Sweeper>();
        sweeper.Pad = pad.GetComponent<Rigidbody2D>()!;
        sweeper.Probe = probe!;

        // The 400 warm-up steps let the heap settle and buffers reach their working size before
        // the 100 counted steps.
        long allocated = AllocationProbe.Measure(() => host.Step(Scene2D.Step), warmUp: 400, runs: 100);

        Assert.Equal(0, allocated);
        Assert.True(counter.Events > 0 && sweeper.Hits > 0);
    }

    /// <summary>A fighter standing on the floor with a trigger blade held out in front on a child, a ball in the blade's reach, and a lone static gate.</summary>
    private static (Collider2D Blade, Collider2D Body, Collider2D Gate, Counter Struck, SceneObject Fighter) Fighter()
    {
        Scene2D.Ground(0f, 30f);
        var fighter = Scene2D.Box("fighter", new Vector2(0f, 1f), new Vector2(0.8f, 2f));
        fighter.GetComponent<Rigidbody2D>()!.FreezeRotation = true;
        // The hand is a child without a body of its own, so its blade belongs to the fighter's
        // body and moves with it.
        var hand = new SceneObject("hand", fighter.Transform);
        hand.Transform.LocalPosition = new Vector3(0.2f, 0.3f, 0f);
        var blade = hand.AddComponent<BoxCollider2D>();
        blade.IsTrigger = true;
        blade.Offset = new Vector2(0.8f, 0f);
        blade.Size = new Vector2(1f, 0.3f);
        // The blade's centre is at x = 0 + 0.2 + 0.8 = 1, so it spans 0.5 to 1.5 at height 1.3.
        // The target spans 0.8 to 1.4 and lies within that reach, clear of the fighter's own box,
        // which ends at 0.4.
        var target = Scene2D.Ball("target", new Vector2(1.1f, 1.3f), 0.3f, RigidbodyType2D.Kinematic);
        var struck = target.AddComponent<Counter>();
        // With no body, the gate covers the case of a collider that stands alone in the world.
        var gate = Scene2D.Box("gate", new Vector2(10f, 2f), new Vector2(0.5f, 4f), body: null);
        return (blade, fighter.GetComponent<BoxCollider2D>()!, gate.GetComponent<BoxCollider2D>()!, struck, fighter);
    }

    [Theory]
    [InlineData("blade")]
    [InlineData("body")]
    [InlineData("gate")]
    public void SwitchingAColliderOffAndOnAgainAllocatesNothing(string which)
    {
        using var host = new HeadlessHost();
        var (blade, body, gate, struck, _) = Fighter();
        var collider = which switch { "blade" => blade, "body" => body, _ => gate };
        host.Steps(20);

        // A step follows each change, so the world takes in the removal before the collider
        // returns. Without the step between them the two changes could cancel out.
        void Toggle()
        {
            collider.Enabled = false;
            host.Step(Scene2D.Step);
            collider.Enabled = true;
            host.Step(Scene2D.Step);
        }

        // Read before the warm-up, so events from the 5 warm-up rounds count as well as those from
        // the 50 measured ones.
        int before = struck.Events;
        long allocated = AllocationProbe.Measure(Toggle, warmUp: 5, runs: 50);

        Assert.Equal(0, allocated);
        // A zero count would mean little if the collider had stayed out, so it is looked up at its
        // own centre.
        var center = collider.Bounds.Center;
        Assert.True(Finds(new Vector2(center.X, center.Y), collider), "the collider is not back in the world");
        if (which == "blade")
        {
            // Every swing struck again: an enter and an exit per toggle.
            Assert.True(struck.Events - before >= 100, struck.Events - before + " trigger events in the toggles");
        }
    }

    [Fact]
    public void MirroringABodyBackAndForthAllocatesNothingAndTurnsItsShapes()
    {
        using var host = new HeadlessHost();
        var (blade, _, _, _, fighter) = Fighter();
        var t = fighter.Transform;
        host.Steps(20);

        // Negating the X scale mirrors the fighter and the child that holds the blade; the next
        // call turns both back.
        void Turn()
        {
            var s = t.LocalScale;
            t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            host.Steps(3);
        }

        long allocated = AllocationProbe.Measure(Turn, warmUp: 4, runs: 40);
        Assert.Equal(0, allocated);

        // The 44 turns so far are an even number, so the fighter faces its first way again and
        // this one mirrors it.
        Turn();
        var hand = new Vector2(t.Position.X, t.Position.Y + 0.3f);
        Assert.True(t.LocalScale.X < 0f);
        // The blade covers 0.5 to 1.5 in front of the fighter, so a point 1.1 away is inside it on
        // the side faced and empty on the other.
        Assert.False(Finds(hand + new Vector2(1.1f, 0f), blade));
        Assert.True(Finds(hand - new Vector2(1.1f, 0f), blade));
        Turn();
        Assert.True(Finds(hand + new Vector2(1.1f, 0f), blade));
        Assert.False(Finds(hand - new Vector2(1.1f, 0f), blade));
    }

    /// <summary>A pooled shot: its object is switched off when it lands and on again at the muzzle for the next throw.</summary>
    [Fact]
    public void AShotTakenBackIntoItsPoolAndThrownAgainAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var (_, _, _, struck, _) = Fighter();
        var shot = Scene2D.Ball("shot", new Vector2(-3f, 1.3f), 0.15f);
        var body = shot.GetComponent<Rigidbody2D>()!;
        host.Steps(5);

        // The order matters: the shot is moved while it is off, so it comes back at the muzzle and
        // does not sweep there from its last place. The velocity is set after the object is active
        // again.
        void Throw()
        {
            shot.SetActive(false);
            host.Step(Scene2D.Step);
            shot.Transform.Position = new Vector3(-1.5f, 1.3f, 0f);
            shot.SetActive(true);
            body.Velocity = new Vector2(20f, 0f);
            host.Steps(6);
        }

        int before = struck.Events;
        long allocated = AllocationProbe.Measure(Throw, warmUp: 4, runs: 30);

        Assert.Equal(0, allocated);
        Assert.True(struck.Events - before >= 30, "the shots struck the target " + (struck.Events - before) + " times");
    }

    private static bool Finds(Vector2 point, Collider2D collider)
    {
        var found = new Collider2D[8];
        int n = Phys2D.OverlapCircle(point, 0.05f, ContactFilter2D.NoFilter(), found);
        // The search stops at n, because slots beyond the returned count hold no result.
        return Array.IndexOf(found, collider, 0, n) >= 0;
    }
}
