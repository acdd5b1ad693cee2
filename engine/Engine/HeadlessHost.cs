using System;

namespace Engine;

/// <summary>Runs a world without a window: frames are stepped with the delta the caller gives.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost()
    {
        World = new World();
        World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>Runs one frame.</summary>
    public void Step(float deltaSeconds = 1f / 60f)
    {
        World.MakeCurrent();
        World.Step(deltaSeconds);
    }

    /// <summary>Runs a number of frames with the same delta; stops early when the app asked to quit.</summary>
    public void Run(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames && !World.App.QuitRequested; i++)
        {
            Step(deltaSeconds);
        }
    }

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

    /// <summary>Marks the quit request and sends quit to every behaviour; disposing the host shuts the world down.</summary>
    public void Quit()
    {
        World.App.QuitRequested = true;
        World.SendQuit();
    }

    public void Dispose() => World.Shutdown();
}
