/*
 * Covers the helpers that integrate an angular velocity into a rotation, find the velocity needed
 * to reach a rotation, read a collider's local centre and place a body by its centre of mass. The
 * rotation tests are plain quaternion arithmetic and need no host. The collider and body tests
 * build scene objects, so they create one first.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using static Kovra.Tests.Foundation.Utilities.Approx;

namespace Kovra.Tests.Foundation.Utilities;

public class PhysicsExtensionsTests
{
    /// <summary>
    /// The integration is first order: adding dt/2 · ω and normalising turns by 2·atan(0.005) for a
    /// wanted 0.01, which is short by about 8e-8 and well inside the tolerance of 1e-6. (0, 3, 0,
    /// 4) has length 5 and so becomes (0, 0.6, 0, 0.8).
    /// </summary>
    public static TheoryData<Quaternion, Vector3, float, Quaternion> Integrations => new()
    {
        // No angular velocity only renormalises; the zero quaternion becomes the identity.
        { new Quaternion(0, 0, 0, 2), Vector3.Zero, 0.02f, Quaternion.Identity },
        { new Quaternion(0, 0, 0, 0), Vector3.Zero, 0.02f, Quaternion.Identity },
        { new Quaternion(0, 3, 0, 4), Vector3.Zero, 0.02f, new Quaternion(0, 0.6f, 0, 0.8f) },

        // A small step turns about the angular velocity's axis by about |ω| dt.
        { Quaternion.Identity, new Vector3(0, 1, 0), 0.01f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f) },
        { Quaternion.Identity, new Vector3(2, 0, 0), 0.005f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.01f) },
    };

    [Theory]
    [MemberData(nameof(Integrations))]
    public void ApplyAngularVelocityIntegratesIntoTheRotation(Quaternion start, Vector3 omega, float dt, Quaternion expected)
    {
        // The extension changes the quaternion it is called on, so it works on a copy of the start
        // value.
        var q = start;
        q.ApplyAngularVelocity(dt, omega);
        Equal(expected, q, 1e-6f);
        Assert.Equal(1f, q.Length(), 5);
    }

    [Fact]
    public void ApplyAngularVelocityUsesTheHamiltonProductOfOmegaAndTheRotation()
    {
        // ω = (0, 0, 1) applied to a quarter turn about x: q' = normalise(q + dt/2 · (ω ⊗ q)).
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // ω stands on the left, which makes it a velocity about world axes. With the factors
        // swapped it would act about the body's own axes and give another result, since the start
        // is a quarter turn about x. The 0.05 below is half of the 0.1 s step.
        var w = new Quaternion(0, 0, 1, 0) * q;
        var expected = Quaternion.Normalize(q + Quaternion.Multiply(w, 0.05f));
        q.ApplyAngularVelocity(0.1f, new Vector3(0, 0, 1));
        Equal(expected, q, 1e-6f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, true)]
    [InlineData(10f, true)]
    [InlineData(20f, false)]
    [InlineData(170f, false)]
    public void TheRequiredAngularVelocityTurnsToTheTargetInOneStepWhileTheTurnIsSmall(float degrees, bool usable)
    {
        // With a 0.02 s step the formula gives up past a turn of about 16°.
        var rotation = Rotation.Euler(10f, 20f, 0f);
        // Multiplying the turn from the left makes it a turn about world y, whatever the starting
        // orientation, so the expected velocity lies on y alone.
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * rotation;
        var before = rotation;
        // A non-zero seed shows that the zero turn really writes a zero velocity and does not just
        // leave the argument alone.
        var velocity = new Vector3(9, 9, 9);
        bool ok = rotation.TryCalculateRequiredAngularVelocity(target, 0.02f, ref velocity);

        Assert.Equal(usable, ok);
        Assert.Equal(before, rotation);
        // For 2° the expected rate is 0.0349 rad / 0.02 s = 1.745 rad/s. At 10° only success is
        // checked, because the formula drifts from the axis-angle rate as the turn grows.
        if (degrees == 0f)
        {
            Assert.Equal(Vector3.Zero, velocity);
        }
        else if (usable && degrees <= 2f)
        {
            // Close to the axis-angle rate for a small turn.
            Equal(new Vector3(0, degrees * MathF.PI / 180f / 0.02f, 0), velocity, 0.05f);
        }
    }

    [Fact]
    public void GetLocalCenterReadsBoxCapsuleAndSphereCentresAndZeroOtherwise()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("shapes");
        obj.AddComponent<BoxCollider>().Center = new Vector3(1, 2, 3);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.1f, 0);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(-1, 0, 0);
        var mesh = obj.AddComponent<MeshCollider>();

        Assert.Equal(new Vector3(1, 2, 3), obj.GetComponent<BoxCollider>().GetLocalCenter());
        Assert.Equal(new Vector3(0, 0.1f, 0), capsule.GetLocalCenter());
        Assert.Equal(new Vector3(-1, 0, 0), sphere.GetLocalCenter());
        Assert.Equal(Vector3.Zero, mesh.GetLocalCenter());
        // As an extension method it can be called on null, and it must answer zero instead of
        // throwing.
        Assert.Equal(Vector3.Zero, ((Collider?)null).GetLocalCenter());
    }

    [Fact]
    public void MoveByCenterOfMassLandsTheCentreOfMassOnThePosition()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("crate");
        obj.AddComponent<BoxCollider>().Center = new Vector3(0, 1, 0);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The box's centre sits 1 above the object's origin, so putting the centre of mass at y =
        // 5 has to leave the transform at y = 4.
        body.MoveByCenterOfMass(new Vector3(5, 5, 5));
        host.Run(1, 0.02f);

        Equal(new Vector3(5, 4, 5), obj.Transform.Position);
        Equal(new Vector3(5, 5, 5), body.WorldCenterOfMass);
    }
}
