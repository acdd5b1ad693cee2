/*
 * Starts a helper process on a temporary save folder, kills it after a short varying delay and
 * reads the save back, fifty times over. The helper prints numbers, which the test compares with
 * the counter it reads. Each round continues from the files that the round before left behind.
 */
using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading;
using Engine;
using Engine.Platform;
using SaveKillHelper;

namespace Kovra.Tests.Foundation.Storage;

[Collection("NonParallel")]
public class SaveKillTests
{
    [Fact]
    public void AKilledSaverAlwaysLeavesTheLastSaveOrItsNeighbour()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);

        // Start from an existing save: a kill during the very first write may leave nothing.
        var seed = new GameProgressData<CounterProgress>(new RoutineManager(), new DiskSaveManager("Progress/data"));
        var p = seed.ValueUnsafe!;
        p.Counter = 1000;
        p.Pad(400);
        seed.SaveValue(p);

        // The assembly that holds CounterProgress is also the program to run, with the folder as
        // its argument.
        var helper = typeof(CounterProgress).Assembly.Location;
        var random = new Random(12345);
        for (int round = 0; round < 50; round++)
        {
            int before = Read();
            var printed = new ConcurrentQueue<int>();
            var firstLine = new ManualResetEventSlim();
            using var process = new Process
            {
                StartInfo = new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { helper, dir.Path },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                },
            };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && int.TryParse(line, out int v))
                {
                    printed.Enqueue(v);
                    firstLine.Set();
                }
            };
            process.Start();
            process.BeginOutputReadLine();
            // Error output is redirected too, so it must be drained, or a full pipe could block
            // the helper.
            process.BeginErrorReadLine();
            firstLine.Wait(TimeSpan.FromSeconds(20));
            Thread.Sleep(random.Next(0, 40));
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
                // already gone
            }

            // Without a timeout, this also waits until the redirected output has been handled, so
            // the queue is complete before it is read.
            process.WaitForExit();
            // If the helper printed nothing, the value from before the round is the reference.
            int last = before;
            foreach (int v in printed)
            {
                last = v;
            }

            int value = Read();
            // After a last line of 1207, 1206 is accepted (the backup was read), and so is 1208
            // (saved, but killed before its line arrived).
            Assert.True(value >= last - 1 && value <= last + 1,
                $"round {round}: read {value}, last printed {last} (started from {before})");
        }
    }

    private static int Read()
    {
        // Capture must start before the store is built, because loading happens in its
        // constructor.
        using var logs = Log.Capture();
        var store = new GameProgressData<CounterProgress>(new RoutineManager(), new DiskSaveManager("Progress/data"));
        Assert.False(logs.Contains("Creating default data"), "the store fell back to default data");
        return store.ValueUnsafe!.Counter;
    }
}
