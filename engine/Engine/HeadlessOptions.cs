namespace Engine;

/// <summary>How the headless host steps its world.</summary>
public sealed class HeadlessOptions : HostOptions
{
    /// <summary>The delta every frame gets, in seconds, whatever the time the frame took.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Waits out each frame's delta after it, so a run with no frame limit goes at the pace a window would.</summary>
    public bool RealTime { get; set; }

    /// <summary>
    /// Seeds the engine's random numbers (<see cref="Rng"/>, on the thread that makes the host) so that a
    /// run repeats; null leaves them seeded from the clock.
    /// </summary>
    public int? Seed { get; set; }
}
