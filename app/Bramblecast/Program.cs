using System;
using System.IO;
using System.Threading;
using Bramblecast.Content;
using Bramblecast.Content.Game;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Desktop;
using Engine.Platform;

namespace Bramblecast;

public static class Program
{
    public const int TargetFrameRate = 120;

    /// <summary>The autoplay's frame: the same run on every machine.</summary>
    public const float AutoplayDelta = 1f / 60f;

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

        var scene = Scenes.Find(options.Scene ?? Scenes.Default.Name);
        if (scene is null)
        {
            Console.Error.WriteLine("Unknown scene \"" + options.Scene + "\". Known scenes: " + Scenes.NameList() + ".");
            return 2;
        }

        if (options.DataPath is not null && !UseDataFolder(options.DataPath))
        {
            return 2;
        }

        // Checked before the window opens, so a run that could never write its screenshot ends at once.
        if (options.ScreenshotPath is not null && !CanWriteScreenshot(options.ScreenshotPath))
        {
            return 1;
        }

        Log.EchoToConsole = true;
        try
        {
            return options.Headless ? RunHeadless(options, scene) : RunWindow(options, scene);
        }
        catch (SceneFilesException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Whether a PNG can be written at the path: a file name in a folder that exists (or can be made) and takes files.</summary>
    private static bool CanWriteScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Console.Error.WriteLine("--screenshot needs a file name, not an empty one.");
            return false;
        }

        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                Console.Error.WriteLine("--screenshot needs a file, but " + full + " is a folder.");
                return false;
            }

            string folder = Path.GetDirectoryName(full) ?? full;
            for (string? up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            {
                if (File.Exists(up))
                {
                    Console.Error.WriteLine("--screenshot cannot write " + full + ": " + up + " is a file, not a folder.");
                    return false;
                }
            }

            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("--screenshot cannot make the folder " + folder + ": " + e.Message);
                return false;
            }

            try
            {
                string probe = Path.Combine(folder, ".bramblecast-write-check-" + Environment.ProcessId);
                File.WriteAllBytes(probe, Array.Empty<byte>());
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("--screenshot cannot write into the folder " + folder + ": " + e.Message);
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("--screenshot cannot write \"" + path + "\": " + e.Message);
            return false;
        }
    }

    private static bool UseDataFolder(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (File.Exists(full))
            {
                Console.Error.WriteLine("--data needs a folder, but " + full + " is a file.");
                return false;
            }

            Directory.CreateDirectory(full);
            DataFolder.OverrideProcessDefault(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("--data cannot use \"" + path + "\": " + e.Message);
            return false;
        }
    }

    private static void Boot(World world, SceneEntry scene)
    {
        Application.TargetFrameRate = TargetFrameRate;
        ContentCatalog.RegisterAll(world);
        try
        {
            scene.Build(world);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A file the scene needs (a font) is missing or damaged: the installation is at fault, not the code.
            throw new SceneFilesException("Cannot open the scene \"" + scene.Name + "\": " + e.Message, e);
        }
    }

    /// <summary>Hands the pointer to a driver that plays to the screen asked for; null when none was asked for.</summary>
    private static MenuDriver? StartDriver(World world, LaunchOptions options, Action onFinished)
    {
        if (options.DriveTo is null)
        {
            return null;
        }

        var pointer = new ScriptedInputSource();
        pointer.SetScreenSize(options.Width, options.Height);
        pointer.MoveMouse(-1f, -1f);
        world.GetService<InputService>().Source = pointer;
        var driver = new SceneObject("Menu Driver").AddComponent<MenuDriver>();
        driver.target = MenuDriver.Parse(options.DriveTo);
        driver.pointer = pointer;
        driver.Finished += _ => onFinished();
        return driver;
    }

    private static int DriverExitCode(MenuDriver? driver, int code) => driver is { Reached: false } ? 3 : code;

    /// <summary>Hands the pointer to the game's autoplay; null when it was not asked for.</summary>
    private static Autoplay? StartAutoplay(World world, LaunchOptions options, Action<string>? screenshot, Action onFinished)
    {
        if (options.AutoplayFolder is null)
        {
            return null;
        }

        var pointer = new ScriptedInputSource();
        pointer.SetScreenSize(options.Width, options.Height);
        pointer.MoveMouse(-1f, -1f);
        world.GetService<InputService>().Source = pointer;
        var autoplay = new SceneObject("Autoplay").AddComponent<Autoplay>();
        autoplay.pointer = pointer;
        autoplay.shotFolder = options.AutoplayFolder;
        autoplay.screenshot = screenshot;
        autoplay.Finished += _ => onFinished();
        return autoplay;
    }

    private static int AutoplayExitCode(Autoplay? autoplay, int code) => autoplay is { Reached: false } ? 3 : code;

    private static int RunWindow(LaunchOptions options, SceneEntry scene)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopOptions
            {
                Title = "Bramblecast",
                Width = options.Width,
                Height = options.Height,
                MaxFrames = options.Frames,
                FixedDelta = options.AutoplayFolder is not null ? AutoplayDelta : 0f,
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
            Boot(host.World, scene);
            var driver = StartDriver(host.World, options, host.EndAfterThisFrame);
            var autoplay = StartAutoplay(host.World, options, host.RequestScreenshot, host.EndAfterThisFrame);
            return AutoplayExitCode(autoplay, DriverExitCode(driver, host.Run()));
        }
    }

    private static int RunHeadless(LaunchOptions options, SceneEntry scene)
    {
        using var host = new HeadlessHost();
        Boot(host.World, scene);
        using var stop = new ManualResetEventSlim();
        var driver = StartDriver(host.World, options, stop.Set);
        var autoplay = StartAutoplay(host.World, options, null, stop.Set);
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };

        const float delta = 1f / 60f;
        for (int frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
        {
            if (host.World.App.QuitRequested || stop.IsSet)
            {
                break;
            }

            host.Step(delta);

            // Without a frame limit the world runs in real time, like a window would; the autoplay runs flat out.
            if (options.Frames == 0 && autoplay is null)
            {
                stop.Wait(TimeSpan.FromSeconds(delta));
            }
        }

        host.Quit();
        return AutoplayExitCode(autoplay, DriverExitCode(driver, 0));
    }
}
