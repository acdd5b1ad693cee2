using System;
using Engine;
using Kovra;

namespace SaveKillHelper;

/// <summary>
/// Saves a growing counter in a loop and prints each value after its write has completed, until it is
/// killed. Used to check that a save survives being killed at any moment.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: SaveKillHelper DATA_FOLDER");
            return 2;
        }

        using var host = new HeadlessHost(new HeadlessOptions { DataPath = args[0] });
        var routines = new RoutineManager();
        var store = new GameProgressData<CounterProgress>(routines, new DiskSaveManager("Progress/data"));
        var progress = store.ValueUnsafe ?? new CounterProgress();
        var output = Console.Out;
        while (true)
        {
            progress.Counter++;
            store.SaveValue(progress);
            output.WriteLine(progress.Counter);
            output.Flush();
        }
    }
}
