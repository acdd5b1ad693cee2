using System;
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>The social service: start-up, app activation, the advertiser-tracking switch and app events.</summary>
public interface ISocial
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; the callback runs once it has started, at the end of a frame.</summary>
    void Init(Action? onInitialized);

    void ActivateApp();

    void SetAdvertiserTracking(bool enabled);

    /// <summary>An app event with an optional value to sum and parameters (written in their invariant text).</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
