/*
 * Checks rigid bodies by running a real simulation and comparing the resulting state with
 * hand-computed motion. The tests open a HeadlessHost first, build objects through Scene2D, set
 * properties or apply forces, then advance time with host.Steps and read the body back. Nothing
 * moves between Steps calls, so what is asserted before a step shows the immediate effect of a
 * setter, and what is asserted after it shows the solver's result. Fifty steps make one second, so
 * Scene2D.Step is 0.02. The last number in many Assert.Equal calls is the count of decimal places
 * compared.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics2D;
using Phys2D = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public class BodyTests2D
{
    /// <summary>
    /// Rotation keeps the number it was given, so 370 and 725 must read back as 370 and 725, not as
    /// 10 and 5, both straight after the set and after a step.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(-45f)]
    [InlineData(370f)]
    [InlineData(725f)]
    public void RotationsAreDegreesCountedOnWithoutWrapping(float degrees)
    {
        using var host = new HeadlessHost();
        var body = Scene2D.Box("box", Vector2.Zero, Vector2.One).GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.Rotation = degrees;
        Assert.Equal(degrees, body.Rotation, 3);

        host.Steps(1);
        Assert.Equal(degrees, body.Rotation, 2);
        float z = AngleOfTransform(body.Transform);
        // The transform holds a quaternion and so knows no whole turns. For 725 the angle read
        // back is 5, the difference is -720, and Wrap180 brings that to 0.
        Assert.Equal(0f, Wrap180(z - degrees), 2);

        // 90 degrees a second turns it a quarter turn in one second, continuing past any wrap.
        body.AngularDrag = 0f;
        // Drag is cleared first because it would slow the spin, and both the speed of 90 and the
        // quarter turn are checked after 50 steps.
        body.AngularVelocity = 90f;
        host.Steps(50);
        Assert.Equal(90f, body.AngularVelocity, 2);
        Assert.Equal(degrees + 90f, body.Rotation, 1);
    }

    /// <summary>
    /// Turns the X axis by the rotation and measures where it points, in degrees between -180 and
    /// 180. This works for turns about Z only.
    /// </summary>
    private static float AngleOfTransform(Transform t)
    {
        var x = Vector3.Transform(Vector3.UnitX, t.Rotation);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to, but not including, 180. For -360 the floor
    /// of -180/360 is -1, so 360 is added and the result is 0.
    /// </summary>
    private static float Wrap180(float d) => d - 360f * MathF.Floor((d + 180f) / 360f);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void GravityScaleMultipliesTheFall(float scale)
    {
        using var host = new HeadlessHost();
        var plain = Scene2D.Ball("plain", new Vector2(-5, 0)).GetComponent<Rigidbody2D>()!;
        var scaled = Scene2D.Ball("scaled", new Vector2(5, 0)).GetComponent<Rigidbody2D>()!;
        scaled.GravityScale = scale;
        // The unequal mass shows that the fall depends on the scale alone.
        scaled.Mass = 3f;
        host.Steps(50);

        // Both balls start at height 0, so the position scales by the same factor as the velocity.
        // A scale of -1 makes the ball rise as far as the plain one falls.
        Assert.Equal(scale * plain.Velocity.Y, scaled.Velocity.Y, 3);
        Assert.Equal(scale * plain.Position.Y, scaled.Position.Y, 3);
        Assert.Equal(-9.81f, plain.Velocity.Y, 1);
    }

    /// <summary>
    /// Walks one body through Dynamic, Kinematic, Static and back to Dynamic, reusing the height y
    /// reached in the first fall as the reference for the later phases.
    /// </summary>
    [Fact]
    public void ABodyTypeChangedAtRunTimeTakesEffectAtTheNextStep()
    {
        using var host = new HeadlessHost();
        var body = Scene2D.Ball("ball", new Vector2(0, 5)).GetComponent<Rigidbody2D>()!;
        host.Steps(10);
        float y = body.Position.Y;
        Assert.True(y < 5f);

        body.BodyType = RigidbodyType2D.Kinematic;
        // Replaces the falling velocity, so 50 steps at 1 unit a second carry the body 1 unit
        // sideways while gravity leaves its height alone.
        body.Velocity = new Vector2(1f, 0f);
        host.Steps(50);
        Assert.Equal(y, body.Position.Y, 4);
        Assert.Equal(1f, body.Position.X, 2);

        body.BodyType = RigidbodyType2D.Static;
        host.Steps(10);
        Assert.Equal(1f, body.Position.X, 2);

        body.BodyType = RigidbodyType2D.Dynamic;
        host.Steps(10);
        Assert.True(body.Position.Y < y - 0.1f);
    }

    /// <summary>
    /// A mass of zero or less reads back as 1, and the solver uses that value too: an impulse of 10
    /// gives a speed of 5 at mass 2, but 10 at masses 0 and -3.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 1f)]
    public void ADynamicBodyWithoutMassActsAsOneKilogram(float mass, float effective)
    {
        using var host = new HeadlessHost();
        var body = Scene2D.Ball("ball", Vector2.Zero).GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.Mass = mass;
        Assert.Equal(effective, body.Mass);

        body.AddForce(new Vector2(0, 10), ForceMode2D.Impulse);
        host.Steps(1);
        Assert.Equal(10f / effective, body.Velocity.Y, 3);

        // The inertia follows the shape: a disc of radius 0.5 has I = m r² / 2.
        Assert.Equal(effective * 0.125f, body.Inertia, 3);
    }

    /// <summary>
    /// A force added once is spent in the next step. Five steps are run so that a force wrongly
    /// kept would show as five times the expected speed.
    /// </summary>
    [Fact]
    public void ForcesActForOneStepAndTorquesTurn()
    {
        using var host = new HeadlessHost();
        var body = Scene2D.Box("box", Vector2.Zero, Vector2.One).GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.AngularDrag = 0f;
        body.AddForce(new Vector2(50, 0));
        body.AddTorque(10f);
        host.Steps(5);

        Assert.Equal(50f * Scene2D.Step, body.Velocity.X, 3);
        // A unit square has I = m(1 + 1)/12 = m/6. At mass 1 the torque gives 10 * 0.02 * 6 = 1.2
        // radians a second, about 68.8 degrees a second.
        float inertia = body.Mass / 6f;
        Assert.Equal(10f * Scene2D.Step / inertia * 180f / MathF.PI, body.AngularVelocity, 1);
    }

    /// <summary>
    /// The data strings are the expected ParamName values: capitalised ones are the property names,
    /// lower-case ones are parameters of AddForce, AddTorque and MovePosition. Renaming any of
    /// these breaks the test.
    /// </summary>
    [Theory]
    [InlineData("Position")]
    [InlineData("Velocity")]
    [InlineData("Rotation")]
    [InlineData("AngularVelocity")]
    [InlineData("Mass")]
    [InlineData("force")]
    [InlineData("torque")]
    [InlineData("position")]
    public void ANonFiniteValueIsRefusedByNameAndChangesNothing(string member)
    {
        using var host = new HeadlessHost();
        var body = Scene2D.Ball("ball", new Vector2(1, 2)).GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(3, 4);
        host.Steps(1);
        // A snapshot compared without tolerance after the throw, so a setter must reject its value
        // before it stores anything.
        var before = (body.Position, body.Velocity, body.Rotation, body.AngularVelocity, body.Mass);
        Action bad = member switch
        {
            "Position" => () => body.Position = new Vector2(float.NaN, 0),
            "Velocity" => () => body.Velocity = new Vector2(0, float.PositiveInfinity),
            "Rotation" => () => body.Rotation = float.NaN,
            "AngularVelocity" => () => body.AngularVelocity = float.NegativeInfinity,
            "Mass" => () => body.Mass = float.NaN,
            "force" => () => body.AddForce(new Vector2(float.NaN, 1)),
            "torque" => () => body.AddTorque(float.PositiveInfinity),
            _ => () => body.MovePosition(new Vector2(1, float.NaN)),
        };

        var error = Assert.Throws<ArgumentException>(bad);
        Assert.Equal(member, error.ParamName);
        Assert.Equal(before, (body.Position, body.Velocity, body.Rotation, body.AngularVelocity, body.Mass));
        // One more step would spread a NaN into the position if a refused value had still reached
        // the solver.
        host.Steps(1);
        Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y));
    }

    [Fact]
    public void AKinematicMoveArrivesExactlyAndPushesWhatIsInTheWay()
    {
        using var host = new HeadlessHost();
        var pusher = Scene2D.Box("pusher", new Vector2(-2, 0.5f), Vector2.One, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        var crate = Scene2D.Box("crate", new Vector2(0, 0.5f), Vector2.One).GetComponent<Rigidbody2D>()!;
        crate.GravityScale = 0f;
        for (int i = 1; i <= 40; i++)
        {
            // The target is set anew before each step, because a move lasts for one step. Each
            // advances the pusher by 0.05, which closes the gap of 1 to the crate after about 20
            // steps.
            pusher.MovePosition(new Vector2(-2 + i * 0.05f, 0.5f));
            host.Steps(1);
            Assert.Equal(-2 + i * 0.05f, pusher.Position.X, 4);
        }

        // The pusher ends at x = 0 with its right face at 0.5, which puts a crate of half width
        // 0.5 near 1. The bound of 0.9 leaves room for solver overlap.
        Assert.True(crate.Position.X > 0.9f, "the crate stayed at " + crate.Position.X);
        // With no new target the velocity that carried the move must drop to zero instead of
        // coasting on.
        host.Steps(2);
        Assert.Equal(Vector2.Zero, pusher.Velocity);
    }

    /// <summary>
    /// The held box would fall without its frozen Y, yet still slides 2 * 0.5 = 1 unit along X in
    /// 25 steps. The upright box gets a large turning impulse that must leave its angle at 0.
    /// </summary>
    [Fact]
    public void ConstraintsHoldTheFrozenAxes()
    {
        using var host = new HeadlessHost();
        Scene2D.Ground();
        var held = Scene2D.Box("held", new Vector2(0, 3), Vector2.One).GetComponent<Rigidbody2D>()!;
        held.Constraints = RigidbodyConstraints2D.FreezePositionY;
        held.Velocity = new Vector2(2, 0);
        var upright = Scene2D.Box("upright", new Vector2(5, 0.5f), Vector2.One).GetComponent<Rigidbody2D>()!;
        upright.FreezeRotation = true;
        upright.AddTorque(100f, ForceMode2D.Impulse);
        host.Steps(25);

        Assert.Equal(3f, held.Position.Y, 4);
        Assert.Equal(1f, held.Position.X, 1);
        Assert.Equal(0f, upright.Rotation, 3);
    }

    [Fact]
    public void AnUnsimulatedBodyNeitherFallsNorCollidesNorIsFound()
    {
        using var host = new HeadlessHost();
        Scene2D.Ground();
        var ball = Scene2D.Ball("ball", new Vector2(0, 3));
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.Simulated = false;
        host.Steps(20);
        Assert.Equal(3f, body.Position.Y);
        // The circle surrounds the ball's centre, so a count of 0 can only mean that queries skip
        // the unsimulated body.
        Assert.Equal(0, Phys2D.OverlapCircle(new Vector2(0, 3), 1f, new Collider2D[4]));

        body.Simulated = true;
        host.Steps(100);
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);
        Assert.True(body.IsTouching(new ContactFilter2D()));
    }

    [Fact]
    public void AtRestABodySleepsAndWakesWhenPushed()
    {
        using var host = new HeadlessHost();
        Scene2D.Ground();
        var body = Scene2D.Box("box", new Vector2(0, 0.5f), Vector2.One).GetComponent<Rigidbody2D>()!;
        host.Steps(150);
        Assert.True(body.IsSleeping);

        body.AddForce(new Vector2(0, 1000));
        // Checked before any step runs: adding the force wakes the body at once, otherwise the
        // solver could pass over it.
        Assert.False(body.IsSleeping);
        host.Steps(1);
        Assert.True(body.Velocity.Y > 1f);
    }

    /// <summary>
    /// The body falls for 20 steps, then is moved through its transform while inactive. On return
    /// it takes the new place and loses its old speed.
    /// </summary>
    [Fact]
    public void ReactivatingABodyPutsItAtItsTransformAtRest()
    {
        using var host = new HeadlessHost();
        var ball = Scene2D.Ball("ball", new Vector2(0, 10));
        var body = ball.GetComponent<Rigidbody2D>()!;
        host.Steps(20);
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(4, 4, 7);
        ball.SetActive(true);
        Assert.Equal(Vector2.Zero, body.Velocity);
        host.Steps(1);

        Assert.Equal(4f, body.Position.X, 4);
        // One step of gravity from rest is about -0.196. A velocity kept from the earlier fall
        // would be some twenty times larger.
        Assert.Equal(-9.81f * Scene2D.Step, body.Velocity.Y, 3);
        Assert.Equal(7f, ball.Transform.Position.Z);
    }

    /// <summary>
    /// At 200 units a second a ball covers 4 units a step, so it goes from x = -3 to 1 without ever
    /// overlapping the 0.1 thick wall at a step's end. Only the swept ball is stopped, and the two
    /// run at different heights so they don't meet.
    /// </summary>
    [Fact]
    public void ContinuousDetectionStopsAFastBodyThatWouldPassThroughAThinWall()
    {
        using var host = new HeadlessHost();
        Scene2D.Box("wall", new Vector2(0, 0), new Vector2(0.1f, 10f), null);
        var swept = Scene2D.Ball("swept", new Vector2(-3, 1), 0.1f).GetComponent<Rigidbody2D>()!;
        var plain = Scene2D.Ball("plain", new Vector2(-3, -1), 0.1f).GetComponent<Rigidbody2D>()!;
        swept.ContinuousCollision = true;
        foreach (var b in new List<Rigidbody2D> { swept, plain })
        {
            b.GravityScale = 0f;
            b.Velocity = new Vector2(200f, 0f);
        }

        host.Steps(5);
        Assert.True(swept.Position.X < 0f, "the swept body passed to " + swept.Position.X);
        Assert.True(plain.Position.X > 0f, "the plain body stopped at " + plain.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyThatSpunOrChangedTypeWhileOffComesBackAsANewOne(bool makeKinematic)
    {
        using var host = new HeadlessHost();
        var box = Scene2D.Box("box", new Vector2(0, 10), Vector2.One);
        var body = box.GetComponent<Rigidbody2D>()!;
        body.AngularVelocity = 720f;
        // Leaves both spin and an applied torque behind, so that any leftover of either would show
        // after the return.
        body.AddTorque(50f);
        host.Steps(10);
        box.SetActive(false);
        host.Steps(2);
        if (makeKinematic)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
        }

        box.Transform.SetPositionAndRotation(new Vector3(3, 5, 0), Quaternion.Identity);
        box.SetActive(true);
        host.Steps(5);

        Assert.Equal(0f, body.AngularVelocity, 3);
        // The remainder drops whole turns, so only the facing has to match the identity rotation
        // given while off.
        Assert.Equal(0f, System.MathF.IEEERemainder(body.Rotation, 360f), 3);
        Assert.Equal(3f, body.Position.X, 4);
        if (makeKinematic)
        {
            Assert.Equal(5f, body.Position.Y, 4);
        }
        else
        {
            // Five steps of gravity from rest give -0.981, so neither the earlier fall nor the
            // time spent off may count.
            Assert.Equal(-9.81f * Scene2D.Step * 5, body.Velocity.Y, 2);
        }
    }
}
