/*
 * Lets a box fall asleep on the ground, disturbs it and compares the callbacks that follow with an
 * expected list. AsleepOnTheGround does the common first part and returns with an empty journal,
 * so whatever a test finds there later was caused by its own disturbance. Ground and box write to
 * the same list, which makes the order between the two sides part of the check. The pair count of
 * PhysicsService shows whether the contact itself is still held.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics3D;

/// <summary>
/// Bodies that came to rest sleep: they keep touching what they lie on, cost nothing a step, report no stays, and
/// anything that moves them or changes their contacts wakes them with the callbacks an awake body would get.
/// </summary>
public class SleepTests
{
    public enum Disturbance
    {
        None,
        LiftedByItsTransform,
        MovedThroughItsBody,
        PushedByAForce,
        Deactivated,
        ColliderDisabled,
        MovedToALayerThatPassesThrough,
        Destroyed,
    }

    private sealed class StayCounter : Behaviour
    {
        public int Stays;

        protected override void OnCollisionStay(Collision collision) => Stays++;
    }

    private sealed class ImpactProbe : Behaviour
    {
        /// <summary>
        /// Holds the value of the latest enter, as each new one overwrites it.
        /// </summary>
        public Vector3 RelativeVelocity;

        protected override void OnCollisionEnter(Collision collision) => RelativeVelocity = collision.RelativeVelocity;
    }

    private static (SceneObject Ground, SceneObject Box, Rigidbody Body) AsleepOnTheGround(HeadlessHost host, List<string> journal)
    {
        var ground = PhysicsScene.Ground();
        ground.AddComponent<ContactJournal>().Journal = journal;
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, false, BodyKind.Dynamic, journal);
        var body = box.GetComponent<Rigidbody>()!;
        // The bound of 300 steps, 6 s, makes a body that never sleeps fail at the assertion below
        // instead of looping for ever.
        for (int i = 0; i < 300 && !body.IsSleeping; i++)
        {
            host.Steps(1);
        }

        Assert.True(body.IsSleeping, "the box never went to sleep");
        // Five more steps while asleep: if falling asleep ended the contact, the exits would show
        // up in the journal checked next.
        host.Steps(5);
        Assert.Equal(new[] { "ground hit box", "box hit ground" }, journal);
        journal.Clear();
        return (ground, box, body);
    }

    // A push makes the box hop as it starts to slide, so its contacts are left unchecked there.
    public static TheoryData<Disturbance, string[]?, bool> Disturbances => new()
    {
        { Disturbance.None, new string[0], true },
        { Disturbance.LiftedByItsTransform, new[] { "ground left box", "box left ground", "ground hit box", "box hit ground" }, true },
        { Disturbance.MovedThroughItsBody, new[] { "ground left box", "box left ground", "ground hit box", "box hit ground" }, true },
        { Disturbance.PushedByAForce, null, true },
        { Disturbance.Deactivated, new[] { "ground left box" }, false },
        { Disturbance.ColliderDisabled, new[] { "ground left box", "box left ground" }, false },
        { Disturbance.MovedToALayerThatPassesThrough, new[] { "ground left box", "box left ground" }, false },
        { Disturbance.Destroyed, new[] { "ground left box" }, false },
    };

    /// <summary>
    /// A null expected list leaves the callbacks unchecked, and onTheGround tells whether the box
    /// should end up lying there. Deactivating or destroying the box leaves only the ground to hear
    /// the exit. Disabling the collider or changing the layer keeps the box active, so both sides
    /// hear it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Disturbances))]
    public void ASleepingBodyKeepsItsContactUntilDisturbedAndThenReportsAsAnAwakeOneWould(Disturbance disturbance, string[]? expected, bool onTheGround)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (_, box, body) = AsleepOnTheGround(host, journal);
        var physics = host.World.GetService<PhysicsService>();
        // The single pair is box and ground; it is still counted although the box sleeps.
        Assert.Equal(1, physics.PairCount);
        var start = box.Transform.Position;

        switch (disturbance)
        {
            case Disturbance.LiftedByItsTransform:
                box.Transform.Position += new Vector3(0, 3, 0);
                break;
            case Disturbance.MovedThroughItsBody:
                // Two units sideways and three up: the box leaves its contact, falls and lands
                // again, as the ground reaches 20 units to each side.
                body.Position = start + new Vector3(2, 3, 0);
                break;
            case Disturbance.PushedByAForce:
                body.AddForce(new Vector3(1.5f, 0, 0), ForceMode.VelocityChange);
                break;
            case Disturbance.Deactivated:
                box.SetActive(false);
                break;
            case Disturbance.ColliderDisabled:
                box.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Disturbance.MovedToALayerThatPassesThrough:
                // Ends collisions between layers 0 and 9. The ground stays on layer 0, so the box
                // loses its support once it is on 9.
                physics.SetLayerCollision(0, 9, false);
                box.Layer = 9;
                break;
            case Disturbance.Destroyed:
                EngineObject.Destroy(box);
                break;
        }

        // 3 s of simulated time, enough for a box lifted by 3 to land and for an unsupported one
        // to fall well below the ground.
        host.Steps(150);

        if (expected is not null)
        {
            Assert.Equal(expected, journal);
        }

        if (onTheGround)
        {
            // At rest the centre is at 0.5, half the box's height. The range allows 0.05 of
            // sinking but only 0.01 of hovering.
            Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);
            Assert.Equal(1, physics.PairCount);
        }

        switch (disturbance)
        {
            case Disturbance.None:
                // Compared without tolerance: an undisturbed sleeping body must not drift at all.
                Assert.Equal(start, box.Transform.Position);
                break;
            case Disturbance.MovedThroughItsBody:
                Assert.InRange(box.Transform.Position.X, 1.9f, 2.1f);
                break;
            case Disturbance.PushedByAForce:
                Assert.True(box.Transform.Position.X > 0.1f, "the push moved the box: " + box.Transform.Position);
                break;
            case Disturbance.ColliderDisabled or Disturbance.MovedToALayerThatPassesThrough:
                Assert.True(box.Transform.Position.Y < -5f, "the box fell through: " + box.Transform.Position);
                break;
        }
    }

    [Fact]
    public void ARestingPairReportsNoStaysWhileBothSidesSleepAndAgainOnceWoken()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (ground, box, body) = AsleepOnTheGround(host, journal);
        // Added once the box is asleep, so the stays of the settling phase are not counted.
        var stays = ground.AddComponent<StayCounter>();

        host.Steps(20);
        Assert.Equal(0, stays.Stays);

        body.WakeUp();
        host.Steps(20);
        // Exactly one stay a step, which also means that the woken box must not fall asleep again
        // within these 20 steps.
        Assert.Equal(20, stays.Stays);
        // Waking continues the old contact, so neither a new hit nor an exit may appear.
        Assert.Empty(journal);
        Assert.Equal(new Vector3(0, 0.5f, 0).Y, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void ABallFallingOnASleepingBoxWakesItWithTheSpeedOfTheImpact()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (_, box, body) = AsleepOnTheGround(host, journal);
        var probe = box.AddComponent<ImpactProbe>();
        var ball = PhysicsScene.Sphere("ball", new Vector3(0.2f, 3f, 0), 0.25f, false, BodyKind.Dynamic, journal);
        var ballBody = ball.GetComponent<Rigidbody>()!;
        float speed = 0f;
        // Stops after the step that brings the first callback. The speed is read before each step,
        // so at the end it holds the ball's speed just before the impact and not after the bounce.
        for (int i = 0; i < 100 && journal.Count == 0; i++)
        {
            speed = -ballBody.Velocity.Y;
            host.Steps(1);
        }

        Assert.Equal(new[] { "box hit ball", "ball hit box" }, journal);
        Assert.False(body.IsSleeping);
        // The ball comes from above, so the relative velocity points down and is negated for the
        // comparison. The 0.5 either side leaves room for the speed that gravity adds during the
        // step of the impact.
        Assert.InRange(-probe.RelativeVelocity.Y, speed - 0.5f, speed + 0.5f);
    }
}
