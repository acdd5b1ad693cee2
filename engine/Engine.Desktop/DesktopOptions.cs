namespace Engine.Desktop;

/// <summary>How the desktop host opens its window.</summary>
public sealed class DesktopOptions : HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string Title { get; set; } = "Engine";

    /// <summary>Initial window size in pixels; the window stays resizable.</summary>
    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>Seconds every frame advances the game by; 0 (the default) uses the real time between frames.</summary>
    public float FixedDelta { get; set; }

    /// <summary>A PNG of frame number <see cref="HostOptions.Frames"/>, written when set.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Font faces for GUI text; the built-in bitmap font stands in for a missing one.</summary>
    public string? RegularFontPath { get; set; }

    public string? BoldFontPath { get; set; }
}
