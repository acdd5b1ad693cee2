/*
 * Turns each analytics call into a PlatformEvent and appends it to one in-memory list, so a test
 * can read back what was reported and in what order. The public methods only shape their
 * arguments; they all end in Record. Record checks the scripted failure first, then stamps the
 * event with the UTC time and stores it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Engine.Platform;

/// <summary>An analytics double for tests: it records every call as an event, and throws the scripted failure while one is set.</summary>
public sealed class ScriptedAnalytics : IAnalytics
{
    public List<PlatformEvent> Events { get; } = new();

    /// <summary>Thrown by every call while set.</summary>
    public Exception? Failure { get; set; }

    public void CustomEvent(string name, int level, AnalyticsParameters? parameters) =>
        Record(PlatformEvent.Custom, name, level, PlatformEventLog.Copy(parameters));

    public void LevelStarted(int level) => Record(PlatformEvent.LevelStarted, string.Empty, level, PlatformEventLog.Copy(null));

    public void LevelCompleted(int level) => Record(PlatformEvent.LevelCompleted, string.Empty, level, PlatformEventLog.Copy(null));

    public void LevelFailed(int level) => Record(PlatformEvent.LevelFailed, string.Empty, level, PlatformEventLog.Copy(null));

    /// <summary>
    /// The type takes the event's name slot; the numbers become culture-independent text, so 1500
    /// is "1500" on any machine.
    /// </summary>
    public void Transaction(string type, int level, long amount, long total, string source) =>
        Record(PlatformEvent.Transaction, type, level, new[]
        {
            new KeyValuePair<string, string>("amount", amount.ToString(CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>("total", total.ToString(CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>("source", source),
        });

    private void Record(string kind, string name, int level, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        // Checked before the add, so a failing call leaves Events unchanged. Failure stays set
        // until the test clears it.
        if (Failure is { } failure)
        {
            throw failure;
        }

        Events.Add(new PlatformEvent(kind, name, level, parameters, DateTime.UtcNow));
    }
}
