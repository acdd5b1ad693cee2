/*
 * Checks how a CharacterController moves through static and dynamic colliders: slopes, steps,
 * walls, ceilings, edges, gravity, layers and long frames. Each test builds its scene under a
 * HeadlessHost, adds a walker, and calls Move or SimpleMove by hand between host steps. The course
 * test gets its scenery from Build, which uses Ramp for the two slopes. SimpleMove depends on the
 * frame time, so the tests that use it step the host first.
 */
using System;
using System.Numerics;
using Engine.Physics;
using Engine.Tests.Math;

namespace Engine.Tests.Physics3D;

public class CharacterControllerTests
{
    /// <summary>
    /// Names the scenery that Build sets up. Flat has no case there and gets just the ground.
    /// </summary>
    public enum Course
    {
        Flat,
        GentleRamp,
        SteepRamp,
        LowStep,
        HighStep,
        Wall,
        Ceiling,
        OffAnEdge,
    }

    // A 2 m capsule (radius 0.5, slope limit 45°, step 0.3) starts standing at z 0 and walks 4 m along z
    // while gravity pulls it down (or, under the ceiling, rises 2 m), one move a frame. Each row gives
    // where it may end and what the last move touched.
    [Theory]
    [InlineData(Course.Flat, 3.95f, 4.05f, 1.00f, 1.05f, CollisionFlags.Below)]
    [InlineData(Course.GentleRamp, 3.0f, 4.05f, 2.3f, 3.4f, CollisionFlags.Below)]
    [InlineData(Course.SteepRamp, 0.3f, 1.0f, 1.00f, 1.4f, CollisionFlags.Below | CollisionFlags.Sides)]
    [InlineData(Course.LowStep, 3.95f, 4.05f, 1.20f, 1.25f, CollisionFlags.Below)]
    [InlineData(Course.HighStep, 0.4f, 0.52f, 1.00f, 1.05f, CollisionFlags.Below | CollisionFlags.Sides)]
    [InlineData(Course.Wall, 0.9f, 1.01f, 1.00f, 1.05f, CollisionFlags.Below | CollisionFlags.Sides)]
    [InlineData(Course.Ceiling, -0.01f, 0.01f, 1.40f, 1.50f, CollisionFlags.Above)]
    [InlineData(Course.OffAnEdge, 3.95f, 4.05f, -5f, 0.9f, CollisionFlags.None)]
    public void WalksTheCourseByItsContactRules(Course course, float zMin, float zMax, float yMin, float yMax, CollisionFlags last)
    {
        using var host = new HeadlessHost();
        Build(course);
        var obj = new SceneObject("walker");
        obj.Transform.Position = new Vector3(0, 1.1f, 0);
        var controller = obj.AddComponent<CharacterController>();
        // Up to 0.5 m of downward movement closes the small gap below the capsule, so that every
        // course starts grounded.
        for (int i = 0; i < 5; i++)
        {
            controller.Move(new Vector3(0, -0.1f, 0));
        }

        Assert.True(controller.IsGrounded);
        // A hundred moves ask for 4 m along z and 5 m down, or 5 m up under the ceiling. The
        // constant downward part keeps the capsule on the floor and makes Below show up in the
        // flags.
        var step = course == Course.Ceiling ? new Vector3(0, 0.05f, 0) : new Vector3(0, -0.05f, 0.04f);
        var flags = CollisionFlags.None;
        for (int i = 0; i < 100; i++)
        {
            // Only the flags of the last move are kept, so they describe where the walker ended,
            // not what it touched on the way.
            flags = controller.Move(step);
            host.Step(1f / 60f);
        }

        var p = obj.Transform.Position;
        // The limits follow from the scenery: the wall's face is at z = 2 - 0.5 = 1.5, so a radius
        // of 0.5 stops the centre at 1.0. The ceiling's underside is at 2.5, so a capsule reaching
        // 1 m above its centre stops below 1.5.
        Assert.InRange(p.Z, zMin, zMax);
        Assert.InRange(p.Y, yMin, yMax);
        Assert.Equal(last, flags);
        // IsGrounded must agree with the Below flag of the last move.
        Assert.Equal((last & CollisionFlags.Below) != 0, controller.IsGrounded);
    }

    [Fact]
    public void SimpleMoveFallsUnderGravityAndReportsVelocity()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var obj = new SceneObject("walker");
        obj.Transform.Position = new Vector3(0, 3f, 0);
        var controller = obj.AddComponent<CharacterController>();
        // Gives the frame a length of 0.02 s before SimpleMove turns speed into distance.
        host.Step(0.02f);
        Assert.False(controller.SimpleMove(new Vector3(1, 5, 0)));
        // The requested y of 5 is ignored; vertical speed comes from gravity alone, 9.81 * 0.02
        // after the first frame.
        MathAssert.Near(new Vector3(1f, -9.81f * 0.02f, 0f), controller.Velocity, 1e-3f);

        // 1.2 s is more than enough to fall the 2 m to the ground and settle.
        for (int i = 0; i < 60; i++)
        {
            controller.SimpleMove(new Vector3(1, 0, 0));
            host.Step(0.02f);
        }

        Assert.True(controller.IsGrounded);
        // Half the height, 1 m, plus a small gap that the controller keeps from the ground.
        MathAssert.Near(1.02f, obj.Transform.Position.Y, 0.01f);
        MathAssert.Near(new Vector3(1, 0, 0), controller.Velocity, 0.01f);
    }

    // Placed standing exactly on the ground (its capsule touching it), the first fall of a frame as long as
    // the loop allows sinks it past its middle: it must land on the ground, not drop through a face it
    // started on, and then keep its skin from it.
    [Theory]
    [InlineData(false, 1f / 60f)]
    [InlineData(false, 1f / 3f)]
    [InlineData(true, 1f / 60f)]
    [InlineData(true, 1f / 3f)]
    public void ACapsuleStandingExactlyOnTheGroundLandsOnItWhateverTheFrame(bool triangles, float frame)
    {
        using var host = new HeadlessHost();
        // Lets the 1/3 s frame through uncut. Its first fall is 9.81 / 3 / 3 = 1.09 m, more than
        // the 0.9 m from the capsule's foot to its middle.
        Time.MaximumDeltaTime = 1f / 3f;
        if (triangles)
        {
            var lawn = new SceneObject("lawn");
            lawn.AddComponent<MeshCollider>().SharedMesh = Engine.Rendering.PrimitiveMeshes.Plane;
        }
        else
        {
            PhysicsScene.Ground();
        }

        var obj = new SceneObject("walker");
        var controller = obj.AddComponent<CharacterController>();
        // With the centre at half of the height 1.8, the capsule's foot is at the object's origin,
        // so y = 0 touches the ground exactly.
        controller.Center = new Vector3(0f, 0.9f, 0f);
        controller.Height = 1.8f;
        controller.Radius = 0.4f;
        for (int i = 0; i < 3; i++)
        {
            host.Step(frame);
            controller.SimpleMove(Vector3.Zero);
            Assert.True(controller.IsGrounded, "the move of frame " + i + " ended in the air at " + obj.Transform.Position);
            // As the foot is at the origin, y is the gap to the ground. It must open to about the
            // skin width and never reach zero.
            Assert.InRange(obj.Transform.Position.Y, controller.SkinWidth * 0.4f, controller.SkinWidth * 1.05f);
        }
    }

    [Fact]
    public void BlocksOnDynamicBodiesAndOnlyOnCollidingLayers()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var crate = PhysicsScene.Box("crate", new Vector3(0, 0.5f, 1.5f), Vector3.One, false, BodyKind.Dynamic);
        var ghost = PhysicsScene.Box("ghost", new Vector3(0, 0.5f, -1.5f), Vector3.One, false, BodyKind.None);
        ghost.Layer = 9;
        // The walker is on layer 0, so this pair alone lets it pass through the ghost.
        Engine.Physics.Physics.SetLayerCollision(0, 9, false);
        var obj = new SceneObject("walker");
        obj.Transform.Position = new Vector3(0, 1.02f, 0);
        var controller = obj.AddComponent<CharacterController>();
        host.Step(0.02f);

        controller.Move(new Vector3(0, -0.01f, 2f));
        // The crate's near face is at z = 1, so the capsule's centre stops just short of 0.5,
        // although the crate is dynamic.
        Assert.InRange(obj.Transform.Position.Z, 0.45f, 0.5f);
        controller.Move(new Vector3(0, -0.01f, -4f));
        // Aims for about z = -3.5. A solid ghost, whose near face is at z = -1, would have stopped
        // the walker around -0.5.
        Assert.True(obj.Transform.Position.Z < -2.5f);
        Assert.Throws<ArgumentException>(() => controller.Move(new Vector3(float.NaN, 0, 0)));
        Assert.True(crate.Exists());
    }

    private static void Build(Course course)
    {
        switch (course)
        {
            case Course.OffAnEdge:
                PhysicsScene.Box("ground", new Vector3(0, -0.5f, -4f), new Vector3(8, 1, 10), false, BodyKind.None);
                // Returns early because this floor ends at z = 1; the common ground below would
                // catch the walker after the edge.
                return;
            case Course.GentleRamp:
                Ramp(30f);
                break;
            case Course.SteepRamp:
                Ramp(60f);
                break;
            case Course.LowStep:
                // Rises 0.2, under the step limit of 0.3, from z = 1 on. The high step has the
                // same front edge but rises 0.5.
                PhysicsScene.Box("step", new Vector3(0, 0.1f, 4f), new Vector3(8, 0.2f, 6), false, BodyKind.None);
                break;
            case Course.HighStep:
                PhysicsScene.Box("step", new Vector3(0, 0.25f, 4f), new Vector3(8, 0.5f, 6), false, BodyKind.None);
                break;
            case Course.Wall:
                PhysicsScene.Box("wall", new Vector3(0, 2f, 2f), new Vector3(8, 4, 1), false, BodyKind.None);
                break;
            case Course.Ceiling:
                PhysicsScene.Box("ceiling", new Vector3(0, 3f, 0f), new Vector3(8, 1, 8), false, BodyKind.None);
                break;
        }

        PhysicsScene.Ground();
    }

    /// <summary>A plank rising along z from the ground at z 1.</summary>
    private static void Ramp(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // The middle of the top face, 4 m up the slope from (y 0, z 1). As the plank is 8 m long,
        // its lower edge meets the ground there. For 30° this is y = 2, z = 4.46.
        var surface = new Vector3(0, 4f * MathF.Sin(a), 1f + 4f * MathF.Cos(a));
        var normal = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        // Box takes the centre, so it is moved half the thickness, 0.05, inwards from the top
        // face.
        var ramp = PhysicsScene.Box("ramp", surface - normal * 0.05f, new Vector3(8, 0.1f, 8), false, BodyKind.None);
        // A negative pitch lifts the far end along +z, matching the surface normal used above.
        ramp.Transform.Rotation = Rotation.Euler(-degrees, 0f, 0f);
    }
}
