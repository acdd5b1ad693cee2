namespace Engine.Platform;

/// <summary>The publisher's analytics: custom events with a level number and string parameters, level events and money transactions.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, int level, AnalyticsParameters? parameters);

    void LevelStarted(int level);

    void LevelCompleted(int level);

    void LevelFailed(int level);

    /// <summary>A change of a currency: its type, the level number, the amount and the new total, and where it came from.</summary>
    void Transaction(string type, int level, long amount, long total, string source);
}
