/*
 * Calls the Contacts2D dispatch methods by hand, with no physics step, and checks who hears them.
 * Two ContactProbe behaviours on one object write each callback into their own list, so the lists
 * can be compared with one expected sequence. A log capture counts the exceptions that the
 * dispatch catches on the way. The Hinge subclass adds nothing to Joint2D and serves to reach the
 * limits that the base class checks.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public class Contacts2DTests
{
    private sealed class ContactProbe : Behaviour
    {
        public readonly List<string> Calls = new();
        public bool Throw;

        protected override void OnCollisionEnter2D(Collision2D collision) => Note("enter " + collision.Collider.Name);

        protected override void OnCollisionExit2D(Collision2D collision) => Note("exit " + collision.Collider.Name);

        protected override void OnTriggerEnter2D(Collider2D other) => Note("trigger enter " + other.Name);

        protected override void OnTriggerExit2D(Collider2D other) => Note("trigger exit " + other.Name);

        protected override void OnJointBreak2D(Joint2D joint) => Note("joint " + joint.Name);

        private void Note(string what)
        {
            // The call is recorded before the throw, so a throwing probe still has a complete list
            // to compare.
            Calls.Add(what);
            if (Throw)
            {
                throw new InvalidOperationException(what);
            }
        }
    }

    private sealed class Hinge : Joint2D
    {
    }

    [Fact]
    public void EveryBehaviourOnTheObjectHearsEachEventDisabledOnesToo()
    {
        using var host = new HeadlessHost();
        var self = new SceneObject("self");
        var own = self.AddComponent<BoxCollider2D>();
        var first = self.AddComponent<ContactProbe>();
        var second = self.AddComponent<ContactProbe>();
        // One probe throws on every callback and the other is disabled. Neither may cut the
        // dispatch short: an exception must not reach the caller or keep the second probe from its
        // turn.
        first.Throw = true;
        second.Enabled = false;
        var other = new SceneObject("other").AddComponent<CircleCollider2D>();
        var joint = self.AddComponent<Hinge>();

        using var log = Log.Capture();
        var collision = new Collision2D(other, own, new Vector2(1f, 0f));
        Contacts2D.CollisionEnter(self, collision);
        Contacts2D.TriggerEnter(self, other);
        Contacts2D.TriggerExit(self, other);
        Contacts2D.CollisionExit(self, collision);
        Contacts2D.JointBreak(joint);

        // The joint event ends in "self" because a component's Name is that of its object, and the
        // hinge sits on self.
        var expected = new[] { "enter other", "trigger enter other", "trigger exit other", "exit other", "joint self" };
        Assert.Equal(expected, first.Calls);
        Assert.Equal(expected, second.Calls);
        // Five dispatches, each with one throwing probe, leave five logged exceptions.
        Assert.Equal(5, log.Count(LogKind.Exception));
        Assert.Same(own, collision.OtherCollider);
        Assert.Equal("other", collision.SceneObject.Name);
    }

    [Fact]
    public void JointLimitsRefuseNegativeAndNaN()
    {
        using var host = new HeadlessHost();
        var joint = new SceneObject("j").AddComponent<Hinge>();
        // The break limits start at infinity, so a joint does not break until a finite limit is
        // set.
        Assert.Equal(float.PositiveInfinity, joint.BreakForce);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.BreakForce = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.BreakTorque = float.NaN);
        joint.BreakTorque = 50f;
        Assert.Equal(50f, joint.BreakTorque);
    }
}
