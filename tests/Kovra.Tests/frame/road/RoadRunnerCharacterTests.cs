/*
 * Runs a character along a straight road of three pieces and checks two rules: its anchor moves
 * ahead at a set speed but waits for a body that lags, and its body stays within a sideways limit.
 * Template builds the character on a CharacterController or on a physics body, and Level spawns it
 * on the road and returns the spawned instance. The tests then set its input, step the host and
 * compare the body with AnchorPose.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Character3D;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;
using static TestSupport.RoadFixtures;

namespace Kovra.Tests.Frame.Road;

public class RoadRunnerCharacterTests
{
    private static RoadRunnerCharacter Template(bool rigidBody)
    {
        var o = SceneObject.CreateTemplate("road runner");
        o.Layer = 9;
        if (rigidBody)
        {
            o.AddComponent<CharacterBody>().groundCheckDistance = 0.3f;
            // The collider and the Rigidbody are fetched, not added, so CharacterBody has to be
            // added first. A centre at 0.9 and a height of 1.8 put the capsule's foot at the
            // object's origin.
            var capsule = o.GetComponent<CapsuleCollider>()!;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            capsule.Radius = 0.4f;
            o.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        else
        {
            var controller = o.AddComponent<CharacterController>();
            controller.Center = new Vector3(0f, 0.9f, 0f);
            controller.Height = 1.8f;
            controller.Radius = 0.4f;
        }

        return o.AddComponent<RoadRunnerCharacter>();
    }

    private static RoadRunnerCharacter Level(HeadlessHost host, bool rigidBody)
    {
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 200f);
        // Lowered by half its thickness, the floor has its top at y = 0, and it covers z from -50
        // to 150.
        floor.Transform.Position = new Vector3(0f, -0.5f, 50f);
        var b = new LevelBuilder();
        int road = b.Add<RoadGeneratorComponent>(NewRoad(new Component[] { PlainPiece() }, 0, 0, 0));
        int spawner = b.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = Template(rigidBody),
            roadElementData = new RoadElementData { roadGenerator = road, percentage = 0.1f },
        });
        var player = LevelRun.Play(host, b.BuildLevel("road runner"));
        return ((RoadElementPrefabSpawnerComponent.Data)player.AllComponents[spawner]).Instance!.SceneObject.GetComponent<RoadRunnerCharacter>()!;
    }

    [Fact]
    public void TheAnchorAdvancesByTheFramesStepAndWaitsForABodyThatLags()
    {
        using var host = new HeadlessHost();
        var runner = Level(host, rigidBody: false);
        runner.input.MoveInput = new Vector2(0f, 1f);
        host.Run(30);
        Assert.True(runner.IsRunning);
        float before = Along(runner);
        host.Step();
        Assert.Equal(12f / 60f, Along(runner) - before, 2);

        // Half a unit behind its anchor the body holds it back: 0.2 - 0.5 leaves nothing to advance.
        var t = runner.Transform;
        // Takes away the body's current lead along the anchor's forward plus 0.5. A lead of 0.2,
        // say, moves it back by 0.7, which leaves it at -0.5.
        t.Position -= runner.AnchorPose.Forward * (Vector3.Dot(t.Position - runner.AnchorPose.Position, runner.AnchorPose.Forward) + 0.5f);
        before = Along(runner);
        host.Step();
        Assert.Equal(before, Along(runner), 4);
    }

    [Fact]
    public void ABodyPushedPastTheLimitIsSetBackAndLosesItsSidewaysSpeed()
    {
        using var host = new HeadlessHost();
        var runner = Level(host, rigidBody: true);
        host.Run(20);
        var body = runner.GetComponent<Rigidbody>()!;
        var anchor = runner.AnchorPose;
        body.Position = anchor.Position + anchor.Right * 3f + Vector3.UnitY * 0.05f;
        body.Velocity = anchor.Right * 4f;
        host.Step(0.02f);
        Assert.Equal(2f, runner.SideOffset, 2);
        // Speed back towards the middle of the road would pass; what must be gone is the outward
        // speed of 4 given above.
        Assert.True(Vector3.Dot(body.Velocity, runner.AnchorPose.Right) <= 0.01f, body.Velocity.ToString());

        runner.input.MoveInput = new Vector2(-1f, 0f);
        // 60 steps of 0.02 make 1.2 seconds, in which the body crosses from 2 to the opposite
        // limit of -2.
        host.Run(60, 0.02f);
        Assert.Equal(-2f, runner.SideOffset, 2);
        Assert.True(runner.OnGround);
    }

    // How far along the road the anchor stands, in world units along its straight.
    private static float Along(RoadRunnerCharacter runner) => runner.AnchorPose.Position.Z;
}
