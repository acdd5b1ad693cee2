/*
 * Holds fixed colours, red, green and blue from 0 to 1, that the screen builders pass to their
 * panels, buttons and labels.
 */
using Engine;

namespace Bramblecast.Content.Menus;

/// <summary>The colours of the game's screens.</summary>
public static class MenuPalette
{
    public static readonly Color Sky = new(0.56f, 0.80f, 0.93f);
    public static readonly Color Amber = new(1.00f, 0.72f, 0.16f);
    public static readonly Color Leaf = new(0.30f, 0.76f, 0.40f);
    public static readonly Color LeafDark = new(0.13f, 0.34f, 0.22f);
    public static readonly Color Berry = new(0.33f, 0.50f, 0.95f);
    public static readonly Color Stone = new(0.50f, 0.55f, 0.63f);
    public static readonly Color Card = new(0.99f, 0.98f, 0.95f);
    public static readonly Color Ink = new(0.14f, 0.15f, 0.20f);
    public static readonly Color Muted = new(0.45f, 0.48f, 0.55f);
    public static readonly Color White = new(1f, 1f, 1f);
    /// <summary>
    /// This colour, Dim and Pill carry a fourth number, the alpha, so what lies behind them shows
    /// through.
    /// </summary>
    public static readonly Color Shadow = new(0.05f, 0.10f, 0.08f, 0.6f);
    public static readonly Color Dim = new(0.02f, 0.05f, 0.04f, 0.62f);
    public static readonly Color Pill = new(0.05f, 0.12f, 0.10f, 0.58f);
    /// <summary>
    /// Gold and GoldDark are also mixed pixel by pixel into the coin in MenuIcons, so changing
    /// either repaints that sprite too.
    /// </summary>
    public static readonly Color Gold = new(1.00f, 0.80f, 0.20f);
    public static readonly Color GoldDark = new(0.86f, 0.55f, 0.08f);
    public static readonly Color StarOff = new(0.84f, 0.83f, 0.80f);
}
