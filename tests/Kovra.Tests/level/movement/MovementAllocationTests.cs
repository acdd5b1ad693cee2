/*
 * Checks that moving platforms cost no managed allocations once a level is running. One level
 * holds a 2D pose shuttle, a 3D curve mover and a 3D pose mover, with twenty bodies on each of the
 * first two and a plain transform on the third. It is stepped for a while so that start-up work is
 * over, and then the allocations of further steps are measured. An output log wired to the curve
 * mover proves that movement went on meanwhile.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics2D;
using Kovra.Animation;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Ombrash;
using CurveKey = Kovra.Animation.Keyframe;
using Pose2D = Kovra.Core.Components.PoseToPoseMovementComponent.Pose;

namespace Kovra.Tests.Level.Movement;

/// <summary>
/// xUnit runs the tests of one collection one after another, so others in this collection cannot
/// run during the measurement.
/// </summary>
[Collection("NonParallel")]
public class MovementAllocationTests
{
    /// <summary>
    /// Both keys share the slope to - from, which over one second makes a straight line.
    /// </summary>
    private static Curve Line(float from, float to) => new(new[] { new CurveKey(0, from, to - from, to - from), new CurveKey(1, to, to - from, to - from) });

    [Fact]
    public void MoversInASteadyLevelAllocateNothing()
    {
        using var host = new HeadlessHost();
        var physics = host.World.GetService<KinematicStep>();
        var b = new LevelBuilder();
        // Each pose's AutoPlay holds the other pose's index, so the bodies go back and forth
        // without any input.
        int shuttle = b.Add<PoseToPoseMovementComponent>(new PoseToPoseMovementComponent.Data
        {
            poses = new[] { new Pose2D(Vector2.Zero, 0) { AutoPlay = 1 }, new Pose2D(new Vector2(3, 0), 90) { AutoPlay = 0 } },
            speedModule = new PoseToPoseMovementComponent.SpeedModule { value = 0.5f, easeMode = Line(0, 1) },
        });
        int curves = b.Add<Movement3DComponent>(new Movement3DComponent.Data
        {
            movement = new Movement3D
            {
                totalTime = 1f,
                positionData = new Movement3D.AnimationVectorData { curves = new[] { Line(0, 2), Line(0, 1), Line(0, 0) } },
                rotationData = new Movement3D.AnimationVectorData { curves = new[] { Line(0, 0), Line(0, 180), Line(0, 0) } },
            },
            mode = Movement3DComponent.Data.Mode.PingPongLoop,
            offsetMode = Movement3DComponent.Data.OffsetMode.Ordered,
            offsets = new List<Movement3DComponent.Data.OffsetInfo> { new(0.1f, Vector3.UnitZ, Quaternion.Identity) },
        });
        // The index returned here also finds the log among the root components once the level is
        // loaded.
        int log = b.Add<OutputLog>(new OutputLog.Data());
        b.Wire(curves, 1, log, 1).Wire(curves, 2, log, 2);
        for (int i = 0; i < 20; i++)
        {
            var body2 = new SceneObject("flat " + i).AddComponent<Rigidbody2D>();
            physics.Add(body2);
            b.Wire(shuttle, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = body2 }), 0);
            var body3 = new SceneObject("box " + i).AddComponent<Rigidbody>();
            physics.Add(body3);
            b.Wire(curves, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = body3 }), 0);
        }

        var mover = new SceneObject("moved").Transform;
        int poses3 = b.Add<PoseToPose3DComponent>(new PoseToPose3DComponent.Data
        {
            poses = new[] { new Pose(Vector3.Zero, Quaternion.Identity), new Pose(new Vector3(4, 0, 0), Rotation.Euler(0, 90, 0)) },
            loop = true,
            rotateSpeed = 90f,
        });
        b.Wire(poses3, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = mover }), 0);

        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(b.BuildLevel("movers"), null, true, null);
        // Runs 6 s of level time first, so that loading, collecting bodies and starting routines
        // stay out of the measurement.
        host.Run(300, 0.02f);
        var outputs = (OutputLog.Data)player.RootComponents![log];
        // Growing the list would count as an allocation. Twenty bodies turning about once a second
        // log some 120 entries in the 6 s measured, far below this capacity.
        outputs.Inputs.Capacity = 10_000;
        int before = outputs.Inputs.Count;
        // No warm-up is needed here, because the 300 steps above have already served as one.
        long allocated = AllocationProbe.Measure(() => host.Step(0.02f), warmUp: 0, runs: 300);
        // Without this check, movers that had stopped would pass with zero allocations too.
        Assert.True(outputs.Inputs.Count > before, "the ping-pong bodies kept turning");
        Assert.Equal(0, allocated);
    }
}
