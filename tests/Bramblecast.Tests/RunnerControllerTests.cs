/*
 * Tests the runner controller's steering, modifiers, ground probe, animation and ramps in steps of
 * 1/60 s. Most tests build a small level through one helper, set the runner's input directly and
 * compare its pose before and after a number of frames. The two jump tests skip the level: they
 * create the runner alone and call its ground and animation modules by hand, ground first, because
 * the animation depends on whether the runner stands. A modifier that cancels the speed for one
 * call shows how long a modifier lasts.
 */
using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;
using static TestSupport.RoadFixtures;

namespace Bramblecast.Tests;

public class RunnerControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Takes the speed away for a single call: returning false tells the controller to drop the
    /// modifier, and the counter shows whether it was called again.
    /// </summary>
    private sealed class StopOnce : RunnerController.IModifier
    {
        public int calls;

        public bool Modify(float modifierTime, ref RunnerController.MoveData data, ref Pose pose, RunnerController controller)
        {
            calls++;
            data.speed = 0f;
            return false;
        }
    }

    /// <summary>The road content's runner on three straight pieces over a floor on layer 0.</summary>
    private static (LevelPlayer player, RunnerController runner, BoxCollider floor) Level(HeadlessHost host)
    {
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 200f);
        // The box is 1 high and centred at -0.5, so its top lies at height 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 50f);
        var b = new LevelBuilder();
        // The road is added first because the spawner below refers to it by the returned id.
        int road = b.Add<RoadGeneratorComponent>(NewRoad(new Component[] { PlainPiece() }, 0, 0, 0));
        int spawner = b.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = RunnerTemplates.Player(),
            roadElementData = new RoadElementData { roadGenerator = road },
        });
        var player = LevelRun.Play(host, b.BuildLevel("runner"));
        // The runner is made by the spawner while the level plays, so it can be fetched only after
        // the level has started.
        var runner = ((RoadElementPrefabSpawnerComponent.Data)player.AllComponents[spawner]).Instance!.SceneObject.GetComponent<RunnerController>()!;
        return (player, runner, floor);
    }

    [Fact]
    public void SteeringIsClampedAtTheSideLimitAndForwardFollowsTheRoad()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var (_, runner, _) = Level(host);
        host.Run(10, Frame);
        float start = runner.AnchorPose.Position.Z;
        runner.input.MoveInput = new Vector2(1f, 1f);
        host.Run(60, Frame);
        Assert.Equal(RunnerTemplates.SideLimit, runner.SideOffset, 3);
        Assert.Equal(RunnerTemplates.SideLimit, runner.Transform.Position.X, 1);
        // Sixty frames are one second, so the distance covered equals the speed, here compared to
        // the nearest whole unit.
        Assert.Equal(RunnerTemplates.Speed, runner.AnchorPose.Position.Z - start, 0);
        Assert.True(runner.OnGround);

        // With no forward input the runner crosses to the other limit while its place along the
        // road stays as it was.
        runner.input.MoveInput = new Vector2(-1f, 0f);
        float held = runner.AnchorPose.Position.Z;
        host.Run(120, Frame);
        Assert.Equal(-RunnerTemplates.SideLimit, runner.SideOffset, 3);
        Assert.Equal(held, runner.AnchorPose.Position.Z, 2);
    }

    [Fact]
    public void AModifierChangesOnlyTheFrameItRunsIn()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var (_, runner, _) = Level(host);
        runner.input.MoveInput = new Vector2(0f, 1f);
        host.Run(10, Frame);
        var modifier = new StopOnce();
        Assert.True(runner.AddModifier(modifier));
        // Adding the same modifier twice is refused, so it cannot act twice in a frame.
        Assert.False(runner.AddModifier(modifier));
        float before = runner.AnchorPose.Position.Z;
        host.Step(Frame);
        Assert.Equal(1, modifier.calls);
        Assert.Equal(0, runner.ModifierCount);
        // The modifier cancelled this frame's movement; one frame later the runner covers Speed /
        // 60 again, which shows that nothing of the zero speed was kept.
        Assert.Equal(before, runner.AnchorPose.Position.Z, 3);
        host.Step(Frame);
        Assert.Equal(RunnerTemplates.Speed * Frame, runner.AnchorPose.Position.Z - before, 2);
        Assert.Equal(1, modifier.calls);
    }

    [Fact]
    public void TheGroundProbeSeesLayerZeroOnlyAndCanBeSwitchedOff()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var (_, runner, floor) = Level(host);
        host.Run(5, Frame);
        Assert.True(runner.OnGround);
        Assert.Equal(Vector3.UnitY, runner.GroundNormal);

        runner.DisableGround(0.5f);
        // The shorter request must not cut the longer one. After 20 frames (0.33 s) the 0.1 s are
        // over but the ground is still off; after 40 (0.67 s) the 0.5 s have passed as well.
        runner.DisableGround(0.1f);
        host.Run(20, Frame);
        Assert.False(runner.OnGround);
        host.Run(20, Frame);
        Assert.True(runner.OnGround);

        // The floor stays where it is and only changes its layer, so losing the ground comes from
        // the probe's layer filter.
        floor.SceneObject.Layer = 5;
        host.Step(Frame);
        Assert.False(runner.OnGround);
    }

    [Fact]
    public void RunPlaysOnceOnTheGroundAndTheRunnerStopsAtTheRoadsEnd()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var (_, runner, _) = Level(host);
        var animator = runner.animationModule.animator!;
        host.Run(5, Frame);
        Assert.Equal(Animator.StringToHash(RunnerFigure.Idle), animator.GetCurrentStateInfo(0).ShortNameHash);
        runner.input.MoveInput = new Vector2(0f, 1f);
        // Gives the change from idle to run time to finish, so that the loop sees the run state as
        // the current one.
        host.Run(20, Frame);
        float last = -1f;
        for (int i = 0; i < 30; i++)
        {
            host.Step(Frame);
            var state = animator.GetCurrentStateInfo(0);
            Assert.Equal(Animator.StringToHash(RunnerFigure.Run), state.ShortNameHash);
            // The normalized time has to grow from frame to frame; triggering the state again
            // would throw it back.
            Assert.True(state.NormalizedTime > last, "the run state restarted at frame " + i);
            last = state.NormalizedTime;
        }

        // Three pieces of 5: the runner runs out of road and stays at its end.
        host.Run(240, Frame);
        var end = runner.Transform.Position;
        host.Run(30, Frame);
        Assert.Equal(end, runner.Transform.Position);
        Assert.Equal(1f, runner.Tracker.AproximateProgress, 3);
        Assert.True(end.Z > 14.5f && end.Z < 15.5f, end.ToString());
    }

    /// <summary>
    /// The expected times follow (5 - speed) / 10, capped at 0.99: 2 gives 0.3, 0 gives 0.5, -5
    /// would give 1 and is capped, and -9 lies beyond the cap.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-5f, 0.99f)]
    [InlineData(-9f, 0.99f)]
    public void TheJumpStateIsScrubbedByTheVerticalSpeed(float vertical, float normalizedTime)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var runner = EngineObject.Instantiate(RunnerTemplates.Player());
        runner.Transform.Position = new Vector3(0f, 0.05f, 0f);
        var animator = runner.animationModule.animator!;
        host.Step(Frame);
        runner.groundModule.Update(runner);
        Assert.True(runner.OnGround);
        // One update on the ground comes first, so the next one sees the runner leave it.
        runner.animationModule.Update();

        // Taking off at 2: the take-off speed is the floor of 5, so 2 is 0.3 of the way and 0 is half.
        runner.DisableGround(10f);
        runner.groundModule.Update(runner);
        var controller = runner.GetComponent<CharacterController>()!;
        // A move of 2 / 60 within a frame of 1/60 s gives the controller a vertical speed of 2,
        // which the animation then reads.
        controller.Move(new Vector3(0f, 2f * Frame, 0f));
        runner.animationModule.Update();
        if (vertical != 2f)
        {
            // Well clear of the floor, so the move is not cut short.
            runner.Transform.Position += new Vector3(0f, 3f, 0f);
            controller.Move(new Vector3(0f, vertical * Frame, 0f));
            runner.animationModule.Update();
        }

        // An update of zero length applies the requested state without moving its time on, which
        // would blur the expected value.
        animator.Update(0f);
        // While the blend into the jump lasts, the jump is the next state; afterwards it is the
        // current one.
        var jump = animator.IsInTransition(0) ? animator.GetNextStateInfo(0) : animator.GetCurrentStateInfo(0);
        Assert.Equal(Animator.StringToHash(RunnerFigure.Jump), jump.ShortNameHash);
        Assert.Equal(normalizedTime, jump.NormalizedTime, 2);
        // The take-off speed stays at the minimum of 5 although the runner left the ground at only
        // 2.
        Assert.Equal(5f, runner.animationModule.jumpModule.JumpSpeed);
    }

    [Fact]
    public void ARunnerWhoseFirstUpdateIsInTheAirStillScrubsItsJump()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var runner = EngineObject.Instantiate(RunnerTemplates.Player());
        host.Step(Frame);
        // There is no floor in this test, so the runner has not been on the ground before the
        // animation's first update.
        runner.groundModule.Update(runner);
        runner.GetComponent<CharacterController>()!.Move(new Vector3(0f, -1f * Frame, 0f));
        runner.animationModule.Update();
        var animator = runner.animationModule.animator!;
        animator.Update(0f);
        var jump = animator.IsInTransition(0) ? animator.GetNextStateInfo(0) : animator.GetCurrentStateInfo(0);
        // With the take-off speed at its minimum of 5, a fall at 1 gives (5 + 1) / 10 = 0.6.
        Assert.Equal(0.6f, jump.NormalizedTime, 2);
    }

    [Fact]
    public void ARampLiftsTheRunnerAlongItsCurveWithGravityOffAndLetsGoAtItsEnd()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var (_, runner, _) = Level(host);
        var rampObject = new SceneObject("ramp");
        rampObject.Transform.Position = new Vector3(0f, 0f, 4f);
        var trigger = rampObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f, 2f, 1f);
        // The object is inactive while the ramp is added and set up, so the ramp is enabled only
        // once it has its trigger and curve.
        rampObject.SetActive(false);
        var ramp = rampObject.AddComponent<RunnerRamp>();
        ramp.trigger = trigger;
        // The curve goes from 0 up to 1 at the halfway point and back to 0, with a level tangent
        // at the top.
        ramp.configuration.heightByDistance = new Kovra.Animation.Curve(new[]
        {
            new Kovra.Animation.Keyframe(0f, 0f, 2f, 2f),
            new Kovra.Animation.Keyframe(0.5f, 1f, 0f, 0f),
            new Kovra.Animation.Keyframe(1f, 0f, -2f, -2f),
        });
        rampObject.SetActive(true);

        runner.input.MoveInput = new Vector2(0f, 1f);
        float top = 0f;
        bool rode = false;
        for (int i = 0; i < 180; i++)
        {
            host.Step(Frame);
            // The ramp acts as a modifier on the runner, so a count above zero at some step means
            // that the ride began.
            rode |= runner.ModifierCount > 0;
            top = System.MathF.Max(top, runner.Transform.Position.Y);
        }

        // The curve peaks at half its length: 4 high after 5 of its 10 units.
        Assert.True(rode);
        Assert.Equal(4f, top, 0);
        // After three seconds the ramp must have let go, leaving the runner back on the floor near
        // height 0.
        Assert.Equal(0, runner.ModifierCount);
        Assert.True(runner.OnGround);
        Assert.True(runner.Transform.Position.Y < 0.2f);
    }
}
