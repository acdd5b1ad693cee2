/*
 * Turns each call into one PlatformEvent, stamped with PlatformEventLog.Now, and appends it to the
 * log given at construction; the three level calls share one helper, and a null name, type or
 * source is stored as an empty string.
 */
using System.Collections.Generic;
using System.Globalization;

namespace Engine.Platform;

/// <summary>Analytics on the desktop: every call becomes an event of the log.</summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public DesktopAnalytics(PlatformEventLog log) => Log = log ?? throw new System.ArgumentNullException(nameof(log));

    public PlatformEventLog Log { get; }

    public void CustomEvent(string name, int level, AnalyticsParameters? parameters) =>
        Log.Append(new PlatformEvent(PlatformEvent.Custom, name ?? string.Empty, level, PlatformEventLog.Copy(parameters), PlatformEventLog.Now));

    public void LevelStarted(int level) => Level(PlatformEvent.LevelStarted, level);

    public void LevelCompleted(int level) => Level(PlatformEvent.LevelCompleted, level);

    public void LevelFailed(int level) => Level(PlatformEvent.LevelFailed, level);

    public void Transaction(string type, int level, long amount, long total, string source)
    {
        // Numbers become text in the invariant culture, so the log reads the same under any system
        // language: -1500 is stored as "-1500".
        var parameters = new[]
        {
            new KeyValuePair<string, string>("amount", amount.ToString(CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>("total", total.ToString(CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>("source", source ?? string.Empty),
        };
        Log.Append(new PlatformEvent(PlatformEvent.Transaction, type ?? string.Empty, level, parameters, PlatformEventLog.Now));
    }

    /// <summary>
    /// The kind alone tells these events apart, so the name is left empty and there are no
    /// parameters.
    /// </summary>
    private void Level(string kind, int level) =>
        Log.Append(new PlatformEvent(kind, string.Empty, level, PlatformEventLog.Copy(null), PlatformEventLog.Now));
}
