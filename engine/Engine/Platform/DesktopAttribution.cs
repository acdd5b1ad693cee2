namespace Engine.Platform;

/// <summary>Attribution on the desktop: every tracked token becomes an event of the log.</summary>
public sealed class DesktopAttribution : IAttribution
{
    public DesktopAttribution(PlatformEventLog log) => Log = log ?? throw new System.ArgumentNullException(nameof(log));

    public PlatformEventLog Log { get; }

    public void TrackEvent(string token) =>
        Log.Append(new PlatformEvent(PlatformEvent.Attribution, token ?? string.Empty, null, PlatformEventLog.Copy(null), PlatformEventLog.Now));
}
