using System;
using System.IO;
using Bramblecast.Content;
using Engine;
using Engine.Desktop;

namespace Bramblecast;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            Console.WriteLine("Scenes:");
            foreach (var entry in Scenes.All)
            {
                Console.WriteLine("  " + entry.Name.PadRight(20) + " " + entry.Summary);
            }

            return 0;
        }

        if (options.CheckImagePath is not null)
        {
            return ImageCheck.Run(options.CheckImagePath);
        }

        if (SceneOf(options) is null)
        {
            Console.Error.WriteLine("Unknown scene \"" + options.Scene + "\". Known scenes: " + Scenes.NameList() + ".");
            return 2;
        }

        string? dataPath = null;
        if (options.DataPath is not null && !TryDataFolder(options.DataPath, out dataPath))
        {
            return 2;
        }

        Log.EchoToConsole = true;
        Host host;
        try
        {
            host = options.Headless
                ? new HeadlessHost(new HeadlessOptions { Frames = options.Frames, DataPath = dataPath, RealTime = options.Frames == 0 })
                : new DesktopHost(new DesktopOptions
                {
                    Frames = options.Frames,
                    DataPath = dataPath,
                    Title = "Bramblecast",
                    Width = options.Width,
                    Height = options.Height,
                    ScreenshotPath = options.ScreenshotPath,
                    RegularFontPath = ContentFiles.RegularFont,
                    BoldFontPath = ContentFiles.BoldFont,
                });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using (host)
        {
            return Run(host, options);
        }
    }

    /// <summary>Boots the scene the options name in the host's world, runs the frames the host was given, then quits.</summary>
    public static int Run(Host host, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        var scene = SceneOf(options) ?? throw new ArgumentException("Unknown scene \"" + options.Scene + "\".", nameof(options));
        GameBoot.Start(host.World, scene);

        // An interrupt from the console ends the run between frames, so quit still reaches the game.
        ConsoleCancelEventHandler interrupt = (_, e) =>
        {
            e.Cancel = true;
            host.RequestStop();
        };
        Console.CancelKeyPress += interrupt;
        try
        {
            host.Run();
        }
        finally
        {
            Console.CancelKeyPress -= interrupt;
        }

        host.Quit();
        return host.ExitCode;
    }

    private static SceneEntry? SceneOf(LaunchOptions options) => Scenes.Find(options.Scene ?? Scenes.Default.Name);

    private static bool TryDataFolder(string path, out string? full)
    {
        full = null;
        try
        {
            string folder = Path.GetFullPath(path);
            if (File.Exists(folder))
            {
                Console.Error.WriteLine("--data needs a folder, but " + folder + " is a file.");
                return false;
            }

            Directory.CreateDirectory(folder);
            full = folder;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("--data cannot use \"" + path + "\": " + e.Message);
            return false;
        }
    }
}
