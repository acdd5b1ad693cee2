using System;
using System.IO;
using System.Numerics;
using Engine;
using Engine.UI;

namespace TestSupport;

/// <summary>
/// What a scene under test runs in: a headless host over a data folder of its own (or a given one, kept
/// on dispose: a later start reads it), the engine's random numbers seeded, a 540 × 960 screen, and a
/// scripted mouse and keyboard with the mouse off the screen, stepped at 1/60 s frames.
/// </summary>
public class SceneHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public const int ScreenWidth = 540;

    public const int ScreenHeight = 960;

    /// <summary>The seed a harness gives the engine's random numbers unless told another.</summary>
    public const int DefaultSeed = 11;

    private readonly TempFolder? _ownData;
    private bool _disposed;

    /// <param name="dataPath">The data folder to play over; a fresh one of its own, deleted on dispose, when null.</param>
    /// <param name="seed">The seed of the engine's random numbers: a failure names it, and the same seed plays it again.</param>
    public SceneHarness(string? dataPath = null, int seed = DefaultSeed)
    {
        Seed = seed;
        _ownData = dataPath is null ? new TempFolder() : null;
        DataPath = dataPath ?? _ownData!.Path;
        Directory.CreateDirectory(DataPath);
        Host = new HeadlessHost(new HeadlessOptions { DataPath = DataPath, FrameDelta = Frame, Seed = seed });
        Screen.SetSize(ScreenWidth, ScreenHeight);
        Input = new ScriptedInputSource();
        Input.SetScreenSize(ScreenWidth, ScreenHeight);
        Input.MoveMouse(-10f, -10f);
        Host.World.GetService<InputService>().Source = Input;
    }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Input { get; }

    public string DataPath { get; }

    public int Seed { get; }

    /// <summary>Plays one frame.</summary>
    public void Step() => Host.Step(Frame);

    /// <summary>Plays frames for this many seconds of game time.</summary>
    public void Play(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            Host.Step(Frame);
        }
    }

    /// <summary>Plays frames until the condition holds; fails naming what was awaited after the given seconds of frames.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        if (!Wait.ForFrames(FramesIn(seconds), condition, Step))
        {
            throw new InvalidOperationException(what + " did not happen within " + seconds + " s (seed " + Seed + ").");
        }
    }

    /// <summary>Frames in this many seconds of game time, counted as <see cref="Play"/> counts them.</summary>
    protected static int FramesIn(float seconds)
    {
        int frames = 0;
        for (float t = 0f; t < seconds; t += Frame)
        {
            frames++;
        }

        return frames;
    }

    /// <summary>Presses and releases the mouse over the button's centre, a frame for each.</summary>
    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        TapAt(UiGeometry.CenterOnScreen((RectTransform)button.SceneObject.Transform));
    }

    /// <summary>Moves the mouse to the point, then presses and releases it, a frame for each.</summary>
    public void TapAt(Vector2 screen)
    {
        Input.MoveMouse(screen);
        Step();
        Input.PressMouse();
        Step();
        Input.ReleaseMouse();
        Step();
    }

    /// <summary>Presses and releases the key, a frame for each.</summary>
    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Shuts the host down, then deletes the data folder when it is the harness's own.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing)
        {
            return;
        }

        _disposed = true;
        Host.Dispose();
        _ownData?.Dispose();
    }
}
