namespace Engine.Platform;

/// <summary>How the desktop advertisements behave: countdown lengths and whether loading fails.</summary>
public sealed class DesktopAdSettings
{
    /// <summary>Seconds of real time before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Seconds of real time a rewarded video runs before it is finished.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Every load reports a failure (no fill), so nothing can be shown.</summary>
    public bool FailLoading { get; set; }
}
