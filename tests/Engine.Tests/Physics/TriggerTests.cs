/*
 * Checks which objects hear trigger enters and exits, in which order, and what happens when a
 * callback or a test changes the colliders meanwhile. The tests place overlapping objects with
 * PhysicsScene, run a few steps and compare the journal. Most give all objects one list, so the
 * expected arrays also fix the order in which the two sides of a pair are told. Small private
 * behaviours supply the motion, the exception and the collider that switches itself off.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;
using Phys = Engine.Physics.Physics;

namespace Engine.Tests.Physics3D;

public class TriggerTests
{
    /// <summary>Moves its kinematic body from one point to another over a time, in physics steps.</summary>
    private sealed class Glide : Behaviour
    {
        public Vector3 From;
        public Vector3 To;
        public float Duration = 1f;
        private float _t;

        protected override void FixedUpdate()
        {
            // The clamp keeps the fraction at 1 once the target is reached, so the body stays
            // there. With a duration of 1 and steps of 0.02, step 25 is halfway and step 50
            // arrives. Duration must be above zero, because 0 / 0 would give NaN.
            _t = MathF.Min(Duration, _t + Time.DeltaTime);
            GetComponent<Rigidbody>()!.MovePosition(Vector3.Lerp(From, To, _t / Duration));
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom in a trigger");
    }

    private sealed class SwitchOwnColliderOff : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => GetComponent<Collider>()!.Enabled = false;
    }

    public enum ProbeCase
    {
        MoveThrough,
        SwitchOnAndOff,
        CreateAndDestroy,
    }

    // The three situations a trigger probe checks, with the enters and exits the delivery rule gives:
    // both sides hear an overlap begin and end; a side switched off or destroyed hears nothing more.
    [Theory]
    [InlineData(ProbeCase.MoveThrough, "enter: True, True; exit: True, True")]
    [InlineData(ProbeCase.SwitchOnAndOff, "enter: True, True; exit: True, False")]
    [InlineData(ProbeCase.CreateAndDestroy, "enter: True, True; exit: True, False")]
    public void ProbeCasesReportTheEntersAndExitsOfTheRule(ProbeCase probe, string expected)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("probe");
        // Two spheres of radius 1 leave room to start apart and pass through each other. The other
        // cases use radius 2 at a distance of 1, so the spheres overlap whenever both exist and
        // are active.
        float radius = probe == ProbeCase.MoveThrough ? 1f : 2f;
        // Both objects are named "rb", so journal lines could not tell them apart. Each gets its
        // own list, and the test reads the Entered and Exited flags instead.
        var first = PhysicsScene.Sphere("rb", Vector3.Zero, radius, true, BodyKind.Kinematic, new List<string>(), root.Transform);
        var j1 = first.GetComponent<ContactJournal>()!;
        ContactJournal? j2 = null;
        SceneObject second;
        string enter;
        switch (probe)
        {
            case ProbeCase.MoveThrough:
                second = PhysicsScene.Sphere("rb", new Vector3(0, 0, 10), 1f, false, BodyKind.Kinematic, new List<string>(), root.Transform);
                j2 = second.GetComponent<ContactJournal>()!;
                var glide = second.AddComponent<Glide>();
                glide.From = new Vector3(0, 0, 10);
                glide.To = new Vector3(0, 0, -10);
                // The radii add up to 2, so the overlap lasts while z is between 2 and -2. The
                // glide takes 50 steps, and the other 10 leave the body at rest beyond the far
                // side.
                host.Steps(60);
                break;
            case ProbeCase.SwitchOnAndOff:
                second = PhysicsScene.Sphere("rb", new Vector3(0, 0, 1), 2f, false, BodyKind.Kinematic, new List<string>(), root.Transform);
                j2 = second.GetComponent<ContactJournal>()!;
                // Switched off before the first step, so the overlap begins only when the object
                // is switched on again.
                second.SetActive(false);
                host.Steps(25);
                second.SetActive(true);
                host.Steps(25);
                // Saved as text before the flags are cleared, so that what is read after the
                // second change comes from that change alone.
                enter = j1.Entered + ", " + j2.Entered;
                j1.Entered = j1.Exited = j2.Entered = j2.Exited = false;
                second.SetActive(false);
                host.Steps(25);
                Assert.Equal(expected, "enter: " + enter + "; exit: " + j1.Exited + ", " + j2.Exited);
                // Returns here because the assertion after the switch reads the enter flags, which
                // this case has already cleared.
                return;
            default:
                // The first sphere runs alone for 25 steps, so the second appears in a world that
                // is already running.
                host.Steps(25);
                second = PhysicsScene.Sphere("rb", new Vector3(0, 0, 1), 2f, false, BodyKind.Kinematic, new List<string>(), root.Transform);
                j2 = second.GetComponent<ContactJournal>()!;
                host.Steps(25);
                enter = j1.Entered + ", " + j2.Entered;
                j1.Entered = j1.Exited = j2.Entered = j2.Exited = false;
                EngineObject.Destroy(second);
                // The flags of j2 are ordinary fields, so they can still be read after its object
                // was destroyed; Exited is expected to have stayed false.
                host.Steps(25);
                Assert.Equal(expected, "enter: " + enter + "; exit: " + j1.Exited + ", " + j2.Exited);
                return;
        }

        Assert.Equal(expected, "enter: " + j1.Entered + ", " + j2.Entered + "; exit: " + j1.Exited + ", " + j2.Exited);
    }

    // Which pairs report: a trigger pair needs a body (or a character controller) on either side.
    [Theory]
    [InlineData(BodyKind.Kinematic, BodyKind.None, true)]
    [InlineData(BodyKind.None, BodyKind.Kinematic, true)]
    [InlineData(BodyKind.Dynamic, BodyKind.None, true)]
    [InlineData(BodyKind.None, BodyKind.None, false)]
    public void TriggerPairsReportWhenEitherSideHasABody(BodyKind moving, BodyKind resting, bool reports)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // A side with BodyKind.None has no Rigidbody, and ?. then skips the call. Without gravity
        // a dynamic body stays where it overlaps.
        PhysicsScene.Sphere("pad", Vector3.Zero, 1f, true, resting, journal).GetComponent<Rigidbody>()?.SetUseGravity(false);
        PhysicsScene.Sphere("mover", new Vector3(0, 0, 0.5f), 0.5f, true, moving, journal).GetComponent<Rigidbody>()?.SetUseGravity(false);
        host.Steps(2);

        // The pad is created first and is expected to be told first. Without a body on either side
        // the journal must stay empty, although the spheres overlap.
        var expected = reports ? new[] { "pad enter mover", "mover enter pad" } : Array.Empty<string>();
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void ACharacterControllerCrossingATriggerEntersAndLeavesIt()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        PhysicsScene.Ground();
        // The gate has no body, so it is the runner's character controller that makes this pair
        // report.
        PhysicsScene.Box("gate", new Vector3(0, 1, 0), new Vector3(4, 2, 0.5f), true, BodyKind.None, journal);
        var runner = new SceneObject("runner");
        runner.Transform.Position = new Vector3(0, 1.05f, -3f);
        var controller = runner.AddComponent<CharacterController>();
        runner.AddComponent<ContactJournal>().Journal = journal;
        for (int i = 0; i < 40; i++)
        {
            // 40 moves of 0.15 cover 6 units, from z -3 to 3, straight through the gate at z 0.
            // The downward part keeps the controller on the ground, which IsGrounded checks at the
            // end.
            controller.Move(new Vector3(0, -0.1f, 0.15f));
            host.Steps(1);
        }

        Assert.Equal(new[] { "gate enter runner", "runner enter gate", "gate exit runner", "runner exit gate" }, journal);
        Assert.True(controller.IsGrounded);
        // Had the trigger held the runner back, it would have stopped short of z 3.
        Assert.InRange(runner.Transform.Position.Z, 2.9f, 3.1f);
    }

    [Fact]
    public void ACallbackSwitchingItsColliderOffDropsTheRestOfTheStepAndBothSidesHearTheExit()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var pad = PhysicsScene.Sphere("pad", Vector3.Zero, 2f, true, BodyKind.None, journal);
        // Added after the pad's journal, which is therefore there to record the enter that
        // triggers the switch.
        pad.AddComponent<SwitchOwnColliderOff>();
        PhysicsScene.Sphere("a", new Vector3(0.5f, 0, 0), 0.5f, false, BodyKind.Kinematic, journal);
        PhysicsScene.Sphere("b", new Vector3(-0.5f, 0, 0), 0.5f, false, BodyKind.Kinematic, journal);
        host.Steps(1);
        // Only the callback that was already running is recorded. The answer from a and both
        // enters of the pair with b are dropped, as the pad's collider is off by then.
        Assert.Equal(new[] { "pad enter a" }, journal);

        journal.Clear();
        host.Steps(1);
        // The exits follow one step later and cover b too, although its enter was never delivered.
        // Both sides hear them, since only a collider went off and the objects are still active.
        Assert.Equal(new[] { "pad exit a", "a exit pad", "pad exit b", "b exit pad" }, journal);
    }

    [Fact]
    public void TwoEntersInOneStepArriveOneAtATimeInStableOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        PhysicsScene.Sphere("pad", Vector3.Zero, 2f, true, BodyKind.None, journal);
        PhysicsScene.Sphere("a", new Vector3(0.5f, 0, 0), 0.5f, false, BodyKind.Kinematic, journal);
        PhysicsScene.Sphere("b", new Vector3(-0.5f, 0, 0), 0.5f, false, BodyKind.Kinematic, journal);
        // Three steps, but four lines are expected: a lasting overlap must not report its enter
        // again. Each pair is finished before the next begins.
        host.Steps(3);

        Assert.Equal(new[] { "pad enter a", "a enter pad", "pad enter b", "b enter pad" }, journal);
    }

    [Fact]
    public void ADisabledBehaviourStillReceivesAndAThrowingOneIsLoggedWhileTheRestGoOn()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var journal = new List<string>();
        var pad = PhysicsScene.Sphere("pad", Vector3.Zero, 2f, true, BodyKind.None);
        // Added before the listener, so the test shows that an exception in one behaviour does not
        // keep the next from its callback.
        pad.AddComponent<Thrower>();
        var listener = pad.AddComponent<ContactJournal>();
        listener.Journal = journal;
        // Being disabled must not stop the callbacks; the expected list contains the pad's lines
        // all the same.
        listener.Enabled = false;
        PhysicsScene.Sphere("a", new Vector3(0.5f, 0, 0), 0.5f, false, BodyKind.Kinematic, journal);
        PhysicsScene.Sphere("b", new Vector3(-0.5f, 0, 0), 0.5f, false, BodyKind.Kinematic, journal);
        host.Steps(2);

        Assert.Equal(new[] { "pad enter a", "a enter pad", "pad enter b", "b enter pad" }, journal);
        // One exception for each sphere that enters the pad, so the behaviour is called again
        // after it has thrown once.
        Assert.Equal(2, log.Count(LogKind.Exception));
        Assert.True(log.Contains("boom in a trigger"));
    }

    [Fact]
    public void TriggerChangesAndLayerChangesEndThePairWithAnExit()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var pad = PhysicsScene.Sphere("pad", Vector3.Zero, 2f, true, BodyKind.None, journal);
        var a = PhysicsScene.Sphere("a", new Vector3(0.5f, 0, 0), 0.5f, false, BodyKind.Kinematic, journal);
        host.Steps(1);
        // Each change gets its own step, so each shows up as its own pair of lines: layer 5 ends
        // the overlap, layer 0 starts it again, and a pad that is no longer a trigger ends it for
        // good.
        Phys.SetLayerCollision(0, 5, false);
        a.Layer = 5;
        host.Steps(1);
        a.Layer = 0;
        host.Steps(1);
        // The pad is now solid and still overlaps a, but a is kinematic and the pad has no body,
        // so no "hit" line is expected after the exits.
        pad.GetComponent<Collider>()!.IsTrigger = false;
        host.Steps(1);

        Assert.Equal(new[] { "pad enter a", "a enter pad", "pad exit a", "a exit pad", "pad enter a", "a enter pad", "pad exit a", "a exit pad" }, journal);
    }
}

/// <summary>
/// Wraps the property setter in a method, so that a test can call it behind ?. on an object that
/// may have no Rigidbody.
/// </summary>
internal static class RigidbodyTestExtensions
{
    public static void SetUseGravity(this Rigidbody body, bool use) => body.UseGravity = use;
}
