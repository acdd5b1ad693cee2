/*
 * Times a scene's frames against cheaper ways of drawing one captured frame, or saves a
 * screenshot, and returns the process's exit code. Main reads the options, finds the scene and
 * makes a scratch data folder, then hands over to Shoot or Measure, which each open their own host
 * and start the scene in it. Measure warms the game up, freezes one frame with FrameCapture, has
 * FloorLoop replay it in several forms, and prints a table from the FrameTimes that Time has
 * filled. The capture needs a frame already drawn, and both it and the floor must go before the
 * host.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Bramblecast.Content;
using Engine.Desktop;
using Raylib_cs;
using Scenes = Bramblecast.Content.Scenes;

namespace Bramblecast.WindowBench;

/// <summary>
/// The game's window frame against its floor, side by side in one window: a scene's frames as the game
/// draws them, and the meshes of one of its frames drawn with plain library calls and the same shader,
/// frame about frame so that every kind sees the same machine. Also writes a screenshot after a fixed
/// number of fixed-delta frames, for comparing what a frame shows across changes.
/// </summary>
public static class Program
{
    private const string Usage = """
        Run under a display, e.g.
          LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1200x2000x24" dotnet bench/Bramblecast.WindowBench/bin/Release/net10.0/Bramblecast.WindowBench.dll [options]
        Options:
          --scene NAME     the scene (game)
          --warmup N       frames run before the capture (300)
          --rounds N       measured frames of each kind (100)
          --shot FILE      instead: write a PNG of frame --frames (120), every frame 1/60 s, then stop
          --frames N       the frame --shot writes
        """;

    /// <summary>
    /// Given to the host as its fixed delta in both modes, so game time advances by the same step
    /// however long a frame really takes.
    /// </summary>
    private const float Delta = 1f / 60f;

    // High enough that the library never waits at the end of a frame: the frame's own time is measured.
    private const int Uncapped = 1_000_000;

    public static int Main(string[] args)
    {
        string sceneName = "game";
        string? shot = null;
        int warmup = 300;
        int rounds = 100;
        int frames = 120;
        try
        {
            // Options come in pairs, and a repeated one keeps its last value. A trailing name
            // without a value is reported as such even when the name is unknown.
            for (int i = 0; i < args.Length; i += 2)
            {
                string value = i + 1 < args.Length ? args[i + 1] : throw new FormatException(args[i] + " needs a value.");
                switch (args[i])
                {
                    case "--scene": sceneName = value; break;
                    case "--shot": shot = value; break;
                    case "--warmup": warmup = Count(value); break;
                    case "--rounds": rounds = Count(value); break;
                    case "--frames": frames = Count(value); break;
                    default: throw new FormatException("Unknown option " + args[i] + ".");
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Looked up before the folder is made, so a mistyped name leaves nothing on disk.
        var scene = Scenes.Find(sceneName);
        if (scene is null)
        {
            Console.Error.WriteLine("Unknown scene \"" + sceneName + "\". Known scenes: " + Scenes.NameList() + ".");
            return 2;
        }

        // The process id keeps benches running at the same time out of each other's data.
        string data = Path.Combine(Path.GetTempPath(), "window-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            // With --shot the warm-up and round counts go unused; without it --frames does.
            return shot is not null ? Shoot(scene, data, shot, frames) : Measure(scene, data, warmup, rounds);
        }
        finally
        {
            // Runs after the chosen method has returned or thrown, so its host is already disposed
            // when the folder goes.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Digits only: a sign, space or separator is refused, as are zero and numbers too large for an
    /// int, so "+5", "1,000" and "0" all end in the usage text. Callers can therefore count on at
    /// least one frame.
    /// </summary>
    private static int Count(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException("\"" + value + "\" is not a count of frames.");

    private static DesktopHost Open(string data, int frames = 0, string? shot = null) => new(new DesktopOptions
    {
        DataPath = data,
        Title = "Window bench",
        FixedDelta = Delta,
        Frames = frames,
        ScreenshotPath = shot,
        RegularFontPath = ContentFiles.RegularFont,
        BoldFontPath = ContentFiles.BoldFont,
    });

    /// <summary>
    /// The frame count and the path travel in the host's options and Run drives the loop, where
    /// Measure steps the host by hand.
    /// </summary>
    private static int Shoot(SceneEntry scene, string data, string path, int frames)
    {
        using var host = Open(data, frames, path);
        GameBoot.Start(host.World, scene);
        host.Run();
        host.Quit();
        return host.ExitCode;
    }

    private static int Measure(SceneEntry scene, string data, int warmup, int rounds)
    {
        using var host = Open(data);
        GameBoot.Start(host.World, scene);
        // At least one pass, since Count refuses zero, which gives the capture the drawn frame it
        // needs.
        for (int i = 0; i < warmup; i++)
        {
            GameFrame(host);
        }

        // Declared after the host so that it is disposed before it: the uploads are released while
        // the window still exists. The game plays on after this, so its later frames may show
        // something other than the captured one.
        using var capture = FrameCapture.Take(host.World, host.Renderer);
        using var floor = new FloorLoop(capture);
        // The joined meshes belong to the capture and are released with it.
        var merged = capture.Merged();

        // Each floor once untimed, so that no program is compiled inside a measured frame.
        floor.DrawFrame(capture.Draws, geometryOnly: false);
        floor.DrawFrame(merged, geometryOnly: false);
        var game = new FrameTimes("game");
        var plain = new FrameTimes("floor: the same draws, plain calls");
        var geometry = new FrameTimes("floor, geometry only (1-pixel scissor)");
        var joined = new FrameTimes("floor, meshes joined per surface");
        var empty = new FrameTimes("empty window");
        // One frame of each kind per round, so a slow spell on the machine falls on all five
        // rather than on one.
        for (int round = 0; round < rounds; round++)
        {
            Time(game, () => GameFrame(host));
            Time(plain, () => floor.DrawFrame(capture.Draws, geometryOnly: false));
            Time(geometry, () => floor.DrawFrame(capture.Draws, geometryOnly: true));
            Time(joined, () => floor.DrawFrame(merged, geometryOnly: false));
            // The cost of opening, clearing and presenting a frame with no meshes, which the other
            // kinds pay too.
            Time(empty, () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(capture.ClearColor);
                Raylib.EndDrawing();
                return 0;
            });
        }

        Console.WriteLine("scene " + scene.Name + ", " + Raylib.GetRenderWidth() + "x" + Raylib.GetRenderHeight() + ", 4x MSAA, " +
            rounds + " frames of each kind, taken in turn, after " + warmup + " warm-up frames");
        Console.WriteLine("captured: " + capture.MeshRenderers + " mesh renderers, " + capture.Draws.Count + " mesh draws, " +
            capture.Triangles + " triangles, " + capture.Lights.LocalCount + " point or spot lights; left out: " + capture.OtherRenderers +
            " other visible renderers (sprites, particles, trails, texts) and the UI");
        Console.WriteLine("programs, as the game chose them: " + ProgramsUsed(capture.Draws));
        Console.WriteLine();
        Console.WriteLine("| frame | median ms | mean ms | p90 ms | cpu ms (all threads) | mesh draws | bytes allocated |");
        Console.WriteLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var times in new[] { game, plain, geometry, joined, empty })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {times.Name} | {times.Median:F1} | {times.Mean:F1} | {times.P90:F1} | {times.CpuPerFrame:F1} | {times.DrawsPerFrame:F0} | {times.AllocatedPerFrame:F0} |"));
        }

        Console.WriteLine();
        // Above 1 the game is slower than the floor: medians of 12 ms and 8 ms print 1.50x.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game / floor: {game.Median / plain.Median:F2}x by median frame time, {game.CpuPerFrame / plain.CpuPerFrame:F2}x by cpu time"));
        host.Quit();
        return 0;
    }

    /// <summary>The draws each program draws, by its features.</summary>
    private static string ProgramsUsed(IReadOnlyList<CapturedDraw> draws)
    {
        // Sorted by the features' numeric value, so the order of the report does not depend on the
        // order of the draws.
        var counts = new SortedDictionary<LitFeatures, int>();
        foreach (var draw in draws)
        {
            counts[draw.Features] = counts.GetValueOrDefault(draw.Features) + 1;
        }

        var parts = new List<string>();
        foreach (var (features, count) in counts)
        {
            parts.Add(count + " draws with " + (features == LitFeatures.None ? "no texture, vertex colours or local lights" : features.ToString()));
        }

        return string.Join("; ", parts);
    }

    private static int GameFrame(DesktopHost host)
    {
        // Set again before every step, so a rate written during an earlier one cannot bring the
        // wait back.
        host.World.App.TargetFrameRate = Uncapped;
        host.Step();
        return host.Renderer.MeshDrawCount;
    }

    /// <summary>
    /// The readings are nested, with the wall clock innermost, so the cost of reading the processor
    /// clock stays out of the frame time. Allocation is read before Add is called, which keeps the
    /// growth of its list out of the figure, and the delegate already exists when the first reading
    /// is taken.
    /// </summary>
    private static void Time(FrameTimes times, Func<int> frame)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ProcessClock.Milliseconds;
        long start = Stopwatch.GetTimestamp();
        int draws = frame();
        double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double cpuMilliseconds = ProcessClock.Milliseconds - cpu;
        times.Add(milliseconds, cpuMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocated, draws);
    }
}
