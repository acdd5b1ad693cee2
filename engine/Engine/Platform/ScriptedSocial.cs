using System;
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>A social double for tests: start-up completes when the test says so, and calls are recorded in order.</summary>
public sealed class ScriptedSocial : ISocial
{
    private Action? _pendingInit;

    public bool IsInitialized { get; set; }

    public bool AdvertiserTracking { get; private set; }

    /// <summary>Every call by name ("init", "activate", "tracking on", "tracking off", or the app event's name), in order.</summary>
    public List<string> Calls { get; } = new();

    public List<(string Name, float? ValueToSum, Dictionary<string, object> Parameters)> AppEvents { get; } = new();

    public void Init(Action? onInitialized)
    {
        Calls.Add("init");
        _pendingInit = onInitialized;
    }

    /// <summary>Finishes a pending start-up and runs its callback.</summary>
    public void CompleteInit()
    {
        IsInitialized = true;
        var pending = _pendingInit;
        _pendingInit = null;
        pending?.Invoke();
    }

    public void ActivateApp() => Calls.Add("activate");

    public void SetAdvertiserTracking(bool enabled)
    {
        AdvertiserTracking = enabled;
        Calls.Add(enabled ? "tracking on" : "tracking off");
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        Calls.Add(name);
        AppEvents.Add((name, valueToSum, parameters is null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters)));
    }
}
