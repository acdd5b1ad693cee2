/*
 * Runs curve-driven 3D movers in a headless level and checks their timing, end behaviour, outputs,
 * inputs and start offsets. Play builds the level, wires the bodies to input 0 and the outputs to
 * a log, and steps until the mover has collected its bodies. The mover writes move requests on the
 * bodies, and KinematicStep carries them out, so positions can be read after a step. Tests then
 * advance time with RunFor and compare body times and positions with the straight-line curves,
 * whose value at any time is simple to compute.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Animation;
using Kovra.Core;
using Kovra.Core.Components;
using static Kovra.Core.Components.Movement3DComponent.Data;
using CurveKey = Kovra.Animation.Keyframe;

namespace Kovra.Tests.Level.Movement;

public class Movement3DTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Giving both keys the chord's slope makes the curve a straight line: from 0 to 4 over 2
    /// seconds the slope is 2, so the value at 0.5 s is 1.
    /// </summary>
    private static Curve Line(float from, float to, float length)
    {
        float slope = (to - from) / length;
        return new Curve(new[] { new CurveKey(0, from, slope, slope), new CurveKey(length, to, slope, slope) });
    }

    /// <summary>x from 0 to <paramref name="dx"/> and y from 0 to <paramref name="dy"/> over <paramref name="length"/> seconds; a yaw of 90° over it.</summary>
    private static Movement3D Animation(float length, float dx, float dy = 0f) => new()
    {
        totalTime = length,
        positionData = new Movement3D.AnimationVectorData { curves = new[] { Line(0, dx, length), Line(0, dy, length), Line(0, 0, length) } },
        rotationData = new Movement3D.AnimationVectorData { curves = new[] { Line(0, 0, length), Line(0, 90, length), Line(0, 0, length) } },
    };

    private sealed class Rig
    {
        public Movement3DComponent.Data Mover = null!;
        public Rigidbody[] Bodies = null!;
        public OutputLog.Data Outputs = null!;
        /// <summary>
        /// The fixed time at which Play saw the bodies collected; output times are compared
        /// relative to it.
        /// </summary>
        public float CollectedAt;

        public float Time(int body) => Mover.MovingBodies!.array[body].time;
    }

    /// <summary>A level of one mover wired to <paramref name="bodies"/> bodies and its outputs 1 and 2 to a log, stepped until it collected the bodies.</summary>
    private static Rig Play(HeadlessHost host, Movement3DComponent.Data data, int bodies)
    {
        // The bodies have to be registered with this service, or the mover's requests would never
        // be applied to their positions.
        var physics = host.World.GetService<KinematicStep>();
        var b = new LevelBuilder();
        // The mover is added first and the log second, because they are fetched below as root
        // components 0 and 1.
        int mover = b.Add<Movement3DComponent>(data);
        int log = b.Add<OutputLog>(new OutputLog.Data());
        b.Wire(mover, 1, log, 1).Wire(mover, 2, log, 2);
        var list = new Rigidbody[bodies];
        for (int i = 0; i < bodies; i++)
        {
            var o = new SceneObject("body " + i);
            list[i] = o.AddComponent<Rigidbody>();
            list[i].IsKinematic = true;
            physics.Add(list[i]);
            b.Wire(mover, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = list[i] }), 0);
        }

        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(b.BuildLevel("curves"), null, true, null);
        var element = (Movement3DComponent.Data)player.RootComponents![0];
        // Collection happens some steps after loading. The limit of 10 makes a mover that never
        // collects fail the assertion below instead of hanging the test.
        for (int i = 0; i < 10 && element.MovingBodies is null; i++)
        {
            host.Step(Step);
        }

        Assert.NotNull(element.MovingBodies);
        return new Rig { Mover = element, Bodies = list, Outputs = (OutputLog.Data)player.RootComponents[1], CollectedAt = Engine.Time.FixedTime };
    }

    /// <summary>
    /// Rounds the step count, since a float quotient can land just under the whole number and a
    /// plain cast would lose a step.
    /// </summary>
    private static void RunFor(HeadlessHost host, float seconds) => host.Run((int)MathF.Round(seconds / Step), Step);

    /// <summary>
    /// The remainder keeps the sign of its left side in C#, so a negative difference is shifted up:
    /// with length 2, -1.5 becomes 0.5.
    /// </summary>
    private static float Wrap(float t, float length) => ((t % length) + length) % length;

    [Fact]
    public void InALoopOrderedBodiesKeepTheirSpacingAndEachWrapFiresOutputOne()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new Movement3DComponent.Data
        {
            movement = Animation(2f, 4f),
            mode = Mode.Loop,
            offsetMode = OffsetMode.Ordered,
            offsets = new List<OffsetInfo> { new(0.5f, Vector3.Zero, Quaternion.Identity) },
        }, 3);
        // The routine starts in the tick that collects the bodies, so they have run one step already.
        Assert.Equal(Step, rig.Time(0), 5);
        // One Ordered entry serves all three bodies, multiplied by the body's index: 0, 0.5 and 1
        // s.
        Assert.Equal(0.5f, rig.Time(1) - rig.Time(0), 5);
        Assert.Equal(1f, rig.Time(2) - rig.Time(0), 5);

        RunFor(host, 3.4f);
        // Bodies wrap at different moments, so a plain difference may be negative or off by a
        // whole length; the spacing is compared modulo 2 s.
        Assert.Equal(0.5f, Wrap(rig.Time(1) - rig.Time(0), 2f), 3);
        Assert.Equal(0.5f, Wrap(rig.Time(2) - rig.Time(1), 2f), 3);
        // After 3.42 s the unwrapped times are 3.42, 3.92 and 4.42, which cross the 2 s length
        // once, once and twice: four wraps.
        Assert.Equal(4, rig.Outputs.Inputs.Count(i => i.Slot == 1));
        Assert.DoesNotContain(rig.Outputs.Inputs, i => i.Slot == 2);
        // The curves cover 4 units and 90 degrees in 2 s, so a body at time t stands at 2t with a
        // yaw of 45t.
        Assert.Equal(rig.Time(0) * 2f, rig.Bodies[0].Position.X, 3);
        Assert.Equal(rig.Time(0) * 45f, Rotation.ToEuler(rig.Bodies[0].Rotation).Y, 1);
    }

    [Fact]
    public void PingPongTurnsAtTheEndFiringOneAndAtTheStartFiringTwo()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new Movement3DComponent.Data { movement = Animation(1f, 1f), mode = Mode.PingPongLoop }, 1);
        // Long enough for the turns at 1 s and 2 s, and short of the next one at 3 s.
        RunFor(host, 2.1f);
        Assert.Equal(new[] { 1, 2 }, rig.Outputs.Inputs.Select(i => i.Slot));
        Assert.Equal(1f, rig.Outputs.Inputs[0].Time - rig.CollectedAt, 1);
        Assert.Equal(2f, rig.Outputs.Inputs[1].Time - rig.CollectedAt, 1);
    }

    /// <summary>
    /// Over 1 s the curve reaches x 2. Normal fires its output once and stays there; ResetOnFinish
    /// fires nothing and returns to x 0.
    /// </summary>
    [Theory]
    [InlineData(Mode.Normal, 1, 2f)]
    [InlineData(Mode.ResetOnFinish, 0, 0f)]
    public void AOneShotRestsPastTheEndAndAResettingOneGoesBackToItsStart(Mode mode, int outputs, float restX)
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new Movement3DComponent.Data { movement = Animation(1f, 2f), mode = mode }, 1);
        RunFor(host, 2f);
        Assert.Equal(outputs, rig.Outputs.Inputs.Count);
        // A direction of 0 marks a body that has stopped.
        Assert.Equal(0, rig.Mover.MovingBodies!.array[0].direction);
        Assert.Equal(restX, rig.Bodies[0].Position.X, 3);
        // KinematicStep clears a request when it applies it, so null shows that the stopped mover
        // has not asked for another move.
        Assert.Null(KinematicStep.MoveRequest(rig.Bodies[0]));
    }

    [Fact]
    public void ContinuingFromTheEndStartsEachCycleWhereTheLastEnded()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new Movement3DComponent.Data { movement = Animation(1f, 0f, 3f), mode = Mode.ContinueFromEnd }, 1);
        RunFor(host, 2.5f);

        // Two cycles done: the body stands 3 × 2 above the start plus the third cycle's rise so far.
        Assert.Equal(6f, rig.Bodies[0].Position.Y - 3f * rig.Time(0), 3);
        // The position check above would also hold at the very start of the third cycle; this
        // shows that the cycle is under way.
        Assert.True(rig.Time(0) > 0.3f);
        Assert.Empty(rig.Outputs.Inputs);
    }

    [Fact]
    public void InputsSelectPauseJumpRewindAndReplay()
    {
        using var host = new HeadlessHost();
        var rig = Play(host, new Movement3DComponent.Data { movement = Animation(2f, 4f), mode = Mode.Loop }, 3);
        var mover = rig.Mover;
        RunFor(host, 0.4f);
        // Input 4 selects a body by its index, given as a float, and input 3 then pauses that body
        // while the others run on.
        mover.HandleInput(null, 4, 1f);
        mover.HandleInput(null, 3, null);
        float paused = rig.Time(1);
        RunFor(host, 0.4f);
        Assert.Equal(paused, rig.Time(1));
        Assert.True(rig.Time(0) > paused + 0.3f);
        // Input 5 takes a fraction of the length: 0.5 of 2 s puts the paused body at 1 s.
        mover.HandleInput(null, 5, 0.5f);
        Assert.Equal(1f, rig.Time(1));

        // Every body: input 2 rewinds and stops them all, input 0 plays from the start again.
        mover.HandleInput(null, 4, -1f);
        mover.HandleInput(null, 2, null);
        RunFor(host, 0.2f);
        Assert.All(new[] { rig.Time(0), rig.Time(1), rig.Time(2) }, t => Assert.Equal(0f, t));
        mover.HandleInput(null, 0, null);
        RunFor(host, 0.2f);
        Assert.Equal(0.2f, rig.Time(0), 3);
        Assert.Equal(0.2f, rig.Time(1), 3);

        // A selection beyond the bodies changes nothing; a jump needs a float.
        mover.HandleInput(null, 4, 7f);
        mover.HandleInput(null, 3, null);
        RunFor(host, 0.2f);
        // The 0.2 s from before plus 0.2 s more: the pause sent while index 7 was selected did not
        // stop this body.
        Assert.Equal(0.4f, rig.Time(0), 3);
        mover.HandleInput(null, 4, -1f);
        // The literal 1 is boxed as an int, and the input does not convert it to a float.
        Assert.Throws<ArgumentException>(() => mover.HandleInput(null, 5, 1));
    }

    /// <summary>
    /// Backward bodies start from the end and subtract their offset: 2 - 0, 2 - 0.5 and 2 - 1.
    /// Manual entries apply by index, so the third body, with two entries given, starts at 0. With
    /// None the entries are ignored.
    /// </summary>
    [Theory]
    [InlineData(OffsetMode.Ordered, MovementDirection.Backward, 2, new[] { 2f, 1.5f, 1f })]
    [InlineData(OffsetMode.Ordered, MovementDirection.Forward, 0, new[] { 0f, 0f, 0f })]
    [InlineData(OffsetMode.ManuallySet, MovementDirection.Forward, 2, new[] { 0.25f, 0.75f, 0f })]
    [InlineData(OffsetMode.None, MovementDirection.Forward, 2, new[] { 0f, 0f, 0f })]
    public void BodiesStartAtTheirOffsetTimesAndABodyWithoutAnEntryGetsNoOffset(OffsetMode offsetMode, MovementDirection direction, int entries, float[] times)
    {
        using var host = new HeadlessHost();
        var offsets = new List<OffsetInfo>();
        for (int i = 0; i < entries; i++)
        {
            offsets.Add(offsetMode == OffsetMode.Ordered ? new OffsetInfo(0.5f, Vector3.UnitZ, Quaternion.Identity) : new OffsetInfo(0.25f + 0.5f * i, Vector3.UnitZ, Quaternion.Identity));
        }

        // Without autoStart the bodies stay at their start times, even though Play has stepped the
        // level to collect them.
        var rig = Play(host, new Movement3DComponent.Data
        {
            movement = Animation(2f, 4f),
            offsetMode = offsetMode,
            offsets = offsets,
            movementDirection = direction,
            autoStart = false,
        }, 3);
        Assert.Equal(times, new[] { rig.Time(0), rig.Time(1), rig.Time(2) });
        Assert.Equal((int)direction, rig.Mover.MovingBodies!.array[2].direction);

        // Without an entry of its own (no Ordered entry, no third manual entry) a body takes no offset.
        var last = rig.Mover.MovingBodies.array[2].offsetInfo;
        bool hasEntry = offsetMode == OffsetMode.Ordered && entries > 0;
        // The body at index 2 gets twice the Ordered entry: 0.5 s becomes 1 s and one unit of Z
        // becomes 2.
        Assert.Equal(hasEntry ? new OffsetInfo(1f, new Vector3(0, 0, 2), Quaternion.Identity) : OffsetInfo.None, last);
    }

    [Fact]
    public void KeysRecordedOnAVectorAnimationAreReadBack()
    {
        var data = new Movement3D.AnimationVectorData();
        // Init leaves a constant, so evaluating far past time 0 still gives the same vector.
        data.Init(new Vector3(1, 2, 3));
        Assert.True(data.isReady);
        Assert.Equal(new Vector3(1, 2, 3), data.Evaluate(5f));
        data.Update(new Vector3(3, 2, 1), 2f);
        // Halfway between the keys at 0 and 2 s each component is the mean of its two values, here
        // 2.
        Assert.Equal(new Vector3(2, 2, 2), data.Evaluate(1f));
        Assert.Equal(new Vector3(3, 2, 1), data.Evaluate(2f));
        Assert.False(new Movement3D.AnimationData().isReady);
        // The index scales time and position alike: 3 × 0.5 s and 3 × one unit of Y.
        Assert.Equal(new OffsetInfo(1.5f, new Vector3(0, 3, 0), Quaternion.Identity), OffsetInfo.GetOffsetInfoByIndex(new OffsetInfo(0.5f, Vector3.UnitY, Quaternion.Identity), 3));
    }
}
