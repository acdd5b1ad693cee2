/*
 * Plays the road scene with a scripted mouse on a 540 × 960 screen and checks steering and the run
 * to the road's end. A shared start helper builds the scene and returns the host, the mouse and
 * the scene's driver. The tests then change the mouse or let frames pass, and read the runner
 * through the driver.
 */
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.Road;
using Engine;

namespace Bramblecast.Tests;

/// <summary>The road scene played with a scripted mouse, as a player would.</summary>
public class RoadRunTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, ScriptedInputSource mouse, RoadSceneDriver driver) Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var mouse = new ScriptedInputSource();
        mouse.SetScreenSize(540, 960);
        mouse.MoveMouse(270f, 480f);
        // The mouse becomes the input source before the scene is built, so the first frames
        // already read it.
        Input.Source = mouse;
        RoadScene.Build();
        host.Run(5);
        return (host, mouse, Scene.FindFirst<RoadSceneDriver>()!);
    }

    [Fact]
    public void AFingerHeldPastTheBandSteersToTheLimitAndLettingGoStopsSteeringAtOnce()
    {
        var (host, mouse, driver) = Start();
        using var _ = host;
        var runner = driver.Runner!;
        mouse.PressMouse();
        host.Step();
        // From the press at 270 this is 260 pixels to the right, held long enough to reach the
        // side limit.
        mouse.MoveMouse(530f, 480f);
        host.Run(90);
        Assert.Equal(RunnerTemplates.SideLimit, runner.SideOffset, 3);
        Assert.True(driver.Swipe!.Input.X > 4f);

        mouse.ReleaseMouse();
        host.Step();
        Assert.Equal(0f, driver.Swipe.Input.X);
        Assert.Equal(0f, runner.input.MoveInput.X);
        float side = runner.SideOffset;
        host.Run(10);
        // One decimal leaves room for a little settling, but not for further steering.
        Assert.Equal(side, runner.SideOffset, 1);

        // A swipe the other way, inside the band, moves the runner back across.
        mouse.MoveMouse(400f, 480f);
        mouse.PressMouse();
        host.Step();
        for (int i = 0; i < 10; i++)
        {
            // Moves 30 pixels left a frame, from 400 down to 130.
            mouse.MoveMouse(400f - 30f * i, 480f);
            host.Step();
        }

        mouse.ReleaseMouse();
        host.Step();
        Assert.True(runner.SideOffset < side - 0.5f, "side " + runner.SideOffset);
    }

    [Fact]
    public void TheRunnerRunsTheWholeRoadAndStopsAtItsEnd()
    {
        var (host, _, driver) = Start();
        using var __ = host;
        var runner = driver.Runner!;
        host.Run(1800);
        var end = runner.Transform.Position;
        Assert.Equal(1f, runner.Tracker.AproximateProgress, 3);
        // Piece indices start at 0, so with the progress at 1 this is the fifteenth piece.
        Assert.Equal(14, runner.RoadPieceIndex);
        // Another second of frames shows that the runner has really stopped and was not just
        // passing the end.
        host.Run(60);
        Assert.True(Vector3.Distance(end, runner.Transform.Position) < 0.01f);
        Assert.True(runner.OnGround);

        // The climb left the end raised.
        Assert.True(end.Y > 2.5f, end.ToString());
    }
}
