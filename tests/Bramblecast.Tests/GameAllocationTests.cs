using System;
using System.Collections.Generic;
using System.IO;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;
using Xunit.Abstractions;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class GameAllocationTests
{
    private readonly ITestOutputHelper _output;

    public GameAllocationTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>Road units before the first end row at which the guns reach the end rows: the end sequence's stretch.</summary>
    private const float EndReach = 30f;

    /// <summary>
    /// Frames of the fights allowed to allocate beyond the kinds the test tells apart: each is some list meeting a
    /// new high once (an engine list, a pool's list, a particle system's first burst). A cost paid on every shot,
    /// hit, death or spawn would show in hundreds of the run's frames.
    /// </summary>
    private const int OneOffFrames = 40;

    private const long OneOffBytes = 64 * 1024;

    /// <summary>
    /// Plays the last level by script from Play to the win and measures every frame of its fights after two
    /// seconds: a frame allocates nothing unless the physics solver's own storage grows in its steps, a pool
    /// makes a copy (and the copy's body joins the physics the frame after), the save is written or the perk
    /// menu opens or closes; beyond those only a few one-off frames may. The end rows' stretch is reported.
    /// </summary>
    [Fact]
    public void LevelTenAllocatesInItsFightsOnlyWhereAStoreGrowsAtANewHigh()
    {
        using var game = new RunnerGame(startLevel: 9);
        var course = Content.Game.Courses.All[9];
        float endRows = course.Distance(course.EndPiece, 0f) - EndReach;
        SolverStepMeter? meter = null;
        int frame = 0;
        int fights = 0;
        int solverFrames = 0;
        int growthFrames = 0;
        int saveFrames = 0;
        int menuFrames = 0;
        long solverBytes = 0;
        long endBytes = 0;
        int endFrames = 0;
        int endAllocating = 0;
        var others = new List<string>();
        long otherBytes = 0;
        bool grewBefore = false;
        DateTime lastSave = NewestWrite(game.DataPath);

        void Step()
        {
            var world = game.Host.World;

            // Made once the level's physics is in place, so that its steps follow the physics' steps.
            meter ??= world.GetService<SolverStepMeter>();
            var run = game.Run!;
            var runner = run.Runner!;
            bool end = course.Distance(runner.RoadPieceIndex, runner.RoadPiecePercentage) >= endRows;
            bool menuBefore = PerkMenuOpen(game);
            int objects = world.ObjectCount;
            long solver = meter.Bytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(RunnerGame.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long inSolver = meter.Bytes - solver;
            bool grew = world.ObjectCount > objects;
            bool joining = grewBefore;
            grewBefore = grew;
            bool menu = PerkMenuOpen(game) != menuBefore;
            var written = NewestWrite(game.DataPath);
            bool saved = written != lastSave;
            lastSave = written;

            // The HUD opens and the first shots go out in the first two seconds after Play.
            if (frame++ < WarmUpFrames)
            {
                return;
            }

            if (end)
            {
                endFrames++;
                endBytes += bytes;
                endAllocating += bytes > 0 ? 1 : 0;
                return;
            }

            fights++;
            solverBytes += inSolver;
            solverFrames += inSolver > 0 ? 1 : 0;
            if (bytes == inSolver)
            {
                return;
            }

            // A pool that makes a copy allocates it, and the copy's body joins the physics in the next frame.
            if (grew || joining)
            {
                growthFrames++;
            }
            else if (saved)
            {
                saveFrames++;
            }
            else if (menu)
            {
                menuFrames++;
            }
            else
            {
                others.Add("t " + (frame * RunnerGame.Frame).ToString("0.00") + " s: " + (bytes - inSolver) + " B");
                otherBytes += bytes - inSolver;
            }
        }

        var record = game.PlayToWin(step: Step);

        _output.WriteLine("fight frames " + fights + "; solver steps that grew " + solverFrames + " (" + solverBytes + " B); pool copies made in " +
                          growthFrames + " frames; saves " + saveFrames + "; perk menu " + menuFrames + "; end sequence " + endFrames + " frames, " +
                          endAllocating + " allocating, " + endBytes + " B; others " + others.Count + " (" + otherBytes + " B): " + string.Join(", ", others));
        Assert.InRange(record.seconds, 40f, 60f);
        Assert.True(fights > 1500, "Only " + fights + " frames of fights were measured.");
        Assert.True(others.Count <= OneOffFrames && otherBytes <= OneOffBytes,
            others.Count + " frames of the fights allocated " + otherBytes + " B: " + string.Join(", ", others));
    }

    private const int WarmUpFrames = 120;

    private static bool PerkMenuOpen(RunnerGame game) =>
        game.Player is { } player && PerkMenuExtension.Get(player, out _)?.subMenu?.Menu is { CurrentState: not BaseMenu.State.Closed };

    private static DateTime NewestWrite(string folder)
    {
        var newest = DateTime.MinValue;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var at = File.GetLastWriteTimeUtc(file);
            newest = at > newest ? at : newest;
        }

        return newest;
    }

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
