/*
 * Runs the 3D simulation to check the components that pass trigger, collision and joint-break
 * callbacks on to a listener. One listener class serves every relay and writes down what arrives.
 * Balls fall through a trigger, land on a floor or hang from a joint, and the tests then compare
 * the record with what the physics should have caused.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.Tests.Foundation.Utilities;

public class PhysicsRelayTests
{
    private sealed class Listener : TriggerListener, TriggerStayListener, CollisionListerner, CollisionStayListerner, JointListener
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Stay callbacks repeat while a contact lasts, so they are counted rather than written to
        /// the list, where their number would upset the exact comparisons.
        /// </summary>
        public int Stays;

        public void OnTriggerEnter(TriggerCallbacks sender, Collider other) => Heard.Add("enter " + other.Name + " via " + sender.Name);

        public void OnTriggerExit(TriggerCallbacks sender, Collider other) => Heard.Add("exit " + other.Name);

        public void OnTriggerStay(TriggerStayCallback sender, Collider other) => Stays++;

        public void OnCollisionEnter(CollisionCallbacks sender, Collision collision) => Heard.Add("hit " + collision.Collider.Name);

        public void OnCollisionExit(CollisionCallbacks sender, Collision collision) => Heard.Add("parted " + collision.Collider.Name);

        public void OnCollisionStay(CollisionStayCallback sender, Collision collision) => Stays++;

        /// <summary>
        /// The exact force depends on the solver, so it is reduced to one of two words.
        /// </summary>
        public void OnJointBreak(JointCallbacks sender, float breakForce) => Heard.Add("broke " + (breakForce > 5f ? "hard" : "soft"));
    }

    private static SceneObject Ball(string name, Vector3 at)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        return ball;
    }

    [Fact]
    public void TriggerRelaysHearNothingUntilTheirListenerIsSetThenEveryEntryExitAndStay()
    {
        using var host = new HeadlessHost();
        var gate = new SceneObject("gate");
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var triggers = gate.AddComponent<TriggerCallbacks>();
        var stays = gate.AddComponent<TriggerStayCallback>();
        var first = Ball("first", new Vector3(0, 2, 0));
        // The first ball passes the gate while no listener is set. These steps must finish before
        // the listener is assigned, or its exit could end up in the record.
        host.Run(60, 0.02f);

        var listener = new Listener();
        triggers.listener = listener;
        stays.listener = listener;
        Ball("second", new Vector3(0, 2, 0));
        host.Run(60, 0.02f);

        Assert.Equal(new[] { "enter second via gate", "exit second" }, listener.Heard);
        // The ball is inside the gate for only part of the 60 steps, so the count needs a lower
        // and an upper bound rather than an exact value.
        Assert.InRange(listener.Stays, 1, 30);
        Assert.True(first.Transform.Position.Y < -5f, "the first ball fell through unheard");
    }

    [Fact]
    public void CollisionAndJointRelaysForwardContactsAndTheBreakForce()
    {
        using var host = new HeadlessHost();
        var floor = new SceneObject("floor");
        // A floor 1 thick centred at -0.5 has its top at y = 0, so the ball of radius 0.5 drops
        // half a unit and comes to rest.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var listener = new Listener();
        floor.AddComponent<CollisionCallbacks>().listener = listener;
        floor.AddComponent<CollisionStayCallback>().listener = listener;
        Ball("ball", new Vector3(0, 1, 0));

        var weight = Ball("weight", new Vector3(5, 5, 5));
        // Under ordinary gravity a mass of 10 pulls with about 98, well above the break force of
        // 50, so the joint gives way without any push.
        weight.GetComponent<Rigidbody>()!.Mass = 10f;
        var joint = weight.AddComponent<FixedJoint>();
        joint.BreakForce = 50f;
        weight.AddComponent<JointCallbacks>().listener = listener;
        host.Run(60, 0.02f);

        // Single with an expected value counts only the entries equal to it, so other contacts may
        // appear in the record without failing the test.
        Assert.Single(listener.Heard, "broke hard");
        Assert.Single(listener.Heard, "hit ball");
        Assert.DoesNotContain("parted ball", listener.Heard);
        Assert.True(listener.Stays > 10, "the resting ball keeps touching");
    }
}
