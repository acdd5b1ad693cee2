/*
 * Turns a table of skins into the item set and the gift group built on it. For each row, Create
 * makes a runner template in the row's colours, paints a matching portrait and adds both as one
 * item. Portrait works pixel by pixel: Capsule, Box and Ellipse give a distance that is negative
 * inside the shape, Coverage turns it into an edge-smoothed amount, and Over blends the layer onto
 * what is already there.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Menus;

/// <summary>
/// The game's item catalogues: the runner skins the shop sells and the gift bar gives, each with a painted
/// portrait of the runner in its colours; the first skin is the player's from the start. A skin's one value
/// is its shop page: 0 bought with coins, 1 unlocked by watching advertisements.
/// </summary>
public sealed class GameItems
{
    public const string SkinsName = "Runner skins";

    /// <summary>The skins' value column of their shop page.</summary>
    public const int PageValue = 0;
    public const int CoinPage = 0;
    public const int AdPage = 1;

    /// <summary>
    /// Row order is the item order, and Create makes item 0 the default, so the first row must stay
    /// the skin a player starts with. Rows of the advertisement page cost 0; their page value is
    /// what sets them apart from a free coin skin.
    /// </summary>
    private static readonly (string name, int cost, int page, Color body, Color trim)[] s_skins =
    {
        ("Amber", 0, CoinPage, new Color(0.95f, 0.62f, 0.18f), new Color(0.36f, 0.22f, 0.10f)),
        ("Meadow", 120, CoinPage, new Color(0.34f, 0.74f, 0.38f), new Color(0.12f, 0.30f, 0.16f)),
        ("Berry", 180, CoinPage, new Color(0.62f, 0.30f, 0.72f), new Color(0.26f, 0.10f, 0.32f)),
        ("Sky", 260, CoinPage, new Color(0.32f, 0.58f, 0.95f), new Color(0.10f, 0.22f, 0.46f)),
        ("Ember", 400, CoinPage, new Color(0.90f, 0.30f, 0.26f), new Color(0.38f, 0.08f, 0.08f)),
        ("Frost", 600, CoinPage, new Color(0.80f, 0.92f, 0.98f), new Color(0.30f, 0.46f, 0.60f)),
        ("Sprout", 0, AdPage, new Color(0.62f, 0.86f, 0.30f), new Color(0.24f, 0.38f, 0.10f)),
        ("Coral", 0, AdPage, new Color(0.98f, 0.50f, 0.56f), new Color(0.42f, 0.14f, 0.20f)),
        ("Night", 0, AdPage, new Color(0.24f, 0.26f, 0.46f), new Color(0.86f, 0.74f, 0.30f)),
    };

    private GameItems(ItemSet skins, ItemGroupData gifts)
    {
        Skins = skins;
        Gifts = gifts;
    }

    public ItemSet Skins { get; }

    /// <summary>The gift bar's choice: skins the player does not own yet, first available first.</summary>
    public ItemGroupData Gifts { get; }

    public static GameItems Create()
    {
        var skins = DataAsset.Create<ItemSet>();
        skins.Name = SkinsName;
        skins.defaultItem = 0;
        // One label for the one number in each item's values; PageValue is the index of that
        // column, so labels, values and the constant have to change together.
        skins.valueLabels = new[] { "page" };
        foreach (var (name, cost, page, body, trim) in s_skins)
        {
            var figure = GameBackdrop.Runner("Runner " + name, body, trim, template: true);
            figure.AddComponent<RunnerStandIn>();
            skins.items.AddElement(new ItemSet.Item
            {
                name = name,
                cost = cost,
                sprite = Portrait(name, body, trim),
                contents = new EngineObject?[] { figure },
                values = new float[] { page },
            });
        }

        var gifts = ItemGroupData.Create(skins);
        gifts.Name = "Gift skins";
        return new GameItems(skins, gifts);
    }

    /// <summary>The runner in its colours: a rounded body with a visor and a shadow at its feet, on a transparent square.</summary>
    private static Sprite Portrait(string name, Color body, Color trim)
    {
        const int size = 160;
        var texture = new Texture2D(size, size) { Name = "Skin " + name };
        float px = 1f / size;
        var light = Color.Lerp(body, Color.White, 0.35f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Takes the pixel's centre to a square from -0.5 to 0.5 with the origin in the
                // middle: for x = 0 that is 0.5 / 160 - 0.5, about -0.497. The shapes below are
                // given in these units.
                var p = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                float shadow = Ellipse(p - new Vector2(0f, -0.4f), new Vector2(0.26f, 0.05f));
                float capsule = Capsule(p, new Vector2(0f, -0.24f), new Vector2(0f, 0.18f), 0.2f);
                float visor = Box(p - new Vector2(0.02f, 0.16f), new Vector2(0.15f, 0.055f), 0.05f);
                float pack = Box(p - new Vector2(-0.2f, -0.02f), new Vector2(0.05f, 0.14f), 0.03f);

                // Layers go from back to front: shadow, pack, body, visor, glint. Moving one
                // changes what it hides; the body, for instance, covers the inner part of the
                // pack.
                var colour = new Color(0f, 0f, 0f, 0f);
                colour = Over(colour, new Color(0f, 0f, 0f, 0.22f), Coverage(shadow, px));
                colour = Over(colour, trim, Coverage(pack, px));
                // Shades the body from left to right: at its edges, x = -0.2 and 0.2, shade is
                // 0.18 and 0.82, so the left side is nearer the light colour.
                float shade = Math.Clamp(0.5f + p.X * 1.6f, 0f, 1f);
                var bodyColour = Color.Lerp(light, body, shade);
                colour = Over(colour, bodyColour, Coverage(capsule, px));
                colour = Over(colour, Color.Lerp(trim, Color.White, 0.15f), Coverage(visor, px));
                float glint = Box(p - new Vector2(-0.06f, 0.18f), new Vector2(0.04f, 0.015f), 0.015f);
                colour = Over(colour, new Color(1f, 1f, 1f, 0.85f), Coverage(glint, px));
                texture.SetPixel(x, y, new Color32((byte)(colour.R * 255f), (byte)(colour.G * 255f), (byte)(colour.B * 255f), (byte)(colour.A * 255f)));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }

    /// <summary>
    /// Fades the edge across one pixel: a distance of 0 gives 0.5, half a pixel inside gives 1 and
    /// half a pixel outside gives 0.
    /// </summary>
    private static float Coverage(float distance, float px) => Math.Clamp(-distance / px + 0.5f, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        float outA = a + under.A * (1f - a);
        // Both layers are fully transparent here, and the division by outA below would be by zero.
        if (outA <= 0f)
        {
            return new Color(0f, 0f, 0f, 0f);
        }

        // Colours are weighted by alpha and divided back, so they stay unmultiplied: the 0.22
        // shadow over an empty pixel keeps its own colour and gets alpha 0.22.
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Finds the nearest point of the segment from a to b, clamped to its ends; a and b must
        // differ, or this divides by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Box(Vector2 p, Vector2 half, float round)
    {
        // The half size includes the rounding, so round must not exceed the smaller half; the
        // glint, with 0.015 for both, is just at that limit.
        var q = Vector2.Abs(p) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        var q = new Vector2(p.X / radii.X, p.Y / radii.Y);
        // The sign is exact but the distance is scaled by the smaller radius, so it reads short
        // along the longer axis. The shadow, 0.26 by 0.05, therefore fades over about five pixels
        // at its ends and one at its top and bottom.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }
}
