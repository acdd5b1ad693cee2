/*
 * Holds the shared colours and makes materials from them, so that models, icons and effects agree.
 * Weapons and Bullets run in parallel, with one index meaning the same weapon in both, and
 * GameIcons paints as many guns as Weapons has entries; a new weapon therefore needs an entry in
 * each. The three factories build a new Material per call, so equal names do not mean a shared
 * material.
 */
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.Game;

/// <summary>The colours of the run: a sunny meadow, a warm road, and one bright signature colour per weapon.</summary>
public static class GamePalette
{
    public static readonly Color Grass = new(0.45f, 0.80f, 0.36f);
    public static readonly Color GrassDark = new(0.33f, 0.66f, 0.28f);
    public static readonly Color Road = new(0.93f, 0.86f, 0.72f);
    public static readonly Color RoadEdge = new(0.98f, 0.55f, 0.35f);
    public static readonly Color Runner = new(0.20f, 0.56f, 0.98f);
    public static readonly Color RunnerDark = new(0.10f, 0.30f, 0.62f);
    public static readonly Color Skin = new(1.00f, 0.80f, 0.62f);
    public static readonly Color Metal = new(0.30f, 0.32f, 0.38f);
    public static readonly Color Target = new(0.96f, 0.30f, 0.40f);
    public static readonly Color TargetDark = new(0.70f, 0.16f, 0.26f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.20f);
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Ink = new(0.14f, 0.15f, 0.20f);

    /// <summary>Weapon colours, weakest first: green, sky blue, orange, violet.</summary>
    public static readonly Color[] Weapons =
    {
        new(0.36f, 0.85f, 0.35f),
        new(0.25f, 0.70f, 1.00f),
        new(1.00f, 0.58f, 0.15f),
        new(0.78f, 0.35f, 1.00f),
    };

    /// <summary>The glow of each weapon's bullets and trails.</summary>
    public static readonly Color[] Bullets =
    {
        new(0.75f, 1.00f, 0.45f),
        new(0.50f, 0.90f, 1.00f),
        new(1.00f, 0.85f, 0.30f),
        new(1.00f, 0.50f, 0.95f),
    };

    /// <summary>
    /// The glow scales the colour into the emission: green 0.80 with glow 0.25 emits 0.20, and the
    /// default 0 emits black, so nothing.
    /// </summary>
    public static Material Lit(string name, Color color, float glow = 0f) => new(Material.LitShader)
    {
        Name = name,
        Color = color,
        EmissionColor = new Color(color.R * glow, color.G * glow, color.B * glow),
    };

    public static Material Unlit(string name, Color color) => new(Material.UnlitShader) { Name = name, Color = color };

    /// <summary>
    /// Additive blending only brightens what is behind it, so dark colours barely show and black
    /// vanishes.
    /// </summary>
    public static Material Glow(string name, Color color) => new(Material.AdditiveShader) { Name = name, Color = color };
}
