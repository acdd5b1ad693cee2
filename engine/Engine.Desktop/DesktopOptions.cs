namespace Engine.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string Title { get; set; } = "Engine";

    /// <summary>Initial window size in pixels; the window stays resizable.</summary>
    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Seconds every frame advances the game by; 0 (the default) uses the real time between frames.</summary>
    public float FixedDelta { get; set; }

    /// <summary>A PNG written after the last frame when set.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Font faces for GUI text; the built-in bitmap font stands in for a missing one.</summary>
    public string? RegularFontPath { get; set; }

    public string? BoldFontPath { get; set; }
}
