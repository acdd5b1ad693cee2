/*
 * Checks how the 2D movement module drives bodies along a pose curve by writing velocities. Level
 * builds a module with its outputs 1 and 2 wired to a receiver, whose entries in the shared
 * journal are read back through Received. The bodies are out of the simulation, so they keep the
 * position AddBody gave them, and a written velocity equals the distance from there to the curve's
 * point divided by the step. The expected numbers below rest on that.
 */
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;
using static Kovra.Tests.Level.Movement.MovementFixtures;
using Mode = Kovra.Core.Components.BaseMovementModule<Kovra.Core.Components.MovementModule.Data>.Mode;

namespace Kovra.Tests.Level.Movement;

public class MovementModuleTests
{
    // The path runs 0.09 s: from either end, the sixth step is the first to start past the other end.
    private const float Duration = 0.09f;

    private static (LevelPlayer player, MovementModule.Data module) Level(HeadlessHost host, Mode mode, bool hasAngle = false)
    {
        // The journal is shared by the tests, so entries left by an earlier level would otherwise
        // show up in Received.
        Journal.Reset();
        var b = new LevelBuilder();
        var curve = Ramp(Duration);
        curve.hasAngle = hasAngle;
        var data = new MovementModule.Data { poseCurve = curve, Mode = mode, Connections = new LogicConnections() };
        // Added first, so that it is component 0 when fetched below.
        int module = b.Add<MovementModule>(data);
        int receiver = b.Add<ReceiverKind>(new ReceiverKind.Data());
        b.Wire(module, 1, receiver, 1).Wire(module, 2, receiver, 2);
        var player = LevelRun.Play(host, b.BuildLevel("movement"));
        return (player, (MovementModule.Data)player.AllComponents[0]);
    }

    /// <summary>
    /// In Loop, seven steps make 0.14 s, which is 0.05 s into the second pass, at x 50/9. The body
    /// still stands at 0, so the velocity is 50/9 divided by the step. ContinueFromEnd adds the 10
    /// units of the finished pass. Backward bodies stand at 10, hence the - 10 in their last two
    /// rows.
    /// </summary>
    public static TheoryData<Mode, bool, string, float, float> Ends => new()
    {
        // mode, backward, outputs, normalized time after 7 steps, x velocity written in the 7th step
        { Mode.Normal, false, "1:0", 1f, 0f },
        { Mode.ResetOnFinish, false, "1:0", 0f, 0f },
        { Mode.Loop, false, "", 0.05f / Duration, 5f / 9f * 10f / Step },
        { Mode.ContinueFromEnd, false, "", 0.05f / Duration, (10f + 50f / 9f) / Step },
        { Mode.Normal, true, "2:0", 0f, 0f },
        { Mode.ResetOnFinish, true, "2:0", 1f / Duration, 0f },
        { Mode.Loop, true, "", 0.04f / Duration, (40f / 9f - 10f) / Step },
        { Mode.ContinueFromEnd, true, "", 0.04f / Duration, (-10f + 40f / 9f - 10f) / Step },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ModesDecideWhatHappensPastAnEnd(Mode mode, bool backward, string outputs, float normalizedTime, float velocityX)
    {
        using var host = new HeadlessHost();
        var (_, module) = Level(host, mode);
        var body = Body();
        int id = module.AddBody(body, backward ? 1f : 0f);
        // AddBody places the body at once, at the given fraction of the path: 1 is x 10 and 0 is x
        // 0.
        Assert.Equal(backward ? 10f : 0f, body.Position.X, 3);
        module.HandleInput(null, backward ? 1 : 0, null);

        Steps(host, 6);
        Assert.Equal(outputs, string.Join(",", Received()));
        // The outputs are compared again after a further step to show that the end is reported
        // once, not on each step spent there.
        Steps(host, 1);
        Assert.Equal(outputs, string.Join(",", Received()));
        Assert.Equal(normalizedTime, module.GetNormalizedTime(id), 3);
        Assert.Equal(velocityX, body.Velocity.X, 0);
    }

    [Fact]
    public void TheStepThatStopsDrivesToTheEndAndTheNextHalts()
    {
        using var host = new HeadlessHost();
        var (_, module) = Level(host, Mode.Normal);
        var body = Body();
        module.AddBody(body, 0f);
        module.HandleInput(null, 0, null);
        // The sixth step aims at the end of the path. The body has not been carried, so the full
        // 10 units go into one step: 10 / 0.02 = 500.
        Steps(host, 6);
        Assert.Equal(10f / Step, body.Velocity.X, 1);
        Steps(host, 1);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void InputsSelectSlotsAndAnglesTurnTheShortWay()
    {
        using var host = new HeadlessHost();
        var (_, module) = Level(host, Mode.Loop, hasAngle: true);
        var a = Body("a");
        var b = Body("b");
        module.AddBody(a, 0f);
        // AddBody returns the slot index, which input 3 takes below as a float.
        Assert.Equal(1, module.AddBody(b, 0.5f));
        Assert.Equal(5f, b.Position.X, 3);
        Assert.Equal(350f, b.Rotation, 2);

        module.HandleInput(null, 0, null);
        module.HandleInput(null, 3, 1f);
        // Pauses slot 1, the selected one; a goes on moving.
        module.HandleInput(null, 2, null);
        // Turned by hand, so that the curve's constant 350 degrees lies across the wrap from the
        // body's angle.
        b.Rotation = 0f;
        Steps(host, 1);
        Assert.Equal(0f, b.Velocity.X);
        Assert.NotEqual(0f, a.Velocity.X);

        // From 0 to 350 degrees is 10 degrees back.
        module.HandleInput(null, 3, -1f);
        module.HandleInput(null, 4, 0.5f);
        Steps(host, 1);
        // The raw difference of 350 wraps to -10 degrees, and over a 0.02 s step that is -500
        // degrees per second.
        Assert.Equal(-10f / Step, b.AngularVelocity, 1);
        Assert.NotEqual(0f, b.Velocity.X);
        // On this input the module returns itself, so it can be fetched through a connection.
        Assert.Same(module, module.HandleInput(null, MovementModule.Data.c_movementModuleInput, null));
        Assert.Throws<System.ArgumentException>(() => module.HandleInput(null, 4, "fast"));
    }
}
