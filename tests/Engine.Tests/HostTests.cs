/*
 * Checks the life of a HeadlessHost: how its options are validated and applied, how frames are
 * stepped, and what ends a run. Most tests create a host, add a Recorder behaviour whose hook or
 * journal shows what the engine called, then run or step and compare with FrameCount. Tests that
 * need a thread without a current world start their own, collect the results in captured locals
 * and join before asserting.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using Engine.Platform;

namespace Engine.Tests;

public class HostTests
{
    [Fact]
    public void EngineObjectsOutsideAHostFailWithAMessageNamingTheHeadlessHost()
    {
        // A thread of its own: no test's host can be current on it.
        Exception? failure = null;
        // Record.Exception catches the error inside the thread, where an unhandled one would end
        // the test process. Join then makes sure that failure is set before it is read.
        var thread = new Thread(() => failure = Record.Exception(() => new SceneObject("orphan")));
        thread.Start();
        thread.Join();

        var e = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("HeadlessHost", e.Message);
    }

    [Theory]
    [InlineData("frame limit", 5, -1, 0, 5)]
    [InlineData("no limit, the game quits", 0, -1, 3, 3)]
    [InlineData("no limit, the host is stopped", 0, -1, 2, 2)]
    [InlineData("frames given to the run", 0, 4, 0, 4)]
    [InlineData("the game quits before the frames given", 0, 9, 6, 6)]
    public void ARunEndsAtItsLimitOrWhenTheGameQuitsOrTheHostIsStopped(string why, int optionFrames, int runFrames, int actAt, int expected)
    {
        // In the rows, 0 option frames means no limit, -1 run frames selects Run without an
        // argument, and actAt 0 means the game never acts, since the first frame counts as 1.
        using var host = new HeadlessHost(new HeadlessOptions { Frames = optionFrames });
        var r = new SceneObject("a").AddComponent<Recorder>();
        int frame = 0;
        r.OnUpdate = _ =>
        {
            if (++frame != actAt)
            {
                return;
            }

            // The row's description is also a switch: only text containing "stopped" takes the
            // RequestStop path, so rewording a row can change what it tests.
            if (why.Contains("stopped", StringComparison.Ordinal))
            {
                host.RequestStop();
            }
            else
            {
                Application.Quit();
            }
        };

        if (runFrames < 0)
        {
            host.Run();
        }
        else
        {
            host.Run(runFrames);
        }

        // The frame that asks for the end is finished and counted: quitting in frame 3 gives 3,
        // not 2. Comparing with the Update count as well shows that no frame went by without an
        // Update.
        Assert.Equal(expected, host.FrameCount);
        Assert.Equal(expected, frame);
    }

    [Fact]
    public void QuitReachesEveryBehaviourOnceAndEndsTheRun()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        host.Quit();
        // The second call must not notify the behaviours again, so the journal holds a single
        // entry. As quitting came before Run, its 10 frames are not started.
        host.Quit();
        host.Run(10);

        Assert.Equal(new[] { "r.Quit" }, journal);
        Assert.True(Application.QuitRequested);
        Assert.Equal(0, host.FrameCount);
    }

    [Fact]
    public void OptionsMoveTheDataFolderAndSetEveryFramesDelta()
    {
        // Declared before the host and therefore disposed after it, so the folder outlives the
        // host that uses it.
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = folder.Path, FrameDelta = 0.05f });
        Assert.Equal(folder.Path, DataFolder.Path);

        host.Step();
        Assert.Equal(0.05f, Time.DeltaTime, 1e-6f);
        // A delta given to Step replaces the option's 0.05 for this frame.
        host.Step(0.02f);
        Assert.Equal(0.02f, Time.DeltaTime, 1e-6f);
        Assert.Equal(2, host.FrameCount);
    }

    [Fact]
    public void ASeededHostDrawsTheSeedsRandomNumbersAndAnUnseededOneLeavesThemAlone()
    {
        Rng.Seed(5);
        uint[] expected = { Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt() };
        // Moves the generator away from seed 5, so a match below can only come from the host
        // seeding it again.
        Rng.Seed(99);
        using (new HeadlessHost(new HeadlessOptions { Seed = 5 }))
        {
            Assert.Equal(expected, new[] { Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt() });
        }

        // Taken after the seeded host is gone; creating a host without a seed must leave this
        // state untouched.
        var before = Rng.State;
        using (new HeadlessHost(new HeadlessOptions()))
        {
            Assert.Equal(before, Rng.State);
        }
    }

    [Theory]
    [InlineData(-1, 0.02f, null, null, typeof(ArgumentOutOfRangeException))]
    [InlineData(0, float.NaN, null, null, typeof(ArgumentOutOfRangeException))]
    [InlineData(0, -0.01f, null, null, typeof(ArgumentOutOfRangeException))]
    [InlineData(0, float.PositiveInfinity, null, null, typeof(ArgumentOutOfRangeException))]
    [InlineData(0, 0.02f, "  ", null, typeof(ArgumentException))]
    [InlineData(0, 0.02f, null, "", typeof(ArgumentException))]
    [InlineData(0, 0.02f, null, "..", typeof(ArgumentException))]
    [InlineData(0, 0.02f, null, "games/orchard", typeof(ArgumentException))]
    [InlineData(0, 0.02f, null, "/tmp/orchard", typeof(ArgumentException))]
    public void BadOptionsAreRefusedAndLeaveNoWorldBehind(int frames, float delta, string? dataPath, string? appFolder, Type error)
    {
        string named = DataFolder.AppFolderName;
        Exception? failure = null;
        // Starts as the failing answer, so the test can pass only if the thread really reached its
        // check.
        bool worldLeft = true;
        var thread = new Thread(() =>
        {
            failure = Record.Exception(() => new HeadlessHost(new HeadlessOptions
            {
                Frames = frames, FrameDelta = delta, DataPath = dataPath, AppFolderName = appFolder,
            }));
            // World.Current throws when the thread has no world, so a recorded exception is the
            // good outcome and turns this to false.
            worldLeft = Record.Exception(() => World.Current) is null;
        });
        thread.Start();
        thread.Join();

        // IsType wants the exact type: a row expecting ArgumentException fails on the derived
        // ArgumentOutOfRangeException.
        Assert.IsType(error, failure);
        Assert.False(worldLeft);
        // The folder name is static, so a refused option that had already been applied would leak
        // into other tests.
        Assert.Equal(named, DataFolder.AppFolderName);
    }
}
