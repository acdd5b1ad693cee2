/*
 * Drives the 2D and the 3D pose movers through real levels in a headless host and checks where the
 * moved things stand after a given time. Play and Play3D build a level, load it in a player and
 * step the host until the mover has found its targets; a test then sends numbered inputs through
 * HandleInput and steps on. Inputs act on the element read back from the player, so tests use the
 * returned mover. Time is counted in fixed steps of 0.02 s, so 50 steps make one second. The last
 * test goes through the menu flow instead, because it needs a level start screen.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Ombrash;
using CurveKey = Kovra.Animation.Keyframe;
using Pose2D = Kovra.Core.Components.PoseToPoseMovementComponent.Pose;

namespace Kovra.Tests.Level.Movement;

public class PoseToPoseTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Value and slope run together from 0 to 1, so eased progress equals elapsed time and expected
    /// positions are plain proportions.
    /// </summary>
    private static Curve Linear() => new(new[] { new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1) });

    private static Pose2D At(float x, float y, float angle = 0f, int autoPlay = -1) => new(new Vector2(x, y), angle) { AutoPlay = autoPlay };

    /// <summary>A level of one mover wired to <paramref name="bodies"/> 2D bodies, stepped until it has collected them.</summary>
    private static (PoseToPoseMovementComponent.Data Mover, Rigidbody2D[] Bodies) Play(HeadlessHost host, PoseToPoseMovementComponent.Data data, int bodies)
    {
        var b = new LevelBuilder();
        int mover = b.Add<PoseToPoseMovementComponent>(data);
        var list = new Rigidbody2D[bodies];
        for (int i = 0; i < bodies; i++)
        {
            var o = new SceneObject("body " + i);
            // Bodies start 10 units apart, so body 1 can stand at the origin only if the mover has
            // put it there.
            o.Transform.Position = new Vector3(i * 10, 0, 0);
            // Kinematic: the 2D physics carries them by the velocities and moves the mover gives, and nothing else.
            list[i] = o.AddComponent<Rigidbody2D>();
            list[i].BodyType = RigidbodyType2D.Kinematic;
            b.Wire(mover, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = list[i] }), 0);
        }

        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(b.BuildLevel("poses"), null, true, null);
        // The mover was added to the builder first, which makes it root component 0.
        var element = (PoseToPoseMovementComponent.Data)player.RootComponents![0];
        // Objects stays null until the mover has collected its bodies. The limit of ten steps
        // turns a mover that never finds them into a failed assertion instead of an endless loop.
        for (int i = 0; i < 10 && element.Objects is null; i++)
        {
            host.Step(Step);
        }

        Assert.NotNull(element.Objects);
        return (element, list);
    }

    /// <summary>
    /// In the default speed mode the module's value is the duration of a whole move, not a speed.
    /// The initial index of -1 names no pose; a test that needs a placed start sets the index or
    /// sends input 1.
    /// </summary>
    private static PoseToPoseMovementComponent.Data Mover(float seconds, params Pose2D[] poses) => new()
    {
        poses = poses,
        speedModule = new PoseToPoseMovementComponent.SpeedModule { value = seconds, easeMode = Linear() },
        initialPoseIndex = -1,
    };

    [Fact]
    public void TwoPosesNamingEachOtherShuttleTheBodiesForEver()
    {
        using var host = new HeadlessHost();
        var data = Mover(1f, At(0, 0, 0, autoPlay: 1), At(4, 0, 90, autoPlay: 0));
        // Starts on pose 0, whose AutoPlay names pose 1, which in turn names pose 0. No input is
        // sent, so the chain alone keeps the bodies going.
        data.initialPoseIndex = 0;
        var (_, bodies) = Play(host, data, 2);
        Assert.Equal(Vector2.Zero, bodies[1].Position);

        float start = Time.FixedTime;
        // Each leg takes 1 s, so x is 4 at odd whole seconds, 0 at even ones and 2 at the halves:
        // 5 s gives 4, and 6.5 s is halfway through the seventh leg.
        var samples = new (float After, float X)[] { (0.5f, 2f), (1f, 4f), (1.5f, 2f), (2f, 0f), (2.5f, 2f), (5f, 4f), (6.5f, 2f) };
        foreach (var (after, x) in samples)
        {
            // Summed float time can land just short of the mark; without the small margin the loop
            // would then run one step too many.
            while (Time.FixedTime < start + after - 1e-4f)
            {
                host.Step(Step);
            }

            foreach (var body in bodies)
            {
                // The bodies cover 4 units per second, or 0.08 per step, so the 0.1 tolerance
                // allows a lag of one step but not of two.
                Assert.True(MathF.Abs(body.Position.X - x) < 0.1f, $"at {after} s x is {body.Position.X}, not {x}");
            }
        }
    }

    /// <summary>
    /// The 4 units take 2 s: halfway after 1 s, there after 2 s, and still there after 3 s, which
    /// shows that the body does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(3f, 4f)]
    public void AMoveTakesTheModulesTimeEasedAndHaltsOnArrival(float after, float x)
    {
        using var host = new HeadlessHost();
        var (mover, bodies) = Play(host, Mover(2f, At(0, 0), At(4, 0)), 1);
        // Placement happens in the physics step, not inside the call, so one step must pass before
        // the position can be read.
        mover.HandleInput(null, 1, 0f);
        host.Step(Step);
        Assert.Equal(Vector2.Zero, bodies[0].Position);

        mover.HandleInput(null, 0, 1f);
        float start = Time.FixedTime;
        while (Time.FixedTime < start + after - 1e-4f)
        {
            host.Step(Step);
        }

        Assert.Equal(x, bodies[0].Position.X, 1);
        // Only the 3 s row gets here. At 2 s the step that ends the move may not have run yet, so
        // velocity and target are checked well after arrival, when -1 means no target.
        if (after > 2.1f)
        {
            Assert.Equal(Vector2.Zero, bodies[0].Velocity);
            Assert.Equal(-1, mover.Objects![0].targetIndex);
        }
    }

    [Fact]
    public void InputsPlaceStopSelectAndCount()
    {
        using var host = new HeadlessHost();
        var (mover, bodies) = Play(host, Mover(1f, At(0, 0), At(2, 0), At(0, 5, 45)), 2);
        // Input 10 answers with the number of poses, as a float.
        Assert.Equal(3f, mover.HandleInput(null, 10, null));

        // 1 puts every body at pose 2 at the next step and cancels their moves; 2 stops them where they are.
        mover.HandleInput(null, 0, 1f);
        host.Step(Step);
        mover.HandleInput(null, 1, 2f);
        host.Step(Step);
        foreach (var body in bodies)
        {
            Assert.Equal(new Vector2(0, 5), body.Position);
            Assert.Equal(45f, body.Rotation, 3);
        }

        Assert.Equal(-1, mover.Objects![0].targetIndex);
        mover.HandleInput(null, 2, 0f);
        Assert.Equal(Vector2.Zero, bodies[0].Velocity);

        // Only body 1 moves once it is selected.
        mover.HandleInput(null, 3, 1f);
        mover.HandleInput(null, 0, 1f);
        // 60 steps are 1.2 s, enough for the 1 s move to finish. Body 0 must still stand on pose 2
        // while body 1 has reached pose 1 at x = 2.
        host.Run(60, Step);
        Assert.Equal(new Vector2(0, 5), bodies[0].Position);
        Assert.Equal(2f, bodies[1].Position.X, 3);

        // A pose index outside the poses changes nothing; a parameter that is not a float is an error.
        mover.HandleInput(null, 3, -1f);
        mover.HandleInput(null, 0, 7f);
        mover.HandleInput(null, 1, -2f);
        host.Step(Step);
        Assert.Equal(new Vector2(0, 5), bodies[0].Position);
        // The string is rejected, not parsed as a number, while a slot the mover does not know
        // just returns null.
        Assert.Throws<ArgumentException>(() => mover.HandleInput(null, 0, "1"));
        Assert.Null(mover.HandleInput(null, 42, 1f));
    }

    [Fact]
    public void InAccelerationModeATargetIsKeptButNothingMoves()
    {
        using var host = new HeadlessHost();
        var data = Mover(1f, At(0, 0), At(4, 0));
        data.speedModule.mode = PoseToPoseMovementComponent.SpeedMode.AccelerationSpeed;
        var (mover, bodies) = Play(host, data, 1);
        mover.HandleInput(null, 0, 1f);
        // 100 steps are 2 s, twice what the move would take in the default mode. The target index
        // still being 1 shows that the input was accepted and never completed.
        host.Run(100, Step);
        Assert.Equal(1, mover.Objects![0].targetIndex);
        Assert.Equal(Vector2.Zero, bodies[0].Velocity);
        Assert.Equal(Vector2.Zero, bodies[0].Position);
    }

    [Fact]
    public void InputsBeforeTheBodiesAreCollectedChangeNothing()
    {
        using var host = new HeadlessHost();
        var data = Mover(1f, At(0, 0), At(4, 0));
        // This data was never loaded by a player, so it has no bodies; inputs 0, 1 and 2 must cope
        // with Objects being null.
        Assert.Null(data.HandleInput(null, 0, 1f));
        Assert.Null(data.HandleInput(null, 1, 1f));
        Assert.Null(data.HandleInput(null, 2, 1f));
        Assert.Null(data.Objects);
        Assert.Equal(-1, new Pose2D(Vector2.One, 3f).AutoPlay);
        // A default struct runs no constructor and has all its storage zeroed, so AutoPlay must
        // read as -1 from zeroed storage; otherwise an unset pose would chain to pose 0.
        Assert.Equal(-1, default(Pose2D).AutoPlay);
        // A factor of 1.5 goes half a span past the second pose: x = 2 × 1.5 = 3, y = 4 × 1.5 = 6,
        // angle = 90 × 1.5 = 135. AutoPlay is not blended; the result names no next pose although
        // both inputs do.
        var mid = Pose2D.LerpUnclamped(At(0, 0, 0, 1), At(2, 4, 90, 0), 1.5f);
        Assert.Equal(new Vector2(3, 6), mid.position);
        Assert.Equal(135f, mid.angle);
        Assert.Equal(-1, mid.AutoPlay);
    }

    /// <summary>A level of one 3D pose mover wired to a transform at <paramref name="at"/>, stepped until the mover found it.</summary>
    private static (PoseToPose3DComponent.Data Mover, Transform Moved) Play3D(HeadlessHost host, PoseToPose3DComponent.Data data, Vector3 at)
    {
        var b = new LevelBuilder();
        int mover = b.Add<PoseToPose3DComponent>(data);
        var moved = new SceneObject("moved").Transform;
        moved.Position = at;
        b.Wire(mover, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = moved }), 0);
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(b.BuildLevel("poses 3d"), null, true, null);
        var element = (PoseToPose3DComponent.Data)player.RootComponents![0];
        // Target is the sign that the mover has found its transform, and the wait is limited to
        // ten steps as in Play.
        for (int i = 0; i < 10 && element.Target is null; i++)
        {
            host.Step(Step);
        }

        Assert.Same(moved, element.Target);
        return (element, moved);
    }

    /// <summary>
    /// The four poses are the corners of a 5-unit square, so the way from pose 3 back to pose 0 is
    /// one more leg of the same length. Without loop the mover stays on pose 3.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 2, 3, 3, 3 })]
    [InlineData(true, new[] { 1, 2, 3, 0, 1 })]
    public void A3DMoverVisitsThePosesInOrderAndLoopsOnlyWhenAsked(bool loop, int[] nearest)
    {
        using var host = new HeadlessHost();
        var poses = new[]
        {
            new Pose(new Vector3(0, 0, 0), Quaternion.Identity),
            new Pose(new Vector3(5, 0, 0), Quaternion.Identity),
            new Pose(new Vector3(5, 0, 5), Quaternion.Identity),
            new Pose(new Vector3(0, 0, 5), Quaternion.Identity),
        };
        var (mover, moved) = Play3D(host, new PoseToPose3DComponent.Data { poses = poses, loop = loop, moveSpeed = 5f }, new Vector3(0, 2, 0));

        // Target-based: the pose positions are offsets from where the transform stood. It stands on pose 0
        // at the first update; then each leg of 5 units takes 50 frames.
        host.Step(Step);
        var visited = new int[nearest.Length];
        for (int i = 0; i < nearest.Length; i++)
        {
            host.Run(50, Step);
            // FindIndex gives -1 when no pose lies within 0.05, so a mover caught between corners
            // fails the comparison. One step covers 0.1 units.
            visited[i] = Array.FindIndex(poses, p => Vector3.Distance(p.Position + new Vector3(0, 2, 0), moved.Position) < 0.05f);
        }

        Assert.Equal(nearest, visited);
        // A finished run clears the flag; a looping one keeps it set.
        Assert.Equal(loop, mover.AnimationStarted);
    }

    [Fact]
    public void A3DMoverTurnsTowardThePoseRotationAndInputsSwitchItOnAndOff()
    {
        using var host = new HeadlessHost();
        var data = new PoseToPose3DComponent.Data
        {
            moveType = PoseToPose3DComponent.Data.MoveType.WorldPose,
            poses = new[] { new Pose(new Vector3(0, 0, 100), Rotation.Euler(0, 90, 0)) },
            moveSpeed = 1f,
            rotateSpeed = 45f,
            waitForLevelStart = false,
            startOnAwake = false,
        };
        var (mover, moved) = Play3D(host, data, Vector3.Zero);
        // Neither a level start nor waking may start this mover, so a second passes without
        // movement until input 0 switches it on.
        host.Run(50, Step);
        Assert.Equal(Vector3.Zero, moved.Position);

        mover.HandleInput(null, 0, null);
        host.Run(50, Step);
        // One second at 1 unit and 45 degrees per second gives z = 1 and half of the 90-degree
        // turn.
        Assert.Equal(1f, moved.Position.Z, 3);
        Assert.Equal(45f, moved.EulerAngles.Y, 1);

        mover.HandleInput(null, 1, null);
        host.Run(50, Step);
        // Had input 1 not switched the mover off, another second would have brought z to 2.
        Assert.Equal(1f, moved.Position.Z, 3);
    }

    [Fact]
    public void A3DMoverLookingAtItsGoalTurnsItsForwardTowardIt()
    {
        using var host = new HeadlessHost();
        var data = new PoseToPose3DComponent.Data
        {
            moveType = PoseToPose3DComponent.Data.MoveType.WorldPose,
            poses = new[] { new Pose(new Vector3(10, 0, 0), Quaternion.Identity) },
            moveSpeed = 1f,
            rotateSpeed = 10f,
            lookAtTargetPose = true,
        };
        var (_, moved) = Play3D(host, data, Vector3.Zero);
        host.Run(25, Step);
        // Forward.X above 0.99 means within about 8 degrees of the goal after half a second. Ten
        // degrees per second would have turned it only 5, so in this mode rotateSpeed is not a
        // rate in degrees.
        Assert.True(moved.Forward.X > 0.99f, "faces its goal: " + moved.Forward);
    }

    [Fact]
    public void Waiting3DMoverHoldsUntilTheLevelStartScreenIsPassed()
    {
        var moved = new Transform[2];
        using var w = new Kovra.Tests.Screens.FlowWorld(new Kovra.Tests.Screens.FlowSetup
        {
            MainMenu = false,
            LevelStart = true,
            Level = i =>
            {
                moved[i] = new SceneObject("moved " + i).Transform;
                var b = new LevelBuilder();
                // waitForLevelStart is left at its default here, and that default is what holds
                // the mover back.
                int mover = b.Add<PoseToPose3DComponent>(new PoseToPose3DComponent.Data
                {
                    moveType = PoseToPose3DComponent.Data.MoveType.WorldPose,
                    poses = new[] { new Pose(new Vector3(0, 0, 50), Quaternion.Identity) },
                });
                b.Wire(mover, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = moved[i] }), 0);
                return b.BuildLevel<Kovra.HyperCasualSetup.BaseLevel>("Moving " + i);
            },
        });
        var start = (Kovra.HyperCasualSetup.UI.LevelStartMenu)w.Flow.extraMenus[0].InstanceSafe!;
        w.Settle(start);
        // 20 steps are 0.4 s with the start menu still open; the position must not have changed at
        // all.
        w.Host.Run(20, Step);
        Assert.Equal(Vector3.Zero, moved[0].Position);

        start.PlayGameAction();
        w.Settle(w.Hud);
        w.Host.Run(20, Step);
        Assert.True(moved[0].Position.Z > 0.5f, "moving once the level started: " + moved[0].Position);
    }
}
