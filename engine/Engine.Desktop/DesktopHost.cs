using System;
using System.Diagnostics;
using System.IO;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a window: real frame deltas, the application's target frame rate, mouse and keyboard
/// input, focus, minimise (pause) and close (quit), the scene and GUI drawing, an optional PNG of
/// the last frame and PNGs asked for during the run.
/// </summary>
public sealed class DesktopHost : Host
{
    private const int FallbackFrameRate = 60;

    private readonly DesktopOptions _options;
    private readonly DesktopRenderer _renderer;
    private readonly DesktopInputSource _input;
    private readonly Stopwatch _clock = new();
    private long _previous;
    private int _appliedFrameRate = int.MinValue;
    private bool _everFocused;
    private bool _minimised;
    private string? _requestedShot;

    /// <summary>Opens the window and makes a world for it, current on this thread.</summary>
    public DesktopHost(DesktopOptions options)
        : base(CheckedOptions(options))
    {
        _options = options;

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
        _input = new DesktopInputSource();
        input.Source = _input;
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

    /// <summary>The scene renderer, for the window benchmark.</summary>
    internal DesktopRenderer Renderer => _renderer;

    /// <summary>True once the screenshot asked for has been written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>1 when a screenshot was asked for and could not be written.</summary>
    public override int ExitCode => _options.ScreenshotPath is not null && !ScreenshotWritten ? 1 : 0;

    protected override bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Raised with the path of a screenshot asked for during the run that could not be written, once the frame is drawn.</summary>
    public event Action<string>? ScreenshotFailed;

    /// <summary>Writes a PNG of the frame being run once it is drawn; the run goes on. A later request in the same frame wins.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _requestedShot = path;
    }

    /// <summary>
    /// Runs one frame with the real time since the previous one (or the options' fixed delta), drawn in the
    /// window; while the window is minimised it only waits for window events, and the time away is not a frame delta.
    /// </summary>
    public override void Step()
    {
        if (!_clock.IsRunning)
        {
            _clock.Start();
            _previous = _clock.ElapsedTicks;
        }

        TrackFocus();
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            SetPaused(minimised);
        }

        if (_minimised)
        {
            Raylib.PollInputEvents();
            Raylib.WaitTime(0.05);
            _previous = _clock.ElapsedTicks;
            return;
        }

        ApplyFrameRate();
        long now = _clock.ElapsedTicks;
        float delta = _options.FixedDelta > 0f ? _options.FixedDelta : (float)((now - _previous) / (double)Stopwatch.Frequency);
        _previous = now;

        bool last = FrameCount + 1 == _options.Frames;
        Raylib.BeginDrawing();
        try
        {
            StepWorld(delta);
            if (_requestedShot is { } shot)
            {
                _requestedShot = null;
                WriteScreenshot(shot, requested: true);
            }

            // A stop asked for during the frame (a driver that reached its screen) makes it the last one too.
            last |= StopRequested;
            if (last && _options.ScreenshotPath is not null)
            {
                WriteScreenshot(_options.ScreenshotPath!);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private static DesktopOptions CheckedOptions(DesktopOptions options)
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

        return options;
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
            SetFocus(focused);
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
            if (requested)
            {
                ScreenshotFailed?.Invoke(path);
            }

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
            if (requested)
            {
                ScreenshotFailed?.Invoke(path);
            }
        }
    }

    /// <summary>Gives the window library its button callback back, frees the GPU resources and closes the window.</summary>
    protected override void CloseBackend()
    {
        _input.Dispose();
        _renderer.Unload();
        Raylib.CloseWindow();
    }
}
