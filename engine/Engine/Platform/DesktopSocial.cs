/*
 * Keeps the social service's state in memory and turns each app event into a PlatformEvent with
 * text parameters, appended to the log given to the constructor; neither activation nor the
 * tracking switch writes to that log.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Engine.Platform;

/// <summary>The social service on the desktop: it starts at the end of the frame it is asked in, and its app events go to the log.</summary>
public sealed class DesktopSocial : ISocial
{
    public DesktopSocial(PlatformEventLog log) => Log = log ?? throw new ArgumentNullException(nameof(log));

    public PlatformEventLog Log { get; }

    public bool IsInitialized { get; private set; }

    public bool AdvertiserTracking { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action? onInitialized)
    {
        // The flag is set before the callback runs, so code in the callback already sees
        // IsInitialized as true; until the posted action runs it stays as it was.
        MainThread.Post(() =>
        {
            IsInitialized = true;
            onInitialized?.Invoke();
        });
    }

    public void ActivateApp() => Activations++;

    public void SetAdvertiserTracking(bool enabled) => AdvertiserTracking = enabled;

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        if (valueToSum is { } sum)
        {
            pairs.Add(new KeyValuePair<string, string>("valueToSum", sum.ToString(CultureInfo.InvariantCulture)));
        }

        if (parameters is not null)
        {
            foreach (var pair in parameters)
            {
                pairs.Add(new KeyValuePair<string, string>(pair.Key, Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? string.Empty));
            }
        }

        // A null name becomes empty text, and the level is null because a social event carries
        // none.
        Log.Append(new PlatformEvent(PlatformEvent.Social, name ?? string.Empty, null, pairs, PlatformEventLog.Now));
    }
}
