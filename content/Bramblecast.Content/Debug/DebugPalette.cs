/*
 * Holds the fixed colours that the debug menu, its widgets and the log viewer share, each given as
 * red, green and blue from 0 to 1.
 */
using Engine;

namespace Bramblecast.Content.Debug;

/// <summary>The developer screens' colours: a dark slate so they never pass for a player's screen.</summary>
public static class DebugPalette
{
    public static readonly Color Backdrop = new(0.09f, 0.11f, 0.16f);
    public static readonly Color Card = new(0.16f, 0.19f, 0.26f);
    /// <summary>
    /// Darker than Card, so fields, check boxes and lists look sunk into it.
    /// </summary>
    public static readonly Color Well = new(0.07f, 0.08f, 0.12f);
    public static readonly Color Text = new(0.94f, 0.95f, 0.97f);
    public static readonly Color Muted = new(0.62f, 0.67f, 0.76f);
    public static readonly Color Key = new(0.27f, 0.31f, 0.41f);
    /// <summary>
    /// Used for confirming buttons, check marks and the success text.
    /// </summary>
    public static readonly Color Go = new(0.30f, 0.76f, 0.46f);
    public static readonly Color Action = new(0.35f, 0.52f, 0.95f);
    public static readonly Color Danger = new(0.90f, 0.33f, 0.33f);
    public static readonly Color Warn = new(1.00f, 0.72f, 0.16f);
    public static readonly Color Info = new(0.36f, 0.66f, 0.98f);
}
