/*
 * Runs the built physics scene headlessly for ten simulated seconds, then checks what has happened
 * by its own motion: a lit lamp, a score, a broken joint and a fallen ragdoll. After that it plays
 * one tap through Finger, an input source whose public fields the test sets between steps. Finger
 * must be assigned to Input.Source before the steps that should see it, and the seeded host keeps
 * the engine's random numbers the same from run to run.
 */
using System.Collections.Generic;
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.Kit2D;
using Engine;
using Engine.Physics2D;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.GamePlay;

namespace Bramblecast.Tests;

public class Kit2DPhysicsSceneTests
{
    private sealed class Finger : IInputSource
    {
        public Vector2 Position;
        public bool Down;

        public void Sample(InputFrame frame)
        {
            frame.MousePresent = true;
            frame.MousePosition = Position;
            frame.MouseButtons[0] = Down;
        }
    }

    [Fact]
    public void TheYardPlaysOutAndATapDropsABallUnderTheFinger()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var finger = new Finger();
        Input.Source = finger;
        var camera = Kit2DPhysicsScene.Build();
        var player = Scene.FindFirst<BaseLevelPlayer>()!;
        var ragdoll = Scene.FindFirst<Ragdoll2D>()!;
        var dropper = Scene.FindFirst<BallDropper>()!;
        bool lit = false;
        for (int i = 0; i < 600; i++)
        {
            host.Step(1f / 60f);
            // The lamp is looked at after every step and the results are or-ed, so one that lights
            // and goes out again within the 600 steps still counts. Find returns null when there
            // is no lamp, which the pattern reads as not lit.
            lit |= player.AllComponents.Find(c => c is LampComponent.Data) is LampComponent.Data { IsLit: true };
        }

        var counter = (BreakCounterComponent.Data)player.AllComponents.Find(c => c is BreakCounterComponent.Data)!;
        Assert.True(lit, "no ball settled in the basket");
        Assert.True(player.Score >= 1f, "no coin was collected");
        Assert.True(counter.Count >= 1, "no joint of the tower broke");
        Assert.True(ragdoll.bones[1].body!.Position.Y > -5.2f, "the ragdoll fell: its head is at " + ragdoll.bones[1].body!.Position.Y);

        // A tap drops a ball where it lands on the screen, falling from there.
        var screen = camera.WorldToScreenPoint(new Vector3(-2f, 6f, 0f));
        finger.Position = new Vector2(screen.X, screen.Y);
        int before = dropper.Dropped;
        // Press and release get one step each, so the scene sees both states; the count is read
        // before them.
        finger.Down = true;
        host.Step(1f / 60f);
        finger.Down = false;
        host.Step(1f / 60f);
        Assert.Equal(before + 1, dropper.Dropped);
        var balls = new List<Rigidbody2D>();
        Scene.FindAll(balls);
        Assert.Contains(balls, b => b.SceneObject.Layer == Kit2DPhysicsScene.BallLayer && Vector2.Distance(b.Position, new Vector2(-2f, 6f)) < 0.3f);
    }
}
