using System;
using System.Diagnostics;
using System.Threading;

namespace Engine;

/// <summary>Runs a world without a window: every frame gets the caller's fixed delta, as fast as the machine runs.</summary>
public sealed class HeadlessHost : Host
{
    private readonly float _frameDelta;
    private readonly bool _realTime;
    private readonly Stopwatch _pace = new();

    public HeadlessHost()
        : this(new HeadlessOptions())
    {
    }

    public HeadlessHost(HeadlessOptions options)
        : base(Checked(options))
    {
        _frameDelta = options.FrameDelta;
        _realTime = options.RealTime;
        if (options.Seed is { } seed)
        {
            Rng.Seed(seed);
        }
    }

    /// <summary>Runs one frame with the options' delta.</summary>
    public override void Step()
    {
        if (!_realTime)
        {
            StepWorld(_frameDelta);
            return;
        }

        _pace.Restart();
        StepWorld(_frameDelta);
        int left = (int)(_frameDelta * 1000f - _pace.ElapsedMilliseconds);
        if (left > 0)
        {
            Thread.Sleep(left);
        }
    }

    /// <summary>Runs one frame with this delta.</summary>
    public void Step(float deltaSeconds) => StepWorld(deltaSeconds);

    // Checked before the base makes the world, so a refused host leaves no world current.
    private static HeadlessOptions Checked(HeadlessOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!float.IsFinite(options.FrameDelta) || options.FrameDelta < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The frame delta must be a finite number of seconds, at least 0.");
        }

        return options;
    }

    /// <summary>Runs a number of frames with the same delta; stops early when the game asked to quit.</summary>
    public void Run(int frames, float deltaSeconds)
    {
        for (int i = 0; i < frames && !World.App.QuitRequested; i++)
        {
            Step(deltaSeconds);
        }
    }
}
