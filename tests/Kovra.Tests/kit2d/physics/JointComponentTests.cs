/*
 * Checks the 2D joint elements, the collision-disabling element and the body operations element
 * against simulated bodies. Body makes the physics objects, and Play wires up to two of them to an
 * element's outputs 0 and 1, starts the level and returns the running component. Tests then
 * inspect the created joint, run more steps to see how the bodies move, or send values through
 * HandleInput. Errors raised while a level starts are only seen if the log capture is opened
 * before Play.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Tests.Kit2D.Physics;

public class JointComponentTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Makes a box body. Extra colliders go on child objects 0.6 apart, which leaves a gap of 0.1
    /// between boxes 0.5 wide; having no body of their own, they attach to the parent's.
    /// </summary>
    private static Rigidbody2D Body(string name, Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic, int colliders = 1)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        for (int i = 0; i < colliders; i++)
        {
            var part = o;
            if (i > 0)
            {
                part = new SceneObject(name + " part", o.Transform);
                part.Transform.LocalPosition = new Vector3(i * 0.6f, 0, 0);
            }

            part.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        }

        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        return body;
    }

    /// <summary>A level of one element answered on outputs 0 and 1 by the given objects (null: nothing wired).</summary>
    private static T Play<TKind, T>(HeadlessHost host, T data, EngineObject? a, EngineObject? b) where TKind : ComponentDefinition, new() where T : BaseComponent
    {
        var builder = new LevelBuilder();
        int element = builder.Add<TKind>(data);
        if (a is not null)
        {
            builder.Wire(element, 0, builder.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = a }), 0);
        }

        if (b is not null)
        {
            builder.Wire(element, 1, builder.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = b }), 0);
        }

        var player = LevelRun.Play(host, builder.BuildLevel("joints"));
        // Two steps let the element do its start-up work before it is inspected. Dynamic bodies
        // have therefore already been simulated briefly when the test gets control.
        host.Run(2, Step);
        return (T)player.AllComponents[element];
    }

    [Fact]
    public void AHingeWhoseSecondOutputAnswersNoBodyHoldsToTheWorldAtTheElementsPosition()
    {
        using var host = new HeadlessHost();
        var plank = Body("plank", new Vector2(1, 0));
        // The second answer is the plank's Transform, an object that is not a body. A hinge
        // accepts this and pins to the world, where a fixed joint would refuse.
        var data = Play<HingeJointComponent, HingeJointComponent.Data>(host, new HingeJointComponent.Data { position = new Vector3(0, 0, 0) }, plank, plank.Transform);
        host.Run(100, Step);

        var hinge = (HingeJoint2D)data.Joint!;
        Assert.Null(hinge.ConnectedBody);
        // The anchor is local to the plank: the element at (0, 0) seen from a body at (1, 0) is
        // (-1, 0).
        Assert.Equal(new Vector2(-1, 0), hinge.Anchor);
        Assert.True(hinge.WorldAnchor.Length() < 0.02f);
        // The plank's centre lies to the right of the pin, so gravity turns it clockwise, which is
        // a negative rotation.
        Assert.True(plank.Rotation < -30f, "the plank should swing down about the pin");
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(-1f, 2f, true)]
    public void ASliderIsLimitedOnlyWhenItsRangeIsWiderThanNothing(float min, float max, bool limited)
    {
        using var host = new HeadlessHost();
        var rail = Body("rail", Vector2.Zero, RigidbodyType2D.Static);
        var car = Body("car", Vector2.Zero);
        // An angle of 90 makes the slide axis vertical, so gravity pulls the car along it. An
        // empty range of 0 to 0 means no limits and the car keeps falling; with -1 to 2 it comes
        // to rest at -1.
        var data = Play<SliderJointComponent, SliderJointComponent.Data>(host,
            new SliderJointComponent.Data { minLimit = min, maxLimit = max, angle = 90f }, rail, car);
        host.Run(50, Step);

        var slider = (SliderJoint2D)data.Joint!;
        Assert.Equal((limited, 90f), (slider.UseLimits, slider.Angle));
        if (limited)
        {
            Assert.Equal(-1f, car.Position.Y, 1);
        }
        else
        {
            Assert.True(car.Position.Y < -4f);
        }

        // The car may move only along the axis, so x has to stay at 0 in both cases.
        Assert.Equal(0f, car.Position.X, 2);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(50f)]
    public void ASpringKeepsTheUnbreakableDefaultUnlessABreakForceIsGiven(float breakForce)
    {
        using var host = new HeadlessHost();
        var weight = Body("weight", new Vector2(0, -1));
        // Output 1 is left unwired; a spring, like a hinge, is still made with only one body.
        var data = Play<SpringJointComponent, SpringJointComponent.Data>(host,
            new SpringJointComponent.Data { breakForce = breakForce, dampingRatio = 0.3f }, weight, null);

        var spring = (SpringJoint2D)data.Joint!;
        Assert.Equal(breakForce, spring.BreakForce);
        // The frequency of 5 is the element's own default, as the data sets only the damping and
        // the break force.
        Assert.Equal((5f, 0.3f), (spring.Frequency, spring.DampingRatio));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFixedOrSliderJointWithoutABodyOnOutputOneLogsTheElementAndMakesNothing(bool fixedJoint)
    {
        using var host = new HeadlessHost();
        var a = Body("a", Vector2.Zero);
        using var log = Log.Capture();
        // The two cases reach the same error by different ways: the fixed joint gets an answer
        // that is not a body, the slider gets no answer at all.
        JointComponentData data = fixedJoint
            ? Play<FixedJointComponent, FixedJointComponent.Data>(host, new FixedJointComponent.Data(), a, a.Transform)
            : Play<SliderJointComponent, SliderJointComponent.Data>(host, new SliderJointComponent.Data(), a, null);

        Assert.Null(data.Joint);
        // The body itself is searched too, so a joint component that was added and then abandoned
        // would be caught.
        Assert.Null(a.GetComponent<Joint2D>());
        string kind = fixedJoint ? "FixedJointComponent" : "SliderJointComponent";
        Assert.True(log.Contains(kind + " element 0: output 1 must answer with a 2D body for this joint; no joint is made."));
    }

    [Fact]
    public void AFixedJointWeldsTwoBodiesAtTheElementsPosition()
    {
        using var host = new HeadlessHost();
        var a = Body("a", new Vector2(0, 0));
        var b = Body("b", new Vector2(2, 0), RigidbodyType2D.Static);
        var data = Play<FixedJointComponent, FixedJointComponent.Data>(host, new FixedJointComponent.Data { position = new Vector3(1, 0, 0) }, a, b);
        host.Run(50, Step);

        var joint = (FixedJoint2D)data.Joint!;
        // The element at (1, 0) is turned into each body's local space: (1, 0) seen from a at the
        // origin, and (-1, 0) seen from b at (2, 0).
        Assert.Equal((new Vector2(1, 0), new Vector2(-1, 0)), (joint.Anchor, joint.ConnectedAnchor));
        // With automatic configuration on, the engine would work out the connected anchor itself
        // and could replace the one set by the element.
        Assert.False(joint.AutoConfigureConnectedAnchor);
        // Body b is static and a is under gravity, so a stays near the origin only if the weld
        // carries it.
        Assert.True(a.Position.Length() < 0.05f);
    }

    [Fact]
    public void HingeInputsTenAndElevenRetuneTheMotorWithoutSwitchingItOn()
    {
        using var host = new HeadlessHost();
        var wheel = Body("wheel", Vector2.Zero);
        wheel.GravityScale = 0f;
        var data = Play<HingeJointComponent, HingeJointComponent.Data>(host, new HingeJointComponent.Data(), wheel, null);
        // Input 10 sets the motor speed and input 11 its maximum torque. Neither touches UseMotor,
        // which stays false.
        data.HandleInput(null, 10, 90f);
        data.HandleInput(null, 11, 500f);
        using var log = Log.Capture();
        // A string is refused with an error, and the speed checked below is still the 90 set
        // before.
        data.HandleInput(null, 10, "fast");

        var hinge = (HingeJoint2D)data.Joint!;
        Assert.Equal((90f, 500f, false), (hinge.Motor.MotorSpeed, hinge.Motor.MaxMotorTorque, hinge.UseMotor));
        Assert.True(log.Contains("HingeJointComponent element 0 input 10 takes a number, not String."));
    }

    [Fact]
    public void BodyAThatIsNoBodyIsAnErrorOfTheWiring()
    {
        using var host = new HeadlessHost();
        var other = new SceneObject("not a body");
        using var log = Log.Capture();
        var data = Play<HingeJointComponent, HingeJointComponent.Data>(host, new HingeJointComponent.Data(), other.Transform, null);
        Assert.Null(data.Joint);
        // The doubled "not" is correct: the second one begins the object's name, "not a body".
        Assert.True(log.Contains("HingeJointComponent element 0: output 0 must answer with a 2D body, not not a body (Transform); no joint is made."));
    }

    [Fact]
    public void ThreeBodiesOfTwoCollidersEachIgnoreFifteenPairs()
    {
        using var host = new HeadlessHost();
        var bodies = new[] { Body("a", new Vector2(0, 0), colliders: 2), Body("b", new Vector2(0, 0.3f), colliders: 2), Body("c", new Vector2(0, 0.6f), colliders: 2) };
        // The level is built here because all three bodies go on output 0, while Play wires one
        // object to each of two outputs.
        var builder = new LevelBuilder();
        int element = builder.Add<DisableCollision>(new DisableCollision.Data());
        foreach (var body in bodies)
        {
            builder.Wire(element, 0, builder.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = body }), 0);
        }

        LevelRun.Play(host, builder.BuildLevel("ghosts"));
        host.Run(2, Step);

        var all = new System.Collections.Generic.List<Collider2D>();
        foreach (var body in bodies)
        {
            // The buffer has room for more than the two expected colliders, so a surplus one would
            // show in the count.
            var buffer = new Collider2D[4];
            int n = body.GetAttachedColliders(buffer);
            Assert.Equal(2, n);
            all.AddRange(buffer[..n]);
        }

        int ignored = 0;
        // Starting j at i + 1 visits each unordered pair once. Six colliders give 6 * 5 / 2 = 15
        // pairs, and all must be ignored, including the three pairs within a single body.
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                ignored += Physics2D.GetIgnoreCollision(all[i], all[j]) ? 1 : 0;
            }
        }

        Assert.Equal(15, ignored);
    }

    [Fact]
    public void BodyOperationsReadAndSetPositionAndVelocity()
    {
        using var host = new HeadlessHost();
        // A kinematic body is not moved by gravity, so the velocities read below are exactly those
        // the inputs set.
        var body = Body("body", Vector2.Zero, RigidbodyType2D.Kinematic);
        var data = Play<Rigidbody2DOperationsComponent, Rigidbody2DOperationsComponent.Data>(host, new Rigidbody2DOperationsComponent.Data(), body, null);
        Assert.Same(body, data.Body);
        body.Position = Vector2.Zero;

        // Input 3 scales its value by one over the 0.02 step, so (1, 2) becomes (50, 100), the
        // velocity that covers that distance in one step. Input 4 below sets the velocity
        // unscaled.
        data.HandleInput(null, 3, new Vector3(1, 2, 9));
        Assert.Equal(new Vector2(50, 100), body.Velocity);
        data.HandleInput(null, 4, new Vector3(-1, 0, 0));
        Assert.Equal(new Vector2(-1, 0), body.Velocity);
        data.HandleInput(null, 2, new Vector3(4, 5, 6));
        // Input 1 reads the position back as a 3-vector whose z is 0, whatever z was passed to
        // input 2.
        Assert.Equal(new Vector3(4, 5, 0), data.HandleInput(null, 1, null));

        // After input 0 the element has no body left, so reading the position returns null and
        // logs an error instead of throwing.
        data.HandleInput(null, 0, null);
        using var log = Log.Capture();
        Assert.Null(data.HandleInput(null, 1, null));
        Assert.True(log.Contains("The 2D body operations element 0 input 1 has no body to work on."));
    }
}
