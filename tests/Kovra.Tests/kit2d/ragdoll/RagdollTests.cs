/*
 * Checks how a ragdoll is found from a body, how its velocity and its modules are handled, and how
 * the posture module drives its joints. Bone builds the bodies without gravity, so that only the
 * velocities and torques under test move them. Module records the calls it gets, which shows when
 * a ragdoll adds and removes its copies. The last test steps the physics; the others read their
 * results without running a frame.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.HyperCasualSetup.GamePlay;

namespace Kovra.Tests.Kit2D.Ragdoll;

public class RagdollTests
{
    /// <summary>
    /// Label tells the copies apart after the list has been reordered, and Calls keeps the notices
    /// in order with the name of the ragdoll that sent them.
    /// </summary>
    private sealed class Module : Behaviour, IRagdollModule
    {
        public string Label = "";
        public readonly List<string> Calls = new();

        public void AddedToRagdoll(Ragdoll2D ragdoll) => Calls.Add("added to " + ragdoll.Name);

        public void RemovedFromRagdoll(Ragdoll2D ragdoll) => Calls.Add("removed from " + ragdoll.Name);
    }

    private static Rigidbody2D Bone(string name, Transform? parent, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        // Set after the parent, so the position is in world space wherever the parent stands.
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 1f);
        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        return body;
    }

    [Fact]
    public void ABodyFindsItsRagdollAboveAndTheAnswerIsKeptUntilSomeRagdollIsEnabled()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("doll");
        var ragdoll = root.AddComponent<Ragdoll2D>();
        var arm = new SceneObject("arm", root.Transform);
        var hand = Bone("hand", arm.Transform, Vector2.Zero);
        var stray = Bone("stray", null, new Vector2(5, 0));

        Assert.True(Ragdoll2D.TryGetRagdoll(hand, out var found));
        Assert.Same(ragdoll, found);
        Assert.False(Ragdoll2D.TryGetRagdoll(stray, out _));

        // A ragdoll put above the stray body is not seen while the cache remembers the body as none.
        var other = new SceneObject("other doll");
        // Inactive while the ragdoll is added, because enabling one is what empties the cache and
        // would spoil the next check.
        other.SetActive(false);
        var late = other.AddComponent<Ragdoll2D>();
        stray.Transform.SetParent(other.Transform, true);
        // The answer "none" found above is remembered as well, so the new parent goes unnoticed
        // until the ragdoll is enabled.
        Assert.False(Ragdoll2D.TryGetRagdoll(stray, out _));
        other.SetActive(true);
        Assert.True(Ragdoll2D.TryGetRagdoll(stray, out var second));
        Assert.Same(late, second);
    }

    [Fact]
    public void SettingTheVelocityShiftsEveryBoneByTheDifferenceToTheMean()
    {
        using var host = new HeadlessHost();
        var ragdoll = new SceneObject("doll").AddComponent<Ragdoll2D>();
        var a = Bone("a", ragdoll.Transform, Vector2.Zero);
        var b = Bone("b", ragdoll.Transform, new Vector2(2, 0));
        a.Velocity = new Vector2(1, 0);
        b.Velocity = new Vector2(3, 0);
        ragdoll.bones = new[] { new Ragdoll2D.Bone { body = a }, new Ragdoll2D.Bone { body = b } };
        // The mean of 1 and 3 is 2. Setting the velocity to zero then takes 2 from both bones,
        // giving -1 and 1, so their motion relative to each other is kept.
        Assert.Equal(new Vector2(2, 0), ragdoll.Velocity);

        ragdoll.Velocity = Vector2.Zero;
        Assert.Equal((new Vector2(-1, 0), new Vector2(1, 0)), (a.Velocity, b.Velocity));

        ragdoll.bones = new Ragdoll2D.Bone[0];
        // Without bones there is no mean to divide out, and the result is zero.
        Assert.Equal(Vector2.Zero, ragdoll.Velocity);
    }

    [Fact]
    public void ModulesAreCopiedUnderTheRagdollAndRemovingTheFirstMovesTheLastIntoItsPlace()
    {
        using var host = new HeadlessHost();
        var ragdoll = new SceneObject("doll").AddComponent<Ragdoll2D>();
        var copies = new List<Module>();
        foreach (var label in new[] { "first", "second", "third" })
        {
            var template = SceneObject.CreateTemplate(label).AddComponent<Module>();
            template.Label = label;
            // An offset that the copy must not keep: it is expected at the ragdoll's origin.
            template.Transform.LocalPosition = new Vector3(4, 4, 4);
            copies.Add(ragdoll.AddModule(template));
        }

        Assert.Same(ragdoll.Transform, copies[0].Transform.Parent);
        Assert.Equal(Vector3.Zero, copies[0].Transform.LocalPosition);
        Assert.Equal(new[] { "added to doll" }, copies[0].Calls);

        ragdoll.RemoveModule(copies[0]);
        Assert.Equal("removed from doll", copies[0].Calls[^1]);
        var order = new List<string>();
        var all = ragdoll.GetAllModules();
        while (all.MoveNext())
        {
            order.Add(((Module)all.Current).Label);
        }

        // Removing index 0 moves the last entry there, so first, second, third becomes third,
        // second. Code that goes by index must not count on the order in which modules were added.
        Assert.Equal(new[] { "third", "second" }, order);
        // The search returns the first match in list order, which is now the third copy.
        Assert.Same(copies[2], ragdoll.GetModule<Module>());

        ragdoll.RemoveAllModules();
        Assert.Null(ragdoll.GetModule<Module>());
        Assert.Equal("removed from doll", copies[1].Calls[^1]);
    }

    /// <summary>
    /// Closing 0.001 within one step of 0.02 takes 0.001 / (0.02 * 0.02) = 2.5 at inertia 1. A
    /// distance of 1000 would need far more, so the force stops at the maximum of 20, with the sign
    /// of the distance.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f, 1f, 20f)]
    [InlineData(-1000f, 0f, 1f, -20f)]
    [InlineData(0.001f, 0f, 1f, 2.5f)]
    public void TheMotorClosesTheAngleInOneStepWithinItsMaximumEitherWay(float distance, float velocity, float inertia, float torque)
    {
        using var host = new HeadlessHost();
        var motor = new Ragdoll2DPostureModule.TargetPositionMotor(20f);
        Assert.True(motor.CalculateForce(distance, velocity, inertia, out float force));
        Assert.Equal(torque, force, 3);
        // The velocity expected after the step follows from the limited force, not the wanted one:
        // 0.02 * 20 = 0.4 in the first case.
        Assert.Equal(0.02f * torque + velocity, motor._intendedVelocity, 4);
        Assert.Equal(20f, Ragdoll2DPostureModule.CalculateForce(100f, 20f, 1f));
        Assert.Equal(-20f, Ragdoll2DPostureModule.CalculateForce(-100f, 20f, 1f));
    }

    [Fact]
    public void ThePostureDrivesAHingedBoneToTheMiddleOfItsLimits()
    {
        using var host = new HeadlessHost();
        var ragdoll = new SceneObject("doll").AddComponent<Ragdoll2D>();
        var torso = Bone("torso", ragdoll.Transform, Vector2.Zero);
        // A static torso stays put, so any turning seen at the end belongs to the limb.
        torso.BodyType = RigidbodyType2D.Static;
        var limb = Bone("limb", ragdoll.Transform, new Vector2(0, -1));
        var hinge = limb.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = torso;
        // Half the limb's height up from (0,-1) is (0,-0.5), the lower end of the torso, so the
        // joint starts without strain.
        hinge.Anchor = new Vector2(0, 0.5f);
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-30f, 10f);
        ragdoll.bones = new[] { new Ragdoll2D.Bone { body = torso, bone = torso.Transform }, new Ragdoll2D.Bone { body = limb, bone = limb.Transform, parent = 0, joint = hinge } };
        var posture = new SceneObject("posture").AddComponent<Ragdoll2DPostureModule>();
        posture.maxMuscleForce = 5f;
        // The bones are already filled in at this point, since the joint list is read straight
        // after. Only the limb has a hinge, hence one joint.
        posture.Ragdoll = ragdoll;
        Assert.Equal(1, posture.Joints!.Count);

        host.Run(100, 0.02f);
        // The middle of -30 and 10 is -10. The hinge angle counts against the body's rotation, so
        // the limb itself stands at 10. Both are compared to the whole degree after two simulated
        // seconds.
        Assert.Equal(10f, limb.Rotation, 0);
        Assert.Equal(-10f, hinge.JointAngle, 0);
    }
}
