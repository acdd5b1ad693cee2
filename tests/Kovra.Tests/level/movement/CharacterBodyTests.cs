/*
 * Checks CharacterBody in a headless physics world: finding the ground, moving and turning to a
 * target, and switching itself off at rest. Character builds the floor and the body, and each test
 * then advances the host in steps of 0.02 seconds, because ground contact and movement show only
 * after a step has run.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Character3D;
using static Kovra.Tests.Foundation.Utilities.Approx;

namespace Kovra.Tests.Level.Movement;

public class CharacterBodyTests
{
    private static CharacterBody Character(Vector3 position, bool kinematic = false)
    {
        var floor = new SceneObject("floor");
        // The box is one unit high and centred at -0.5, so its top face lies at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var obj = new SceneObject("character");
        obj.Transform.Position = position;
        var body = obj.AddComponent<CharacterBody>();
        body.Rigidbody.IsKinematic = kinematic;
        body.Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        // The collider is fetched, not added, so adding CharacterBody must already have brought
        // one along; the same goes for the Rigidbody.
        obj.GetComponent<CapsuleCollider>()!.Center = new Vector3(0, 1, 0);
        return body;
    }

    [Fact]
    public void ItFindsTheGroundUnderItAndLosesItWhenLifted()
    {
        using var host = new HeadlessHost();
        var body = Character(new Vector3(0, 0.5f, 0));
        Assert.NotNull(body.Rigidbody);
        Assert.False(body.OnGround);
        host.Run(20, 0.02f);

        Assert.True(body.OnGround);
        Equal(Vector3.UnitY, body.GroundNormal, 1e-4f);
        Assert.Equal(0f, body.GroundPoint.Y, 3);
        Assert.Equal(0f, body.GroundPoint.Z);

        // Without gravity the body stays where it is lifted to during the next step.
        body.Rigidbody.UseGravity = false;
        body.Transform.Position = new Vector3(0, 3, 0);
        host.Run(1, 0.02f);
        Assert.False(body.OnGround);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MoveToArrivesInOneStep(bool kinematic)
    {
        using var host = new HeadlessHost();
        var body = Character(new Vector3(0, 3, 0), kinematic);
        body.Rigidbody.UseGravity = false;
        host.Run(1, 0.02f);
        body.MoveTo(new Pose(new Vector3(1, 3.2f, -0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f)));
        host.Run(1, 0.02f);

        Equal(new Vector3(1, 3.2f, -0.5f), body.Transform.Position, 1e-3f);
        // Character freezes the rotation, so the turn is compared only for the kinematic body.
        if (kinematic)
        {
            Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f), body.Transform.Rotation, 1e-5f);
        }
    }

    [Fact]
    public void RotateToSetsTheRotationOutrightWhenTheTurnIsTooLargeForAStep()
    {
        using var host = new HeadlessHost();
        var body = Character(new Vector3(0, 3, 0));
        body.Rigidbody.UseGravity = false;
        // Lifts the freeze set by Character, which would otherwise keep the body from turning by
        // velocity.
        body.Rigidbody.Constraints = RigidbodyConstraints.None;
        host.Run(1, 0.02f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f);
        body.RotateTo(turned);
        // Turning 1.5 radians in one 0.02 second step would take 75 radians per second, so the
        // rotation is set directly and no angular velocity is left.
        Equal(Vector3.Zero, body.Rigidbody.AngularVelocityRadians);
        host.Run(1, 0.02f);
        Equal(turned, body.Transform.Rotation, 1e-4f);

        // Only 0.05 radians remain, which needs about 2.5 radians per second, so this turn is made
        // through the velocity.
        body.RotateTo(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.55f));
        Assert.True(body.Rigidbody.AngularVelocityRadians.Y > 1f);
    }

    [Fact]
    public void ItSwitchesItselfOffWhenTheBodyFallsAsleep()
    {
        using var host = new HeadlessHost();
        var body = Character(new Vector3(0, 0.05f, 0));
        // 200 steps make four seconds, time for the short drop to settle and the body to fall
        // asleep.
        host.Run(200, 0.02f);
        Assert.True(body.Rigidbody.IsSleeping);
        Assert.False(body.Enabled);
    }
}
