using System;
using Engine.Platform;

namespace Engine;

/// <summary>
/// Owns one world and runs its frames: the contract the headless and the windowed host share. Focus,
/// pause and quit reach the world's behaviours the same way whichever host delivers them.
/// </summary>
public abstract class Host : IDisposable
{
    private volatile bool _stopRequested;
    private bool _quitSent;
    private bool _disposed;

    /// <summary>Makes the world, current on the calling thread, and names or moves its data folder when the options say so.</summary>
    protected Host(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Frames < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The frame limit cannot be negative.");
        }

        // Named before the world exists, so a refused name leaves no world behind.
        if (options.AppFolderName is not null)
        {
            DataFolder.UseAppFolder(options.AppFolderName);
        }

        Options = options;
        World = new World();
        World.MakeCurrent();
        if (options.DataPath is not null)
        {
            try
            {
                DataFolder.Override(options.DataPath);
            }
            catch
            {
                // A refused host leaves no world current behind it.
                World.Shutdown();
                throw;
            }
        }
    }

    public World World { get; }

    public HostOptions Options { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The exit code the run earned: 0 unless the host failed at something it was asked to do.</summary>
    public virtual int ExitCode => 0;

    /// <summary>True when the backend wants the run to end (the window was closed).</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>True once a stop was asked for: the frame being run is the last one.</summary>
    protected bool StopRequested => _stopRequested;

    /// <summary>Runs one frame.</summary>
    public abstract void Step();

    /// <summary>Runs the frames the options ask for; with no frame limit, until the game quits or the host is stopped.</summary>
    public void Run() => RunFrames(Options.Frames == 0 ? -1 : Options.Frames);

    /// <summary>Runs this many frames; stops early when the game asks to quit or the host is stopped.</summary>
    public void Run(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        RunFrames(frames);
    }

    // A closed window quits the game; a limit below 0 is none.
    private void RunFrames(int limit)
    {
        int ran = 0;
        while ((limit < 0 || ran < limit) && !World.App.QuitRequested && !_stopRequested)
        {
            if (CloseRequested)
            {
                Quit();
                break;
            }

            int before = FrameCount;
            Step();
            ran += FrameCount - before;
        }
    }

    /// <summary>Makes a run return before its next frame; safe from any thread (a console interrupt).</summary>
    public void RequestStop() => _stopRequested = true;

    public void SetFocus(bool hasFocus)
    {
        World.App.HasFocus = hasFocus;
        World.SendFocus(hasFocus);
    }

    public void SetPaused(bool paused)
    {
        World.App.IsPaused = paused;
        World.SendPause(paused);
    }

    /// <summary>Marks the quit request and sends quit to every behaviour, once; disposing the host shuts the world down.</summary>
    public void Quit()
    {
        World.App.QuitRequested = true;
        if (_quitSent)
        {
            return;
        }

        _quitSent = true;
        World.SendQuit();
    }

    /// <summary>Runs one frame of the world with this delta, current on the calling thread, and counts it.</summary>
    protected void StepWorld(float deltaSeconds)
    {
        World.MakeCurrent();
        World.Step(deltaSeconds);
        FrameCount++;
    }

    /// <summary>Frees what the backend holds, after the world has shut down.</summary>
    protected virtual void CloseBackend()
    {
    }

    /// <summary>Shuts the world down, then closes the backend.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        World.Shutdown();
        CloseBackend();
        GC.SuppressFinalize(this);
    }
}
