using System;
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>
/// One event sent to an analytics, attribution or social service: its kind ("custom", "level_started",
/// "level_completed", "level_failed", "transaction", "attribution", "social"), its name, the level number
/// (null when the call had none), its parameters and when it was sent (UTC).
/// </summary>
public sealed record PlatformEvent(
    string Kind,
    string Name,
    int? Level,
    IReadOnlyList<KeyValuePair<string, string>> Parameters,
    DateTime TimeUtc)
{
    public const string Custom = "custom";
    public const string LevelStarted = "level_started";
    public const string LevelCompleted = "level_completed";
    public const string LevelFailed = "level_failed";
    public const string Transaction = "transaction";
    public const string Attribution = "attribution";
    public const string Social = "social";

    /// <summary>The value of a parameter, or null.</summary>
    public string? Parameter(string key)
    {
        foreach (var pair in Parameters)
        {
            if (string.Equals(pair.Key, key, StringComparison.Ordinal))
            {
                return pair.Value;
            }
        }

        return null;
    }
}
