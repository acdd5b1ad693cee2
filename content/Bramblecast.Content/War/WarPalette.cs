/*
 * Holds the battle's colours and creates the materials made from them. Create runs the private
 * constructor, which makes each material once, and the get-only properties hand out those same
 * objects from then on. Sharing therefore depends on passing one palette to all the builders: a
 * second Create gives a second full set. The static colours need no palette, so the HUD and the
 * particle bursts can use them directly.
 */
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.War;

/// <summary>
/// The battle's colours and the materials its templates share: one material per surface, so a hundred
/// knights draw with the same few materials; only the team colour is swapped per unit.
/// </summary>
public sealed class WarPalette
{
    /// <summary>
    /// Blue and Red feed the team materials as well as the HUD bars, the banner and the arrival
    /// bursts, so a change here keeps them all in step.
    /// </summary>
    public static readonly Color Blue = new(0.22f, 0.50f, 0.96f);
    public static readonly Color Red = new(0.93f, 0.29f, 0.25f);
    public static readonly Color Meadow = new(0.50f, 0.74f, 0.36f);
    public static readonly Color Sky = new(0.58f, 0.80f, 0.96f);

    private WarPalette()
    {
        BlueTeam = Lit("blue team", Blue);
        RedTeam = Lit("red team", Red);
        Skin = Lit("skin", new Color(1f, 0.82f, 0.66f));
        Steel = Lit("steel", new Color(0.80f, 0.83f, 0.88f));
        Gold = Lit("gold", new Color(1f, 0.80f, 0.26f));
        Leather = Lit("leather", new Color(0.52f, 0.33f, 0.20f));
        Wood = Lit("wood", new Color(0.66f, 0.46f, 0.27f));
        Hood = Lit("hood", new Color(0.30f, 0.47f, 0.26f));
        Robe = Lit("robe", new Color(0.96f, 0.93f, 0.86f));
        Eye = Lit("eye", new Color(0.12f, 0.12f, 0.16f));
        Stone = Lit("stone", new Color(0.78f, 0.76f, 0.72f));
        DarkStone = Lit("dark stone", new Color(0.46f, 0.44f, 0.43f));
        Gate = Lit("gate", new Color(0.36f, 0.24f, 0.16f));
        Ground = Lit("meadow", Meadow);
        Path = Lit("path", new Color(0.80f, 0.70f, 0.50f));
        Leaves = Lit("leaves", new Color(0.28f, 0.58f, 0.30f));
        Bark = Lit("bark", new Color(0.45f, 0.31f, 0.20f));
        Rock = Lit("rock", new Color(0.62f, 0.63f, 0.66f));
        // Built without Lit because it also needs an emission colour, which makes the orb glow
        // whatever light falls on it.
        Orb = new Material(Material.LitShader) { Name = "orb", Color = new Color(0.78f, 0.55f, 1f), EmissionColor = new Color(0.55f, 0.30f, 0.85f) };
    }

    /// <summary>
    /// This and RedTeam are the materials the war manager receives in WarLevel for the two teams.
    /// </summary>
    public Material BlueTeam { get; }

    public Material RedTeam { get; }

    public Material Skin { get; }

    public Material Steel { get; }

    public Material Gold { get; }

    public Material Leather { get; }

    public Material Wood { get; }

    public Material Hood { get; }

    public Material Robe { get; }

    public Material Eye { get; }

    public Material Stone { get; }

    public Material DarkStone { get; }

    public Material Gate { get; }

    public Material Ground { get; }

    public Material Path { get; }

    public Material Leaves { get; }

    public Material Bark { get; }

    public Material Rock { get; }

    public Material Orb { get; }

    public static WarPalette Create() => new();

    /// <summary>
    /// Each call makes a new material, so call it once per surface and share the result.
    /// </summary>
    private static Material Lit(string name, Color color) => new(Material.LitShader) { Name = name, Color = color };
}
