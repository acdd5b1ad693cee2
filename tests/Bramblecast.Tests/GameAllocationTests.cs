using System;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class GameAllocationTests
{
    [Fact]
    public void ASteadyFrameOfTheRunAllocatesNothingWithOrWithoutAShot()
    {
        using var game = new RunnerGame();
        game.Tap(game.Await<LevelStartMenu>().playButton);
        game.Await<GameHud>(1f);
        int shots = 0;
        game.Run!.MainCharacter!.WeaponOwner!.WeaponFired += (_, _) => shots++;

        // Warm-up: the bullet and trail pools fill over the first seconds of fire, and the first gates go by.
        // What follows is the stretch before the next gates come within the guns' reach.
        for (float t = 0f; t < 8f; t += RunnerGame.Frame)
        {
            game.SteerToward(t > 2f ? -1.2f : 0f);
            game.Host.Step(RunnerGame.Frame);
        }

        long quiet = 0;
        long withShot = 0;
        int shotFrames = 0;
        Action step = () => game.Host.Step(RunnerGame.Frame);
        for (int frame = 0; frame < 180; frame++)
        {
            game.SteerToward(frame > 90 ? 1.2f : -1.2f);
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

        Assert.True(shotFrames >= 10, "Only " + shotFrames + " shots in 3 s of the run.");
        Assert.True(quiet == 0, quiet + " bytes allocated in the frames without a shot");

        // A reused bullet gets back the solver body and shape it had, so its shot costs nothing either.
        Assert.True(withShot == 0, withShot + " bytes allocated around " + shotFrames + " shots");
    }

    private bool _lastShot;
}
