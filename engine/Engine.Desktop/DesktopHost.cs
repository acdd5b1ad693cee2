using System;
using System.Diagnostics;
using System.IO;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a window: real frame deltas, the application's target frame rate, mouse and keyboard
/// input, focus, minimise (pause) and close (quit), the scene and GUI drawing, and an optional PNG of
/// the last frame.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const int FallbackFrameRate = 60;

    private readonly DesktopOptions _options;
    private readonly DesktopRenderer _renderer;
    private int _appliedFrameRate = int.MinValue;
    private bool _everFocused;
    private bool _endRequested;
    private string? _requestedShot;
    private bool _disposed;

    /// <summary>Opens the window and makes a world for it, current on this thread.</summary>
    public DesktopHost(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width < 1 || options.Height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The window size must be at least 1 × 1 pixels.");
        }

        // Without a display the window library fails deep inside its start-up; say so plainly instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run under a display or use --headless.");
        }

        _options = options;
        World = new World();
        World.MakeCurrent();

        // The library's own notices (glyphs taller than their size and the like) are noise here; errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            World.Shutdown();
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }

        Raylib.SetWindowMinSize(160, 160);

        // Escape belongs to the game (back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        var input = World.GetService<InputService>();
        input.Source = new DesktopInputSource();
        input.Frame.ScreenWidth = Raylib.GetRenderWidth();
        input.Frame.ScreenHeight = Raylib.GetRenderHeight();
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh > 0)
        {
            input.RefreshRate = refresh;
        }

        _renderer = new DesktopRenderer();
        World.AddService(_renderer);
        // Canvases draw between the scene and the immediate GUI, from the scene renderer.
        UiRenderer.Install(World).DrawsInDrawPhase = false;
        _renderer.SetFonts(options.RegularFontPath, options.BoldFontPath);
        World.GetService<GuiPainter>().PaintsInDrawPhase = false;

        // Without a sound device this logs one warning and the game runs silently.
        World.GetService<Audio.AudioService>().UseBackend(new RaylibAudioBackend());
    }

    public World World { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True once the screenshot asked for has been written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Makes the frame being run the last one (its screenshot is written when one was asked for).</summary>
    public void EndAfterThisFrame() => _endRequested = true;

    /// <summary>Writes a PNG of the frame being run once it is drawn; the run goes on. A later request in the same frame wins.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _requestedShot = path;
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits or the frame limit is reached. Returns 0, or 1
    /// when a screenshot was asked for and could not be written.
    /// </summary>
    public int Run()
    {
        World.MakeCurrent();
        var clock = Stopwatch.StartNew();
        long previous = clock.ElapsedTicks;
        bool paused = false;
        while (true)
        {
            if (Raylib.WindowShouldClose() || World.App.QuitRequested)
            {
                World.App.QuitRequested = true;
                World.SendQuit();
                break;
            }

            TrackFocus();
            bool minimised = Raylib.IsWindowMinimized();
            if (minimised != paused)
            {
                paused = minimised;
                World.App.IsPaused = paused;
                World.SendPause(paused);
            }

            if (paused)
            {
                // Waits for window events while minimised; the time away is not a frame delta.
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.05);
                previous = clock.ElapsedTicks;
                continue;
            }

            ApplyFrameRate();
            long now = clock.ElapsedTicks;
            float delta = _options.FixedDelta > 0f ? _options.FixedDelta : (float)((now - previous) / (double)Stopwatch.Frequency);
            previous = now;

            bool last = _options.MaxFrames > 0 && FrameCount + 1 >= _options.MaxFrames;
            Raylib.BeginDrawing();
            try
            {
                World.Step(delta);
                if (_requestedShot is { } shot)
                {
                    _requestedShot = null;
                    WriteScreenshot(shot, requested: true);
                }

                last |= _endRequested;
                if (last && _options.ScreenshotPath is not null)
                {
                    WriteScreenshot(_options.ScreenshotPath);
                }
            }
            finally
            {
                Raylib.EndDrawing();
            }

            FrameCount++;
            if (last)
            {
                break;
            }
        }

        return _options.ScreenshotPath is not null && !ScreenshotWritten ? 1 : 0;
    }

    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused();

        // A window that never had focus (a display without a window manager) has not lost any.
        if (!_everFocused)
        {
            _everFocused = focused;
            return;
        }

        if (focused != World.App.HasFocus)
        {
            World.App.HasFocus = focused;
            World.SendFocus(focused);
        }
    }

    private void ApplyFrameRate()
    {
        int wanted = World.App.TargetFrameRate;
        if (wanted <= 0)
        {
            wanted = FallbackFrameRate;
        }

        if (wanted != _appliedFrameRate)
        {
            _appliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    private void WriteScreenshot(string path, bool requested = false)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Reported like a failed export: the run ends with its error code, not a stack trace.
            Log.Error("The screenshot could not be written to " + path + ": " + e.Message);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool written;
        try
        {
            written = Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Screenshots asked for during the run do not count as the run's own final screenshot.
        if (!requested)
        {
            ScreenshotWritten = written;
        }

        if (written)
        {
            Log.Info("Screenshot written to " + full + ".");
        }
        else
        {
            Log.Error("The screenshot could not be written to " + full + ".");
        }
    }

    /// <summary>Shuts the world down, frees the GPU resources and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        World.Shutdown();
        _renderer.Unload();
        Raylib.CloseWindow();
    }
}
