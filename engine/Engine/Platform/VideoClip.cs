namespace Engine.Platform;

/// <summary>
/// A video as the desktop plays it: a title card of a length. A clip whose source could not be read
/// carries the reason, and playing it reports that as an error.
/// </summary>
public sealed class VideoClip : Asset
{
    public string Title { get; set; } = string.Empty;

    public string? Subtitle { get; set; }

    /// <summary>Seconds.</summary>
    public float Length { get; set; }

    public Color Background { get; set; } = new(0.10f, 0.22f, 0.16f);

    public Color Ink { get; set; } = Color.White;

    /// <summary>Why the clip cannot be played; null for a playable clip.</summary>
    public string? Damage { get; set; }
}
