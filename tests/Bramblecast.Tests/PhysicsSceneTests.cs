/*
 * Runs the physics playground for 15 simulated seconds (900 steps of 1/60 s) and checks that its
 * gate, breaking shelf and ramp walker each did their part.
 */
using System.Numerics;
using Bramblecast.Content;
using Engine;
using Engine.Physics;

namespace Bramblecast.Tests;

public class PhysicsSceneTests
{
    [Fact]
    public void ThePlaygroundPlaysOut()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        PhysicsScene.Build();
        var gate = Scene.FindFirst<GateLight>()!;
        var shelf = Scene.FindFirst<BreakTint>()!;
        var walker = Scene.FindFirst<LoopWalker>()!.SceneObject;
        var controller = walker.GetComponent<CharacterController>()!;
        var start = walker.Transform.Position;
        bool gateLit = false;
        bool walkerWentUp = false;
        for (int i = 0; i < 900; i++)
        {
            host.Step(1f / 60f);
            // Both flags latch, because a body inside the gate or the walker up on the ramp may be
            // gone again by the last step.
            gateLit |= gate.Inside > 0;
            walkerWentUp |= walker.Transform.Position.Y > 1.3f;
        }

        Assert.True(gateLit, "nothing went through the gate");
        Assert.True(shelf.HasBroken, "the shelf's joint held");
        Assert.True(walkerWentUp, "the walker never climbed the ramp");
        // A walker on a loop can end near its start, so moving faster than 1 counts as well as
        // being half a unit away.
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 0.5f || controller.Velocity.Length() > 1f);
        Assert.InRange(walker.Transform.Position.Y, 0.9f, 2f);
    }
}
