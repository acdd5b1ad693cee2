/*
 * Checks how rigid bodies, joints and colliders behave in a running simulation, from contacts and
 * collision filters to forces, breaking joints and refused input. Each test opens a HeadlessHost,
 * builds a small scene, advances it and compares poses, velocities or callback records with values
 * worked out by hand. Forces and kinematic moves are queued until the next physics step, so some
 * tests assert before stepping that nothing has changed yet. Two small behaviours attached to the
 * tested objects store what the collision and joint-break callbacks deliver, for the test to read
 * afterwards.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Math;
using Phys = Engine.Physics.Physics;

namespace Engine.Tests.Physics3D;

public class BodyTests
{
    /// <summary>
    /// Collects one entry per callback, so a test can tell a single break from a repeated one.
    /// </summary>
    private sealed class BreakListener : Behaviour
    {
        public readonly List<float> Breaks = new();

        protected override void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
    }

    /// <summary>
    /// Copies the collision's data out during the callback so the test can read it after the run. A
    /// later enter overwrites the earlier one.
    /// </summary>
    private sealed class ImpactProbe : Behaviour
    {
        public Vector3 Normal;
        public Vector3 Impulse;
        public Vector3 RelativeVelocity;
        public int Contacts;
        public float DeltaTime;
        public string? Other;
        private readonly List<ContactPoint> _points = new();

        protected override void OnCollisionEnter(Collision collision)
        {
            // GetContacts fills the reused list and returns the count. The next line reads the
            // first point, so an enter without contacts would throw here.
            Contacts = collision.GetContacts(_points);
            Normal = _points[0].Normal;
            Impulse = collision.Impulse;
            RelativeVelocity = collision.RelativeVelocity;
            Other = collision.Collider.SceneObject.Name;
            DeltaTime = Time.DeltaTime;
        }
    }

    [Fact]
    public void ACollisionTellsEachSideItsNormalImpulseAndApproachSpeed()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, 2, 0), Vector3.One, false, BodyKind.Dynamic);
        var onBox = box.AddComponent<ImpactProbe>();
        var onGround = ground.AddComponent<ImpactProbe>();
        // The box's underside starts 1.5 m above the ground, a fall of about 0.55 s, so one second
        // covers the impact. It lands at about sqrt(2 * 9.81 * 1.5) = 5.4 m/s, well above the
        // thresholds of 3 below.
        host.Run(60, 1f / 60f);

        Assert.Equal(("ground", "box"), (onBox.Other, onGround.Other));
        Assert.InRange(onBox.Contacts, 1, 4);
        // The normal points towards the object that receives the callback: up for the box, down
        // for the ground.
        MathAssert.Near(Vector3.UnitY, onBox.Normal, 1e-3f);
        MathAssert.Near(-Vector3.UnitY, onGround.Normal, 1e-3f);
        Assert.True(onBox.Impulse.Y > 3f, "the ground pushed the box up: " + onBox.Impulse);
        MathAssert.Near(-onBox.Impulse, onGround.Impulse, 1e-4f);
        // Relative velocity is the other side's minus the receiver's own, so a falling box sees
        // the ground rise towards it.
        Assert.True(onBox.RelativeVelocity.Y > 3f, "the ground came up at the box: " + onBox.RelativeVelocity);
        // Inside a physics callback, DeltaTime must be the physics step, not the frame time given
        // to Run.
        Assert.Equal(PhysicsScene.Step, onBox.DeltaTime);
    }

    [Fact]
    public void ADynamicBodyFallsRestsAndWritesItsPoseBack()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, 3, 0), Vector3.One, false, BodyKind.Dynamic);
        var body = box.GetComponent<Rigidbody>()!;
        host.Steps(10);
        // Checked in mid-fall, before the box can have reached the ground, to show that the pose
        // is written back while it moves.
        Assert.InRange(box.Transform.Position.Y, 1f, 2.9f);
        Assert.True(body.Velocity.Y < -1f);

        host.Steps(150);
        // A unit box rests with its centre half a metre up. The band allows slightly more sinking
        // than hovering.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void MovePositionArrivesAtTheNextStepAndPushesABox()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var paddle = PhysicsScene.Box("paddle", new Vector3(-2, 0.5f, 0), new Vector3(0.5f, 1, 2), false, BodyKind.Kinematic);
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, false, BodyKind.Dynamic);
        var body = paddle.GetComponent<Rigidbody>()!;
        host.Steps(5);

        body.MovePosition(new Vector3(-1.9f, 0.5f, 0));
        // MovePosition only sets a target, so the transform must still show the old pose until a
        // step runs.
        Assert.Equal(new Vector3(-2, 0.5f, 0), paddle.Transform.Position);
        host.Steps(1);
        MathAssert.Near(new Vector3(-1.9f, 0.5f, 0), paddle.Transform.Position, 1e-5f);

        // Each target is built from the pose the previous step wrote back, so a move that fell
        // short would add up. Fifty moves of 0.05 from -1.9 end at 0.6.
        for (int i = 0; i < 50; i++)
        {
            body.MovePosition(paddle.Transform.Position + new Vector3(0.05f, 0, 0));
            host.Steps(1);
        }

        MathAssert.Near(new Vector3(0.6f, 0.5f, 0), paddle.Transform.Position, 1e-4f);
        // The paddle's front face ends at 0.6 + 0.25 = 0.85, so a box of half width 0.5 that was
        // pushed ahead has its centre near 1.35 or beyond.
        Assert.True(box.Transform.Position.X > 1f, "the paddle pushed the box along: " + box.Transform.Position);

        var turned = Rotation.Euler(0f, 30f, 0f);
        body.MoveRotation(turned);
        host.Steps(1);
        MathAssert.SameRotation(turned, paddle.Transform.Rotation, 1e-5f);
    }

    /// <summary>
    /// Selects what is switched off between the box and the floor once they already touch. None is
    /// the control case, in which the box must stay where it is.
    /// </summary>
    public enum Gate
    {
        None,
        Matrix,
        Ignore,
        BodyOff,
    }

    // A box dropped on a floor lands, unless the layers, an ignore or the body's detection let it pass.
    [Theory]
    [InlineData(Gate.None, false)]
    [InlineData(Gate.Matrix, true)]
    [InlineData(Gate.Ignore, true)]
    [InlineData(Gate.BodyOff, true)]
    public void TheMatrixAndIgnoresLetPairsPass(Gate gate, bool passes)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var floor = PhysicsScene.Box("floor", Vector3.Zero, new Vector3(4, 0.2f, 4), false, BodyKind.None, journal);
        var box = PhysicsScene.Box("box", new Vector3(0, 1, 0), Vector3.One, false, BodyKind.Dynamic, journal);
        host.Steps(30);
        // Both sides report the landing, the floor first. This also proves that the pair was in
        // contact before the gate changes anything.
        Assert.Equal(new[] { "floor hit box", "box hit floor" }, journal);
        journal.Clear();
        switch (gate)
        {
            case Gate.Matrix:
                box.Layer = 7;
                // Set as (7, 0) and read back as (0, 7), which shows that the order of the two
                // layers does not matter.
                Phys.SetLayerCollision(7, 0, false);
                Assert.False(Phys.GetLayerCollision(0, 7));
                break;
            case Gate.Ignore:
                Phys.IgnoreCollision(floor.GetComponent<Collider>()!, box.GetComponent<Collider>()!);
                break;
            case Gate.BodyOff:
                box.GetComponent<Rigidbody>()!.DetectCollisions = false;
                break;
        }

        // The box may have fallen asleep on the floor, and a sleeping body would not start to fall
        // when its support stops counting.
        box.GetComponent<Rigidbody>()!.WakeUp();
        host.Steps(60);

        Assert.Equal(passes, box.Transform.Position.Y < -1f);
        // A pair that is filtered out while touching must still report its exit on both sides. In
        // the None case the journal stays empty, so waking the box may not report the same contact
        // as a new hit.
        Assert.Equal(passes ? new[] { "floor left box", "box left floor" } : Array.Empty<string>(), journal);
    }

    /// <summary>
    /// Rows hold centre, upwards and expected velocity for an impulse of 2 on a mass of 2 with
    /// radius 6. At distance 3 the fade is 1 - 3/6 = 0.5, giving 2 * 0.5 / 2 = 0.5 m/s; at 1.5 it
    /// is 0.75. An upwards value of 3 lowers the point the push comes from by 3, so the direction
    /// tilts to 45° while the strength still follows the real distance of 3. The last centre is 7
    /// away, outside the radius.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Explosions => new()
    {
        // Body at (3, 0, 0): the push points away from the centre and fades linearly to the radius.
        { new Vector3(0, 0, 0), 0f, new Vector3(0.5f, 0, 0) },
        { new Vector3(1.5f, 0, 0), 0f, new Vector3(0.75f, 0, 0) },
        { new Vector3(0, 0, 0), 3f, new Vector3(0.5f * 0.70710677f, 0.5f * 0.70710677f, 0) },
        { new Vector3(-4, 0, 0), 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void ExplosionsPushAwayAndFadeWithDistance(Vector3 centre, float upwards, Vector3 expectedVelocity)
    {
        using var host = new HeadlessHost();
        var ball = PhysicsScene.Sphere("ball", new Vector3(3, 0, 0), 0.5f, false, BodyKind.Dynamic);
        var body = ball.GetComponent<Rigidbody>()!;
        // Without gravity, the explosion is the sole source of velocity, so the result can be
        // compared directly.
        body.UseGravity = false;
        body.Mass = 2f;
        host.Steps(1);
        body.AddExplosionForce(2f, centre, 6f, upwards, ForceMode.Impulse);
        host.Steps(1);

        MathAssert.Near(expectedVelocity, body.Velocity, 1e-4f);
    }

    [Fact]
    public void AHangingMassFeelsItsWeightAndBreaksItsJointOnce()
    {
        using var host = new HeadlessHost();
        var weight = PhysicsScene.Box("weight", new Vector3(0, 5, 0), Vector3.One, false, BodyKind.Dynamic);
        weight.GetComponent<Rigidbody>()!.Mass = 3f;
        // With no connected body the joint holds the weight to the world, so it hangs at y = 5.
        var joint = weight.AddComponent<FixedJoint>();
        var listener = weight.AddComponent<BreakListener>();
        host.Steps(30);
        // The joint carries the full weight, 3 * 9.81 = 29.43 N upwards.
        MathAssert.Near(new Vector3(0, 3f * 9.81f, 0), joint.CurrentForce, 0.05f);
        MathAssert.Near(5f, weight.Transform.Position.Y, 0.01f);

        // 25 N is below the 29.43 N already carried, so the joint gives way without any extra
        // load.
        joint.BreakForce = 25f;
        host.Steps(30);

        Assert.Single(listener.Breaks);
        // The callback receives the force that broke the joint, not the limit: about 29.4, inside
        // the band.
        Assert.InRange(listener.Breaks[0], 25f, 35f);
        // Breaking destroys the joint component itself, which is why the callback cannot come a
        // second time.
        Assert.False(joint.Exists());
        Assert.True(weight.Transform.Position.Y < 4f);
    }

    [Fact]
    public void JoinedBodiesMoveAsOneAndDoNotCollide()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var a = PhysicsScene.Box("a", new Vector3(0, 2, 0), Vector3.One, false, BodyKind.Dynamic);
        // Unit boxes 0.9 apart overlap by 0.1. If joined bodies still collided, the contact would
        // push them towards a distance of 1, outside the tolerance of 0.02 checked below.
        var b = PhysicsScene.Box("b", new Vector3(0.9f, 2, 0), Vector3.One, false, BodyKind.Dynamic);
        a.AddComponent<FixedJoint>().ConnectedBody = b.GetComponent<Rigidbody>();
        host.Steps(100);

        MathAssert.Near(0.9f, b.Transform.Position.X - a.Transform.Position.X, 0.02f);
        Assert.InRange(a.Transform.Position.Y, 0.4f, 0.55f);
    }

    /// <summary>
    /// Names the body member that receives the non-finite value.
    /// </summary>
    public enum BadInput
    {
        Position,
        Velocity,
        Force,
        Torque,
        MovePosition,
        Explosion,
    }

    [Theory]
    [InlineData(BadInput.Position, float.NaN)]
    [InlineData(BadInput.Velocity, float.PositiveInfinity)]
    [InlineData(BadInput.Force, float.NaN)]
    [InlineData(BadInput.Torque, float.NegativeInfinity)]
    [InlineData(BadInput.MovePosition, float.NaN)]
    [InlineData(BadInput.Explosion, float.PositiveInfinity)]
    public void NonFiniteInputIsRefusedAndTheBodyKeepsItsState(BadInput input, float value)
    {
        using var host = new HeadlessHost();
        var ball = PhysicsScene.Sphere("ball", new Vector3(1, 2, 3), 0.5f, false, BodyKind.Dynamic);
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        host.Steps(1);
        var position = ball.Transform.Position;
        // Just one component is bad, so a check that looked at x alone would let it through.
        var bad = new Vector3(0, value, 0);

        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() =>
        {
            switch (input)
            {
                case BadInput.Position:
                    body.Position = bad;
                    break;
                case BadInput.Velocity:
                    body.Velocity = bad;
                    break;
                case BadInput.Force:
                    body.AddForce(bad, ForceMode.Impulse);
                    break;
                case BadInput.Torque:
                    body.AddTorque(bad);
                    break;
                case BadInput.MovePosition:
                    body.MovePosition(bad);
                    break;
                // Explosion lands here, and it passes the bad value as the force itself, not
                // inside a vector.
                default:
                    body.AddExplosionForce(value, Vector3.Zero, 5f);
                    break;
            }
        });

        // The refusal must come before any write, so this compares exactly, without a tolerance.
        Assert.Equal(position, ball.Transform.Position);
        host.Steps(1);
        // One more step at the old velocity of 1 m/s along x moves the ball by exactly one step's
        // length, which shows that nothing of the refused input was kept for later.
        MathAssert.Near(position + new Vector3(PhysicsScene.Step, 0, 0), ball.Transform.Position, 1e-4f);
        MathAssert.Near(new Vector3(1, 0, 0), body.Velocity, 1e-4f);
    }

    /// <summary>
    /// Shapes that cannot be simulated, each paired below with the part of the warning that names
    /// its problem.
    /// </summary>
    public enum BadCollider
    {
        MeshWithoutMesh,
        FlatBox,
        ZeroSphere,
        FlatConvexMesh,
    }

    [Theory]
    [InlineData(BadCollider.MeshWithoutMesh, "has no mesh")]
    [InlineData(BadCollider.FlatBox, "has a zero or invalid size")]
    [InlineData(BadCollider.ZeroSphere, "has a zero or invalid radius")]
    [InlineData(BadCollider.FlatConvexMesh, "spans no volume")]
    public void ABadColliderStaysOutWithOneWarningAndTheLoopRunsOn(BadCollider kind, string problem)
    {
        using var host = new HeadlessHost();
        // Capturing starts before the collider exists, so a warning raised as early as
        // AddComponent would be counted too.
        using var log = Log.Capture();
        var obj = new SceneObject("Broken");
        switch (kind)
        {
            case BadCollider.MeshWithoutMesh:
                obj.AddComponent<MeshCollider>();
                break;
            case BadCollider.FlatBox:
                obj.AddComponent<BoxCollider>().Size = new Vector3(1, 0, 1);
                break;
            case BadCollider.ZeroSphere:
                obj.AddComponent<SphereCollider>().Radius = 0f;
                break;
            default:
                var mesh = obj.AddComponent<MeshCollider>();
                // The plane's vertices lie in one plane, so their convex hull has no volume.
                mesh.SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Plane);
                mesh.Convex = true;
                break;
        }

        // The ball drops through the origin, where the broken object sits, so reaching y < -1
        // shows both that the simulation goes on and that nothing there catches it.
        var ball = PhysicsScene.Sphere("ball", new Vector3(0, 2, 0), 0.5f, false, BodyKind.Dynamic);
        host.Steps(60);

        // Sixty steps may log just one warning; a collider retried on every step would repeat it.
        Assert.Equal(1, log.Count(LogKind.Warning));
        Assert.True(log.Contains("Broken"));
        Assert.True(log.Contains(problem));
        // The upward ray may meet the ball, so only a hit on the broken object counts as failure.
        Assert.False(Phys.Raycast(new Vector3(0.1f, -5, 0.1f), Vector3.UnitY, out var hit, 100f) && hit.Collider!.SceneObject == obj);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void ReactivatingAnObjectPutsItsBodyAtTheTransformPoseAtRest()
    {
        using var host = new HeadlessHost();
        var ball = PhysicsScene.Sphere("ball", new Vector3(0, 10, 0), 0.5f, false, BodyKind.Dynamic);
        var body = ball.GetComponent<Rigidbody>()!;
        host.Steps(20);
        Assert.True(body.Velocity.Y < -3f);

        ball.SetActive(false);
        // Moved while inactive: on activation the body must take this pose and forget both its old
        // place and its falling speed.
        ball.Transform.Position = new Vector3(5, 10, 0);
        ball.SetActive(true);
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Steps(1);

        // At most one step of gravity may have built up since activation; speed left from the
        // first fall would be far outside this range.
        Assert.InRange(body.Velocity.Y, -9.81f * PhysicsScene.Step - 1e-4f, 0f);
        MathAssert.Near(new Vector3(5, 10, 0), ball.Transform.Position, 0.01f);
    }

    [Fact]
    public void ChildCollidersJoinTheNearestBodyAndSetItsCentreOfMass()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 5, 0);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var left = new SceneObject("left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = new SceneObject("right", root.Transform);
        right.Transform.LocalPosition = new Vector3(2, 0, 0);
        right.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);

        // Mass is shared out by volume: 1 at x = -1 and 2 at x = 2 give (-1 + 4) / 3 = 1. It is
        // read before any step, so adding colliders must already have updated it.
        MathAssert.Near(new Vector3(1, 5, 0), body.WorldCenterOfMass, 1e-4f);
        Assert.Same(body, left.GetComponent<BoxCollider>()!.AttachedBody);

        body.AddTorque(new Vector3(0, 0, 1), ForceMode.Impulse);
        host.Steps(10);
        // A free body turns about its centre of mass, so that point stays put while the root
        // swings round it.
        MathAssert.Near(new Vector3(1, 5, 0), body.WorldCenterOfMass, 1e-3f);
        Assert.True(root.Transform.EulerAngles.Z > 1f);
    }

    [Fact]
    public void ForcesActAtTheNextStepByTheirMode()
    {
        using var host = new HeadlessHost();
        var ball = PhysicsScene.Sphere("ball", Vector3.Zero, 0.5f, false, BodyKind.Dynamic);
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddForce(new Vector3(10, 0, 0));
        body.AddForce(new Vector3(0, 1, 0), ForceMode.Acceleration);
        body.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        body.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        // Forces are only gathered until the step, so the velocity is still zero.
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Steps(1);

        // With mass 2, Force gives 10 / 2 * Step along x and Acceleration gives 1 * Step along y
        // whatever the mass. Along z, Impulse gives 4 / 2 = 2 and VelocityChange adds 1, neither
        // scaled by the step.
        MathAssert.Near(new Vector3(5f * PhysicsScene.Step, PhysicsScene.Step, 3f), body.Velocity, 1e-4f);
    }
}
