using System;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class GameAllocationTests
{
    // The physics service makes a new solver body whenever a pooled object with a collider is switched on
    // again: about half a kilobyte per reused bullet. Every other frame of the run allocates nothing.
    private const long PhysicsBytesPerShot = 1024;

    [Fact]
    public void ASteadyFrameOfTheRunAllocatesNothingBesideEachReusedBulletsSolverBody()
    {
        using var game = new RunnerGame();
        game.Tap(game.Await<LevelStartMenu>().playButton);
        game.Await<GameHud>(1f);
        int shots = 0;
        game.Run!.MainCharacter!.WeaponOwner!.WeaponFired += (_, _) => shots++;

        // Warm-up: the bullet and trail pools fill over the first seconds of fire.
        for (float t = 0f; t < 6f; t += RunnerGame.Frame)
        {
            game.SteerToward(t > 2f ? -1.2f : 0f);
            game.Host.Step(RunnerGame.Frame);
        }

        long quiet = 0;
        long withShot = 0;
        int shotFrames = 0;
        Action step = () => game.Host.Step(RunnerGame.Frame);
        for (int frame = 0; frame < 300; frame++)
        {
            game.SteerToward(frame > 120 ? 1.2f : -1.2f);
            int before = shots;

            // A bullet fired in a frame joins the physics at the next step: that frame and the next one count as its frames.
            long bytes = AllocationProbe.Measure(step, warmUp: 0, runs: 1, windows: 1);
            if (shots != before || _lastShot)
            {
                withShot += bytes;
                shotFrames += shots != before ? 1 : 0;
            }
            else
            {
                quiet += bytes;
            }

            _lastShot = shots != before;
        }

        Assert.True(shotFrames >= 10, "Only " + shotFrames + " shots in 5 s of the run.");
        Assert.True(quiet == 0, quiet + " bytes allocated in the frames without a shot");
        Assert.True(withShot <= shotFrames * PhysicsBytesPerShot, withShot + " bytes allocated around " + shotFrames + " shots");
    }

    private bool _lastShot;
}
