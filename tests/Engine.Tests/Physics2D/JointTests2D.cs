/*
 * Runs each 2D joint type in a stepped scene and compares its pose, speed and load with values
 * worked out by hand. The numbers rest on a fixed step of 0.02 seconds, so 50 steps make one
 * second, and on gravity of 9.81. Joints are configured before the first step, which forms them;
 * some cases then change, disable or break the joint and step again. BreakJournal records the
 * break callback together with the state the joint is in at that moment.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public class JointTests2D
{
    private sealed class BreakJournal : Behaviour
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// Enabled is written down during the callback because the joint may be destroyed by the
        /// time the test looks.
        /// </summary>
        protected override void OnJointBreak2D(Joint2D joint) => Lines.Add(joint.GetType().Name + " broke, enabled " + joint.Enabled);
    }

    /// <summary>A plank 2 long whose left end is pinned to the world at the origin.</summary>
    private static (Rigidbody2D Plank, HingeJoint2D Hinge) Plank()
    {
        var plank = Scene2D.Box("plank", new Vector2(1, 0), new Vector2(2, 0.2f));
        var hinge = plank.AddComponent<HingeJoint2D>();
        // The anchor is in the plank's own space: its centre at (1, 0) plus (-1, 0) puts the pivot
        // at the world origin.
        hinge.Anchor = new Vector2(-1, 0);
        return (plank.GetComponent<Rigidbody2D>()!, hinge);
    }

    [Theory]
    [InlineData(false, -90f)]
    [InlineData(true, -10f)]
    public void AHingeLimitHoldsTheJointAngleInItsRangeInDegrees(bool useLimits, float rests)
    {
        using var host = new HeadlessHost();
        var (plank, hinge) = Plank();
        hinge.UseLimits = useLimits;
        hinge.Limits = new JointAngleLimits2D(-30f, 10f);
        // Strong drag takes the swing out, so the plank is at rest when the 600 steps are over.
        plank.AngularDrag = 10f;
        host.Steps(600);

        // The joint angle is the connected rotation less this body's: a plank hanging 10 degrees down reads +10.
        Assert.InRange(plank.Rotation, rests - 1f, rests + 1f);
        // The sign is opposite to the plank's rotation. At rest on the limit the plank stands at
        // -10 and the joint reads +10, the upper end of -30 to 10; with no limits it hangs at -90
        // and reads +90.
        Assert.InRange(hinge.JointAngle, -rests - 1f, -rests + 1f);
        Assert.Equal(Vector2.Zero, hinge.ConnectedAnchor);
        Assert.True(Vector2.Distance(hinge.WorldAnchor, Vector2.Zero) < 0.02f);
    }

    [Fact]
    public void AHingeMotorDrivesTheJointAtItsSpeedInDegreesASecond()
    {
        using var host = new HeadlessHost();
        var (plank, hinge) = Plank();
        // Without gravity the motor has no load to lift, so the speed it reaches is the speed it
        // was given.
        plank.GravityScale = 0f;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(-90f, 1000f);
        host.Steps(50);

        Assert.Equal(-90f, hinge.JointSpeed, 0);
        Assert.Equal(90f, plank.AngularVelocity, 0);
        // One second at 90 degrees a second would give 90; the range leaves room for the first
        // step's spin-up.
        Assert.InRange(plank.Rotation, 85f, 92f);

        // Changing the motor of a formed joint takes effect at once.
        var motor = hinge.Motor;
        motor.MotorSpeed = 45f;
        hinge.Motor = motor;
        host.Steps(10);
        Assert.Equal(-45f, plank.AngularVelocity, 0);
    }

    /// <summary>
    /// The axis points up, so the translation equals the car's height. Gravity pulls the car down
    /// onto the lower limit, and a lower limit of 0.5 lifts it from its start at 0. Without limits
    /// it falls freely: 50 steps that update velocity before position add up to 9.81 × 0.0004 ×
    /// 1275, about 5.
    /// </summary>
    [Theory]
    [InlineData(true, -1f, 2f, -1f)]
    [InlineData(true, 0.5f, 2f, 0.5f)]
    [InlineData(false, -1f, 2f, -5f)]
    public void ASliderLimitHoldsTheTranslationAlongItsAxis(bool useLimits, float min, float max, float rests)
    {
        using var host = new HeadlessHost();
        var rail = Scene2D.Box("rail", Vector2.Zero, new Vector2(0.2f, 0.2f), RigidbodyType2D.Static);
        var car = Scene2D.Box("car", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var slider = rail.AddComponent<SliderJoint2D>();
        slider.ConnectedBody = car.GetComponent<Rigidbody2D>();
        // Car and rail start at the same place, so contact between them would push the car off its
        // axis.
        slider.EnableCollision = false;
        // Automatic configuration is switched off so that the angle set next is the one used.
        slider.AutoConfigureAngle = false;
        slider.Angle = 90f;
        slider.UseLimits = useLimits;
        slider.Limits = new JointTranslationLimits2D(min, max);
        host.Steps(50);

        var position = car.GetComponent<Rigidbody2D>()!.Position;
        Assert.Equal(0f, position.X, 2);
        Assert.Equal(rests, position.Y, 1);
        Assert.Equal(rests, slider.JointTranslation, 1);
    }

    [Fact]
    public void ASliderMotorPushesUpToItsLimit()
    {
        using var host = new HeadlessHost();
        var rail = Scene2D.Box("rail", Vector2.Zero, new Vector2(0.2f, 0.2f), RigidbodyType2D.Static);
        var car = Scene2D.Box("car", new Vector2(1, 0), new Vector2(0.5f, 0.5f)).GetComponent<Rigidbody2D>()!;
        car.GravityScale = 0f;
        var slider = rail.AddComponent<SliderJoint2D>();
        slider.ConnectedBody = car;
        slider.UseMotor = true;
        slider.Motor = new JointMotor2D(1f, 500f);
        slider.UseLimits = true;
        slider.Limits = new JointTranslationLimits2D(-5f, 1.5f);
        // Half a second at 1 unit a second takes the car from x = 1 to 1.5, still well short of
        // the limit.
        host.Steps(25);
        Assert.Equal(1.5f, car.Position.X, 2);
        Assert.Equal(1f, slider.JointSpeed, 2);

        // The anchors met where the rail is when the joint formed: the translation counts from there.
        Assert.Equal(0f, slider.Angle, 3);
        // Two more seconds would carry the car beyond the limit, so it must stop there: 1.5 of
        // translation from its start at 1 gives x = 2.5.
        host.Steps(100);
        Assert.InRange(slider.JointTranslation, 1.49f, 1.51f);
        Assert.InRange(car.Position.X, 2.49f, 2.51f);
    }

    /// <summary>
    /// The weight of 10 kg loads the spring with 98.1 N, above the first limit and far below the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(1000f, false)]
    public void ASpringPastItsBreakForceBreaksOnceAndIsDestroyedAtTheEndOfTheFrame(float breakForce, bool breaks)
    {
        using var host = new HeadlessHost();
        var weight = Scene2D.Box("weight", new Vector2(0, -1), Vector2.One);
        weight.GetComponent<Rigidbody2D>()!.Mass = 10f;
        var spring = weight.AddComponent<SpringJoint2D>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = Vector2.Zero;
        spring.Frequency = 5f;
        spring.DampingRatio = 0.5f;
        spring.BreakForce = breakForce;
        var journal = weight.AddComponent<BreakJournal>();
        host.Steps(100);

        // The single line shows that the callback came once and that the joint was already
        // disabled when it ran.
        Assert.Equal(breaks ? new[] { "SpringJoint2D broke, enabled False" } : new string[0], journal.Lines);
        Assert.Equal(!breaks, spring.Exists());
        // A released weight falls for most of two seconds, far below -5; a held one stays near -1.
        Assert.Equal(breaks, weight.Transform.Position.Y < -5f);
        if (!breaks)
        {
            Assert.Equal(98.1f, spring.ReactionForce.Length(), 0);
            // The rest length was taken from the start pose, where the weight was 1 away from the
            // anchor.
            Assert.Equal(1f, spring.Distance, 3);
        }
    }

    [Fact]
    public void AFixedJointHoldsItsPoseAndReportsTheLoadOverTheStepAsked()
    {
        using var host = new HeadlessHost();
        var shelf = Scene2D.Box("shelf", new Vector2(2, 3), new Vector2(1, 0.2f));
        shelf.GetComponent<Rigidbody2D>()!.Mass = 2f;
        shelf.Transform.Rotation = Rotation.Euler(0, 0, 20f);
        var joint = shelf.AddComponent<FixedJoint2D>();
        host.Steps(50);

        Assert.Equal(new Vector2(2, 3), shelf.GetComponent<Rigidbody2D>()!.Position);
        Assert.Equal(20f, shelf.GetComponent<Rigidbody2D>()!.Rotation, 2);
        Assert.Equal(19.62f, joint.GetReactionForce(Time.FixedDeltaTime).Length(), 1);
        // The joint's impulse is fixed by the last step, so dividing it by half the time gives
        // twice the force. The 2 kg shelf weighs 19.62 N.
        Assert.Equal(19.62f * 2f, joint.GetReactionForce(Time.FixedDeltaTime / 2f).Length(), 1);
        // A time of zero gives the same result as ReactionForce instead of dividing by zero.
        Assert.Equal(joint.ReactionForce, joint.GetReactionForce(0f));
    }

    [Fact]
    public void AJointWaitsForItsConnectedBodyAndFormsWhenItIsActive()
    {
        using var host = new HeadlessHost();
        var anchor = Scene2D.Box("anchor", new Vector2(0, 2), Vector2.One, RigidbodyType2D.Kinematic);
        anchor.SetActive(false);
        var hanging = Scene2D.Ball("hanging", new Vector2(0, 0));
        var hinge = hanging.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = anchor.GetComponent<Rigidbody2D>();
        host.Steps(10);
        Assert.False(hinge.IsFormed);
        // With the connected body inactive nothing holds the ball, which drops about 0.2 in these
        // ten steps.
        Assert.True(hanging.Transform.Position.Y < -0.1f);

        anchor.SetActive(true);
        host.Steps(1);
        // The height is read after the step that forms the joint, because the ball is held where
        // it has fallen to and not where it started.
        float y = hanging.Transform.Position.Y;
        host.Steps(20);
        Assert.True(hinge.IsFormed);
        Assert.Equal(y, hanging.Transform.Position.Y, 2);
    }

    [Fact]
    public void ADisabledJointLetsGoAndHoldsAgainWhenEnabled()
    {
        using var host = new HeadlessHost();
        var weight = Scene2D.Box("weight", Vector2.Zero, Vector2.One);
        var joint = weight.AddComponent<FixedJoint2D>();
        host.Steps(20);
        Assert.True(weight.Transform.Position.Y > -0.01f);

        joint.Enabled = false;
        host.Steps(20);
        float fallen = weight.Transform.Position.Y;
        // Twenty steps of free fall cover about 0.8, so -0.5 is clearly passed.
        Assert.True(fallen < -0.5f && !joint.IsFormed);

        joint.Enabled = true;
        host.Steps(20);
        // Enabling forms the joint anew at the current pose; the weight stops where it is and is
        // not pulled back to its first place.
        Assert.Equal(fallen, weight.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JoinedBodiesCollideOnlyWhenTheJointSaysSo(bool enableCollision)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = Scene2D.Box("a", Vector2.Zero, Vector2.One, RigidbodyType2D.Static);
        // Unit boxes 0.9 apart overlap by 0.1, so a contact is there from the start unless the
        // joint suppresses it. Gravity is off to keep the pair in place.
        var b = Scene2D.Box("b", new Vector2(0.9f, 0f), Vector2.One, journal: journal);
        b.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        var hinge = b.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = a.GetComponent<Rigidbody2D>();
        hinge.EnableCollision = enableCollision;
        host.Steps(5);
        Assert.Equal(enableCollision, journal.Contains("b hit a"));
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(8f, true)]
    public void AFixedJointBreaksOnItsTorqueEitherWay(float breakTorque, bool breaks)
    {
        using var host = new HeadlessHost();
        // The two beams load their joints with torques of opposite sign, so a break check that
        // ignored the sign's direction would miss one of them.
        foreach (float side in new[] { -1f, 1f })
        {
            // A beam of 1 kg held at one end: its weight turns it by 9.81 × 1 = 9.81 N·m, one way or the other.
            var beam = Scene2D.Box("beam " + side, new Vector2(side, 0), new Vector2(2f, 0.1f));
            var joint = beam.AddComponent<FixedJoint2D>();
            joint.Anchor = new Vector2(-side, 0f);
            joint.BreakTorque = breakTorque;
        }

        host.Steps(30);
        var joints = new List<FixedJoint2D>();
        Scene.FindAll(joints);
        // A broken joint is destroyed, so the joints still found are those that held.
        Assert.Equal(breaks ? 0 : 2, joints.Count);
    }
}
