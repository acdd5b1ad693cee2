/*
 * Tests the level element that moves rigidbodies along a Bezier path, driven through its numbered
 * inputs. Play builds a level in which the mover is wired to its bodies and to a receiver, starts
 * it and returns a Rig with the live data. Tests then call HandleInput, run the host in fixed
 * steps, and read body states, positions and the outputs noted in the static Journal. Path lengths
 * are estimates, so bodies on straight lines cover two thirds of the set speed. Bodies have a list
 * position, used by input 0, and a lasting id, named in outputs.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Tests.Level;
using Mode = Kovra.Core.Components.BezierMovementComponent.Data.Mode;
using State = Kovra.Core.Components.BezierMovementComponent.Data.PlayState;

namespace Kovra.Tests.Kit2D.Movement;

public class BezierMovementTests
{
    private const float Step = 0.02f;

    /// <summary>Straight lines through the points, walked at an even pace: each handle a third of the way along its line.</summary>
    private static BezierPath3D Path(bool closed, params Vector2[] points)
    {
        var path = new BezierPath3D { closed = closed };
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3(points[i], 0f);
            var previous = i > 0 ? new Vector3(points[i - 1], 0f) : closed ? new Vector3(points[n - 1], 0f) : p;
            var next = i < n - 1 ? new Vector3(points[i + 1], 0f) : closed ? new Vector3(points[0], 0f) : p;
            path.Points.Add(new BezierPath3D.Point(p, p + (previous - p) / 3f, p + (next - p) / 3f));
        }

        return path;
    }

    private static BezierPath3D Line() => Path(false, Vector2.Zero, new Vector2(4, 0));

    private static BezierPath3D Square() => Path(true, Vector2.Zero, new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2));

    private sealed class Rig
    {
        public LevelPlayer Player = null!;
        public BezierMovementComponent.Data Mover = null!;
        public readonly List<Rigidbody2D> Bodies = new();

        /// <summary>
        /// Indexes by list position, not by id, and returns a reference, so each read sees the
        /// body's present state. The positions shift when a body is removed.
        /// </summary>
        public ref BezierMovementComponent.Data.ConnectedBody this[int i] => ref Mover.ConnectedBodies!.array[i];
    }

    /// <summary>
    /// Sets up a running level and advances it one step, so the bodies have been collected when it
    /// returns. Output 0 of the mover leads to the bodies, outputs 1 and 2 to the receiver; with
    /// zero bodies output 0 stays unwired.
    /// </summary>
    private static Rig Play(HeadlessHost host, BezierMovementComponent.Data data, int bodies = 1)
    {
        // The journal is static and would otherwise still hold lines from an earlier test.
        Journal.Reset();
        var rig = new Rig();
        var b = new LevelBuilder();
        int mover = b.Add<BezierMovementComponent>(data);
        int receiver = b.Add<ReceiverKind>(new ReceiverKind.Data());
        b.Wire(mover, 1, receiver, 1).Wire(mover, 2, receiver, 2);
        for (int i = 0; i < bodies; i++)
        {
            var body = new SceneObject("body " + i).AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            rig.Bodies.Add(body);
            b.Wire(mover, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = body }), 0);
        }

        rig.Player = LevelRun.Play(host, b.BuildLevel("bezier"));
        // Add returned the element's index, which also finds its data in the running player.
        rig.Mover = (BezierMovementComponent.Data)rig.Player.AllComponents[mover];
        host.Run(1, Step);
        return rig;
    }

    /// <summary>
    /// Cuts off the 13 characters of the prefix. What remains is the receiver's input and the id of
    /// the body, such as 1:0.
    /// </summary>
    private static List<string> Received() => Journal.Lines.Where(l => l.StartsWith("receiver got ")).Select(l => l.Substring(13)).ToList();

    [Fact]
    public void BodiesAreCollectedPausedAtThePathsStartInWorldSpace()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = Line(), position = new Vector3(1, 2, 0), Rotation = Rotation.Euler(0, 0, 90) }, 2);
        Assert.Equal(2, rig.Mover.ConnectedBodies!.Count);
        Assert.Equal(new Vector2(1, 2), rig.Bodies[1].Position);
        // The path's end (4, 0), turned by 90 degrees, is (0, 4); moved by (1, 2) it becomes (1,
        // 6).
        Assert.Equal(new Vector3(1, 6, 0), rig.Mover.WorldPath!.Points.array[1].position);
        Assert.False(rig[0].IsPlaying);
        Assert.Equal(State.Stopped, rig[0].State);
    }

    /// <summary>
    /// Damping is the change of speed allowed per second. At 1 a step of 0.02 s adds 0.02, so the
    /// speed is 1 after 50 steps, 2 after 100 and reaches the limit of 3 after 150. Infinite
    /// damping gives full speed in the first step.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 3f, 3f)]
    [InlineData(1f, 1f, 2f)]
    public void ForwardReachesItsSpeedAsTheDampingAllows(float damping, float afterOneSecond, float afterTwo)
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = Path(false, Vector2.Zero, new Vector2(40, 0)), damping = damping });
        rig.Mover.HandleInput(null, 1, null);
        host.Run(1, Step);
        Assert.Equal(damping > 100f ? 3f : 0.02f, rig[0].Speed, 4);
        host.Run(49, Step);
        Assert.Equal(afterOneSecond, rig[0].Speed, 3);
        host.Run(50, Step);
        Assert.Equal(System.MathF.Min(afterTwo, 3f), rig[0].Speed, 3);
        host.Run(100, Step);
        Assert.Equal(3f, rig[0].Speed);

        // The path's length estimate is 1.5 times a straight line's: the body covers two thirds of the speed.
        Assert.Equal(2f, rig.Bodies[0].Velocity.X, 2);
    }

    // Distances along a path are its estimate, half the control polygon plus the chord: 1.5 times a
    // straight line's length. At speed 2 the line (4 long) takes 3 s, a lap of the square (8 long) 6 s.
    public static TheoryData<Mode, bool, string, float, float> Ends => new()
    {
        // mode, closed square or open line, outputs over 7.5 s forward, body x and y then
        { Mode.Normal, false, "1:0", 4f, 0f },
        { Mode.Loop, false, "1:0,2:0", 2f, 0f },
        { Mode.ContinueFromEnd, false, "1:0,1:0", 10f, 0f },
        { Mode.ResetOnFinish, false, "1:0,1:0", 2f, 0f },
        { Mode.Normal, true, "1:0", 0f, 0f },
        { Mode.Loop, true, "1:0", 2f, 0f },
        { Mode.ContinueFromEnd, true, "1:0", 2f, 2f },
        { Mode.ResetOnFinish, true, "1:0", 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ModesDecideWhatABodyDoesAtAnEndOfAnOpenOrClosedPath(Mode mode, bool closed, string outputs, float x, float y)
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = closed ? Square() : Line(), mode = mode, maxSpeed = 2f });
        rig.Mover.HandleInput(null, 1, null);
        // 375 steps of 0.02 s are the 7.5 s of the table.
        host.Run(375, Step);

        Assert.Equal(outputs, string.Join(",", Received()));
        var p = rig.Bodies[0].Position;
        Assert.True(Vector2.Distance(p, new Vector2(x, y)) < 0.3f, mode + " ended at " + p);
    }

    [Fact]
    public void InTheNormalModeABodyStopsAtOnceNearTheEndAndPauses()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = Line(), maxSpeed = 3f });
        rig.Mover.HandleInput(null, 1, null);
        int steps = 0;
        // At speed 3 the estimated length of 6 takes 2 s or about 100 steps; the limit of 200 ends
        // the loop if no output comes.
        while (Received().Count == 0 && steps++ < 200)
        {
            host.Run(1, Step);
        }

        Assert.Equal(new[] { "1:0" }, Received());
        // The output is sent in the step that detects the end; the halt is checked one step later.
        host.Run(1, Step);
        Assert.Equal(Vector2.Zero, rig.Bodies[0].Velocity);
        // The body may stop short by the distance of one step at full speed, 0.06, plus rounding.
        Assert.True(rig.Bodies[0].Position.X > 4f - 3f * Step - 1e-3f);
        Assert.False(rig[0].IsPlaying);
        Assert.Equal(State.Stopped, rig[0].State);
        Assert.False(rig.Mover.IsRunning);
    }

    [Fact]
    public void ContinuingFromTheEndRepeatsTheShapeFromWhereItEnded()
    {
        using var host = new HeadlessHost();
        // The line is about 4.123 long, so at this speed one pass takes 1.5 s. After 2 s the body
        // is a third into the second pass, near x = 5.33, on the same slope starting from (4, 1).
        var rig = Play(host, new BezierMovementComponent.Data { path = Path(false, Vector2.Zero, new Vector2(4, 1)), mode = Mode.ContinueFromEnd, maxSpeed = 4.123f });
        rig.Mover.HandleInput(null, 1, null);
        host.Run(100, Step);
        Assert.Equal(new Vector3(4, 1, 0), rig[0].Offset);
        var p = rig.Bodies[0].Position;
        Assert.True(p.X > 4.5f && System.MathF.Abs(p.Y - (1f + (p.X - 4f) / 4f)) < 0.05f, "at " + p);
    }

    [Fact]
    public void DirectionInputsSetHalfSpeedOrPauseAtOnce()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = Path(false, Vector2.Zero, new Vector2(40, 0)), maxSpeed = 4f });
        // Input 6 takes a share of the top speed: 0.5 of 4 is 2, which the length estimate turns
        // into a velocity of 1.33.
        Assert.Same(rig.Mover, rig.Mover.HandleInput(null, 6, 0.5f));
        host.Run(5, Step);
        Assert.Equal(2f, rig[0].Speed, 3);
        Assert.Equal(2f / 1.5f, rig.Bodies[0].Velocity.X, 2);
        rig.Mover.HandleInput(null, 6, 0f);
        // No step has run since the input, so a direction of 0 must halt the body within the call
        // itself.
        Assert.Equal(Vector2.Zero, rig.Bodies[0].Velocity);
        Assert.False(rig[0].IsPlaying);
        // A value that is not a number must leave the body paused and not start it.
        rig.Mover.HandleInput(null, 6, "fast");
        Assert.False(rig[0].IsPlaying);
    }

    [Fact]
    public void InputZeroSelectsByListPositionAndMinusOneSelectsAll()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = Line() }, 3);
        // The number is cut to a whole one: 1.9 selects position 1.
        rig.Mover.HandleInput(null, 0, 1.9f);
        rig.Mover.HandleInput(null, 1, null);
        Assert.Equal(new[] { false, true, false }, new[] { rig[0].IsPlaying, rig[1].IsPlaying, rig[2].IsPlaying });
        // Position 7 does not exist among three bodies, so the pause that follows reaches none of
        // them and body 1 keeps playing.
        rig.Mover.HandleInput(null, 0, 7f);
        rig.Mover.HandleInput(null, 6, 0f);
        Assert.True(rig[1].IsPlaying);
        rig.Mover.HandleInput(null, 0, -1f);
        rig.Mover.HandleInput(null, 1, null);
        Assert.True(rig[0].IsPlaying && rig[1].IsPlaying && rig[2].IsPlaying);

        using var log = Log.Capture();
        rig.Mover.HandleInput(null, 0, "one");
        rig.Mover.HandleInput(null, 7, -1f);
        Assert.True(log.Contains("The Bezier movement element input 0 takes a number, not String."));
        Assert.True(log.Contains("Damping should be positive number!"));
        // The rejected text input must leave the earlier choice of all bodies in force.
        Assert.Equal(-1, rig.Mover.SelectedIndex);
    }

    [Fact]
    public void AStopWithDampingTwoFromThreeTakesASecondAndAHalf()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = Path(false, Vector2.Zero, new Vector2(40, 0)), maxSpeed = 3f });
        rig.Mover.HandleInput(null, 1, null);
        host.Run(5, Step);
        // Damping is set after the run-up, so it slows only the stop. Losing 2 per second from 3
        // takes 1.5 s or 75 steps: after 74 the speed is still about 0.04 and the body counts as
        // stopping, and two steps later it has stopped.
        rig.Mover.HandleInput(null, 7, 2f);
        rig.Mover.HandleInput(null, 3, null);
        host.Run(74, Step);
        Assert.Equal(State.Stopping, rig[0].State);
        Assert.True(rig[0].IsPlaying);
        host.Run(2, Step);
        Assert.Equal(State.Stopped, rig[0].State);
        Assert.False(rig[0].IsPlaying);
        Assert.Equal(Vector2.Zero, rig.Bodies[0].Velocity);
    }

    [Fact]
    public void IdsKeepNamingTheirBodiesAfterARemovalAndAreNeverGivenTwice()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = Line(), maxSpeed = 8f, mode = Mode.Loop }, 2);
        rig.Mover.HandleInput(null, 1, null);
        host.Run(5, Step);
        rig.Mover.RemoveBody(0);
        // Removal halts the body at once, since the mover will not touch its velocity again.
        Assert.Equal(Vector2.Zero, rig.Bodies[0].Velocity);

        var extra = new SceneObject("extra").AddComponent<Rigidbody2D>();
        extra.BodyType = RigidbodyType2D.Kinematic;
        int id = rig.Mover.AddBody(extra, 0.5f);
        // Id 0 is free again but is not handed out; otherwise outputs for the new body could be
        // taken for the removed one.
        Assert.Equal(2, id);
        Assert.Equal(0f, rig.Mover.GetNormalizedTime(id));
        Assert.Equal(new Vector2(0, 0), extra.Position);
        // SetSpeed takes an id: 1 is the body that removal has moved to position 0.
        rig.Mover.SetSpeed(1, 4f);
        Assert.Equal(4f, rig[0].TargetSpeed);

        // Position 0 is now the body added second: commands by position reach it, outputs name its id.
        rig.Mover.HandleInput(null, 0, 0f);
        rig.Mover.HandleInput(null, 3, null);
        Assert.Equal(State.Stopping, rig[0].State);
        rig.Mover.HandleInput(null, 0, -1f);
        rig.Mover.HandleInput(null, 1, null);
        host.Run(100, Step);
        // The removed body left long before it could reach an end, and nothing may report it
        // afterwards.
        Assert.DoesNotContain("1:0", Received());
        Assert.Contains("1:1", Received());
        Assert.Contains("1:2", Received());
    }

    [Fact]
    public void WithoutWiringTheErrorIsLoggedAndAddedBodiesStillMove()
    {
        using var host = new HeadlessHost();
        // Capturing starts before Play, because the error is logged while the level starts.
        using var log = Log.Capture();
        var rig = Play(host, new BezierMovementComponent.Data { path = Line(), enableDebugButtons = true }, 0);
        Assert.True(log.Contains("There is no rigidbody connected to the BezierMovementComponent"));
        var body = new SceneObject("late").AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        rig.Mover.AddBody(body, 0f);
        rig.Mover.HandleInput(null, 1, null);
        host.Run(10, Step);
        // Ten steps are 0.2 s; speed 3 gives a velocity of 2 and so about 0.4.
        Assert.True(body.Position.X > 0.3f);

        // The developer panel goes with the level.
        var panel = rig.Player.Transform.Find(BezierMovementComponent.Data.c_panelName);
        Assert.NotNull(panel);
        Assert.NotNull(panel!.SceneObject.GetComponent<BezierMovementDebugPanel>());
    }

    [Fact]
    public void TurningBodiesAlongTheWayHeadsThemWithTheOffset()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new BezierMovementComponent.Data { path = Path(false, Vector2.Zero, new Vector2(0, 40)), applyRotation = true, forwardAngleOffset = 270f });
        rig.Mover.HandleInput(null, 1, null);
        host.Run(30, Step);
        // The path leads straight up, a heading of 90 degrees. Adding 270 makes a full turn, so
        // the remainder is 0.
        Assert.Equal(0f, rig.Bodies[0].Rotation % 360f, 0);
    }
}
