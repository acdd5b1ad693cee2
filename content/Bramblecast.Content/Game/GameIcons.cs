/*
 * Draws the icons pixel by pixel at start-up instead of loading images. Paint hands a shape
 * function and a fill colour to Painted, which calls the function once per pixel and turns the
 * distance into colour and alpha. Shape functions take a point in a square from -0.5 to 0.5 and
 * return a negative number inside the shape and a positive one outside. They are built from Box
 * and Rotate, joined with Min and cut with Max. Distances share the square's unit, so a shape
 * keeps its proportions at any texture size.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.Game;

/// <summary>
/// The run's sprites, painted from signed distances with a dark outline: one gun per weapon (its colour
/// and barrel), and the three upgrade icons (fire rate, range, weapon level).
/// </summary>
public sealed class GameIcons
{
    private static readonly Color s_outline = new(0.12f, 0.13f, 0.18f);

    /// <summary>
    /// Private, so instances come from Paint, which fills in all the sprites; that is why the null
    /// defaults below do not reach callers.
    /// </summary>
    private GameIcons()
    {
    }

    public Sprite[] Weapons { get; private init; } = Array.Empty<Sprite>();

    public Sprite FireRate { get; private init; } = null!;

    public Sprite Range { get; private init; } = null!;

    public Sprite WeaponLevel { get; private init; } = null!;

    /// <summary>
    /// Makes one gun per entry of GamePalette.Weapons, with the index serving as both tier and
    /// colour. The weapon-level icon reuses the tier 2 gun in another colour.
    /// </summary>
    public static GameIcons Paint()
    {
        var weapons = new Sprite[GamePalette.Weapons.Length];
        for (int i = 0; i < weapons.Length; i++)
        {
            // The lambda captures this per-pass copy, not the loop variable that all passes share.
            int tier = i;
            weapons[i] = Painted("Weapon " + i, 128, p => Gun(p, tier), GamePalette.Weapons[i]);
        }

        return new GameIcons
        {
            Weapons = weapons,
            FireRate = Painted("Fire Rate", 128, Bolt, new Color(1f, 0.78f, 0.2f)),
            Range = Painted("Range", 128, Crosshair, new Color(0.35f, 0.8f, 1f)),
            WeaponLevel = Painted("Weapon Level", 128, p => Gun(p, 2), new Color(1f, 0.45f, 0.45f)),
        };
    }

    /// <summary>A side view of a gun: body, grip and the tier's barrel.</summary>
    private static float Gun(Vector2 p, int tier)
    {
        var q = p - new Vector2(-0.06f, 0.04f);
        // Body half-size grows with the tier, from 0.16 by 0.08 at tier 0 to 0.19 by 0.11 at tier
        // 3.
        float body = Box(q - new Vector2(-0.08f, 0.04f), new Vector2(0.16f + 0.01f * tier, 0.08f + 0.01f * tier), 0.03f);
        float grip = Box(Rotate(q - new Vector2(-0.15f, -0.12f), -0.25f), new Vector2(0.05f, 0.11f), 0.02f);
        // Half the barrel's length. The centre is placed at 0.08 + length, so the rear end stays
        // at 0.08 while the muzzle moves out: tier 0 spans 0.08 to 0.36.
        float length = 0.14f + 0.04f * tier;
        float barrel = tier == 2
            ? MathF.Min(Box(q - new Vector2(0.08f + length, 0.08f), new Vector2(length, 0.025f), 0.01f),
                Box(q - new Vector2(0.08f + length, 0.01f), new Vector2(length, 0.025f), 0.01f))
            : Box(q - new Vector2(0.08f + length, 0.05f), new Vector2(length, 0.03f + 0.012f * tier), 0.01f);
        float shape = MathF.Min(body, MathF.Min(grip, barrel));
        if (tier == 3)
        {
            // Three upright fins across the barrel, 0.09 apart, mark the top tier.
            for (int r = 0; r < 3; r++)
            {
                shape = MathF.Min(shape, Box(q - new Vector2(0.14f + r * 0.09f, 0.05f), new Vector2(0.015f, 0.085f), 0.01f));
            }
        }

        return shape;
    }

    private static float Bolt(Vector2 p)
    {
        // Two slanted slabs meeting in the middle make the zigzag.
        float upper = Box(Rotate(p - new Vector2(0.04f, 0.15f), 0.45f), new Vector2(0.07f, 0.2f), 0.02f);
        // The upper slab mirrored through the centre: same size and slant, opposite offset.
        float lower = Box(Rotate(p - new Vector2(-0.04f, -0.15f), 0.45f), new Vector2(0.07f, 0.2f), 0.02f);
        float join = Box(p, new Vector2(0.16f, 0.05f), 0.02f);
        return MathF.Min(MathF.Min(upper, lower), join);
    }

    private static float Crosshair(Vector2 p)
    {
        // A band 0.05 to either side of radius 0.27, so it runs from 0.22 to 0.32.
        float ring = MathF.Abs(p.Length() - 0.27f) - 0.05f;
        float dot = p.Length() - 0.07f;
        float bars = MathF.Min(Box(p, new Vector2(0.42f, 0.03f), 0.01f), Box(p, new Vector2(0.03f, 0.42f), 0.01f));
        float gap = p.Length() - 0.16f;
        // Max with the negated gap cuts a disc of radius 0.16 out of the bars, which leaves clear
        // space around the dot.
        return MathF.Min(MathF.Min(ring, dot), MathF.Max(bars, -gap));
    }

    /// <summary>
    /// Turns the sample point by -angle, which makes the shape drawn from it appear turned by
    /// +angle.
    /// </summary>
    private static Vector2 Rotate(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        return new Vector2(c * p.X + s * p.Y, -s * p.X + c * p.Y);
    }

    /// <summary>
    /// Distance to a rounded box centred on the origin; half already includes the rounding. For p =
    /// (0.3, 0), half = (0.2, 0.1) and round = 0.02, q is (0.12, -0.08), and 0.12 + 0 - 0.02 gives
    /// 0.1, the gap to the right edge.
    /// </summary>
    private static float Box(Vector2 p, Vector2 half, float round)
    {
        var q = Vector2.Abs(p) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>A shape filled with a colour, lighter at the top, with a dark outline around it.</summary>
    private static Sprite Painted(string name, int size, Func<Vector2, float> distance, Color fill)
    {
        var texture = new Texture2D(size, size) { Name = name };
        float px = 1f / size;
        const float outline = 0.035f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples at the pixel's centre, so the picture is symmetric about the middle of
                // the texture.
                var p = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                float d = distance(p);
                // Alpha fades over one pixel around the outline's outer edge: at d = outline it is
                // 0.5. The next line does the same at d = 0, where outline turns into fill.
                float cover = Math.Clamp(-(d - outline) / px + 0.5f, 0f, 1f);
                float inner = Math.Clamp(-d / px + 0.5f, 0f, 1f);
                var shade = Color.Lerp(fill, Color.White, Math.Clamp(p.Y * 0.6f + 0.1f, 0f, 0.35f));
                var colour = Color.Lerp(s_outline, shade, inner);
                texture.SetPixel(x, y, new Color32((byte)(colour.R * 255f), (byte)(colour.G * 255f), (byte)(colour.B * 255f), (byte)(cover * 255f)));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }
}
