using System;
using System.IO;
using Bramblecast.Content;
using Bramblecast.Content.Game;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Desktop;
using Engine.Platform;
using Scenes = Bramblecast.Content.Scenes;

namespace Bramblecast;

public static class Program
{
    /// <summary>The autoplay's frame: the same run on every machine.</summary>
    public const float AutoplayDelta = 1f / 60f;

    /// <summary>The game's folder under the user's data folder: players' saves are there, so it never changes.</summary>
    public const string AppFolderName = "Bramblecast";

    /// <summary>True in a development (Debug) build, which also lists and opens the scenes kept for development.</summary>
    public static bool DevelopmentBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public static int Main(string[] args) => Launch(args, DevelopmentBuild);

    /// <summary>Runs the command line as a build of the given kind would: the scenes it lists and opens follow the kind.</summary>
    public static int Launch(string[] args, bool developmentBuild)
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

        var scenes = Scenes.For(developmentBuild);
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            Console.WriteLine("Scenes:");
            foreach (var entry in scenes)
            {
                Console.WriteLine("  " + entry.Name.PadRight(20) + " " + entry.Summary);
            }

            return 0;
        }

        // One name a line and nothing else, for scripts that go through every scene.
        if (options.ListScenes)
        {
            foreach (var entry in scenes)
            {
                Console.WriteLine(entry.Name);
            }

            return 0;
        }

        if (options.CheckImagePath is not null)
        {
            return ImageCheck.Run(options.CheckImagePath);
        }

        var scene = Scenes.Find(options.Scene ?? Scenes.Default.Name, developmentBuild);
        if (scene is null)
        {
            Console.Error.WriteLine(Scenes.Find(options.Scene!) is not null
                ? "The scene \"" + options.Scene + "\" is for development only; a release build does not open it."
                : "Unknown scene \"" + options.Scene + "\". Known scenes: " + Scenes.NameList(developmentBuild) + ".");
            return 2;
        }

        string? dataPath = null;
        if (options.DataPath is not null && !TryDataFolder(options.DataPath, out dataPath))
        {
            return 2;
        }

        if (options.SetDebugCode)
        {
            return DebugCodeSetting.Run(dataPath ?? DataFolder.UserDataPath(AppFolderName), Console.In, Console.Out, Console.Error);
        }

        // Checked before the window opens, so a run that could never write its screenshot ends at once.
        if (options.ScreenshotPath is not null && !CanWriteScreenshot(options.ScreenshotPath))
        {
            return 1;
        }

        // A windowed autoplay whose screenshots could never be written has failed before it starts.
        if (options.AutoplayFolder is not null && !options.Headless && !CanWriteAutoplayShots(options.AutoplayFolder))
        {
            return 3;
        }

        Log.EchoToConsole = true;
        Host host;
        try
        {
            host = options.Headless
                ? new HeadlessHost(new HeadlessOptions
                {
                    Frames = options.Frames,
                    DataPath = dataPath,
                    AppFolderName = AppFolderName,
                    FrameDelta = AutoplayDelta,
                    Seed = options.Seed,

                    // Without a frame limit the world runs in real time, like a window would; the autoplay runs flat out.
                    RealTime = options.Frames == 0 && options.AutoplayFolder is null,
                })
                : new DesktopHost(new DesktopOptions
                {
                    Frames = options.Frames,
                    DataPath = dataPath,
                    AppFolderName = AppFolderName,
                    Title = "Bramblecast",
                    Width = options.Width,
                    Height = options.Height,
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
            try
            {
                return Run(host, options, scene);
            }
            catch (SceneFilesException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }
    }

    /// <summary>Boots the scene in the host's world, runs the frames the host was given, then quits.</summary>
    public static int Run(Host host, LaunchOptions options, SceneEntry scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scene);
        if (options.Level > 0)
        {
            scene = GameScene.Entry(options.Level - 1);
        }

        Boot(host.World, scene);
        var driver = StartDriver(host.World, options, host.RequestStop);

        // Only a window can take the autoplay's screenshots; headless it plays without them.
        var autoplay = StartAutoplay(host.World, options, host as DesktopHost, host.RequestStop);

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
        return AutoplayExitCode(autoplay, DriverExitCode(driver, host.ExitCode));
    }

    private static void Boot(World world, SceneEntry scene)
    {
        try
        {
            GameBoot.Start(world, scene);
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
    private static Autoplay? StartAutoplay(World world, LaunchOptions options, DesktopHost? window, Action onFinished)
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
        if (window is not null)
        {
            autoplay.screenshot = window.RequestScreenshot;
            window.ScreenshotFailed += autoplay.ShotFailed;
        }

        autoplay.momentLevel = options.Level;
        autoplay.Finished += _ => onFinished();
        return autoplay;
    }

    private static int AutoplayExitCode(Autoplay? autoplay, int code) => autoplay is { Reached: false } ? 3 : code;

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

            return CanWriteInto(Path.GetDirectoryName(full) ?? full, "--screenshot", full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("--screenshot cannot write \"" + path + "\": " + e.Message);
            return false;
        }
    }

    /// <summary>Whether the autoplay's PNGs can be written into the folder: one that exists (or can be made) and takes files.</summary>
    private static bool CanWriteAutoplayShots(string folder)
    {
        try
        {
            string full = Path.GetFullPath(folder);
            return CanWriteInto(full, "--autoplay", "its screenshots into " + full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("--autoplay cannot write its screenshots into \"" + folder + "\": " + e.Message);
            return false;
        }
    }

    /// <summary>Whether files can be written into the folder, made when missing; says why not in one line naming the option and what it writes.</summary>
    private static bool CanWriteInto(string folder, string option, string what)
    {
        for (string? up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                Console.Error.WriteLine(option + " cannot write " + what + ": " + up + " is a file, not a folder.");
                return false;
            }
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(option + " cannot make the folder " + folder + ": " + e.Message);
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
            Console.Error.WriteLine(option + " cannot write into the folder " + folder + ": " + e.Message);
            return false;
        }

        return true;
    }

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
