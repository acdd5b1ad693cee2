using Engine;
using Engine.Physics;
using Kovra;

/// <summary>Turns a rigid body by the physics engine and a transform by the integration formula side by side, to compare the two.</summary>
public class RotationTest : Behaviour
{
    public Rigidbody? testObject;
    public Transform? rotationApplyObject;

    /// <summary>Degrees per second.</summary>
    public System.Numerics.Vector3 angularVelocity;

    protected override void FixedUpdate()
    {
        var omega = angularVelocity * 0.017453292f;
        if (testObject is not null)
        {
            testObject.AngularVelocityRadians = omega;
        }

        if (rotationApplyObject is not null)
        {
            var rotation = rotationApplyObject.Rotation;
            rotation.ApplyAngularVelocity(Time.FixedDeltaTime, omega);
            rotationApplyObject.Rotation = rotation;
        }
    }
}
