/*
 * Paints the meta-game's icons from signed distance functions, which give a negative value inside
 * a shape and a positive one outside. Paint hands each function to MenuIcons.Icon, and the
 * functions combine simple shapes: Min joins two, Max keeps their overlap, and Max with a negated
 * shape cuts it out. Points are centred on zero with y pointing up. The bolt has no ready-made
 * primitive and goes through Polygon.
 */
using System;
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine.Rendering;

namespace Bramblecast.Content.Meta;

/// <summary>The meta-game's icons, painted like the menus' own: a lightning bolt, a trophy, a clock, a close cross, a video and a medal. All white, tinted by their image.</summary>
public sealed class MetaIcons
{
    /// <summary>
    /// Private so that instances come only from Paint, which sets every sprite; that is what makes
    /// the null! initial values below acceptable.
    /// </summary>
    private MetaIcons()
    {
    }

    public Sprite Bolt { get; private init; } = null!;

    public Sprite Trophy { get; private init; } = null!;

    public Sprite Clock { get; private init; } = null!;

    public Sprite Close { get; private init; } = null!;

    public Sprite Video { get; private init; } = null!;

    public Sprite Medal { get; private init; } = null!;

    /// <summary>
    /// Each call paints a new set, so MetaGame.Create calls it once and shares the result between
    /// the challenge screens and the energy display.
    /// </summary>
    public static MetaIcons Paint() => new()
    {
        Bolt = MenuIcons.Icon("Bolt", 96, BoltShape),
        Trophy = MenuIcons.Icon("Trophy", 96, TrophyShape),
        Clock = MenuIcons.Icon("Clock", 96, ClockShape),
        Close = MenuIcons.Icon("Close", 96, p => MathF.Min(
            MenuIcons.Segment(p, new Vector2(-0.2f, -0.2f), new Vector2(0.2f, 0.2f)) - 0.06f,
            MenuIcons.Segment(p, new Vector2(-0.2f, 0.2f), new Vector2(0.2f, -0.2f)) - 0.06f)),
        Video = MenuIcons.Icon("Video", 96, VideoShape),
        Medal = MenuIcons.Icon("Medal", 96, MedalShape),
    };

    private static float BoltShape(Vector2 p)
    {
        // Corners are listed in outline order, since Polygon joins neighbours and closes the last
        // to the first. The stack allocation spares a heap array for every sampled point.
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(0.08f, 0.44f), new(-0.24f, -0.04f), new(-0.02f, -0.04f),
            new(-0.1f, -0.44f), new(0.24f, 0.08f), new(0.02f, 0.08f),
        };
        return Polygon(p, corners);
    }

    private static float TrophyShape(Vector2 p)
    {
        // A cup whose bowl rounds off at the bottom, two handles, a stem and a foot.
        float bowl = MathF.Max(MenuIcons.Box(p - new Vector2(0f, 0.14f), new Vector2(0.2f, 0.2f), 0.02f), MenuIcons.Round(p - new Vector2(0f, 0.16f), 0.24f));
        // Taking the absolute x folds the left side onto the right, so one handle calculation
        // draws both.
        var q = new Vector2(MathF.Abs(p.X) - 0.21f, p.Y - 0.18f);
        float handle = MathF.Abs(q.Length() - 0.09f) - 0.035f;
        // Keeps only the outer half of the ring. At (0.12, 0.18) q.X is -0.09, so the value
        // becomes 0.09, outside, though the ring alone gave -0.035.
        handle = MathF.Max(handle, -q.X);
        float stem = MenuIcons.Box(p - new Vector2(0f, -0.16f), new Vector2(0.045f, 0.09f), 0.01f);
        float foot = MenuIcons.Box(p - new Vector2(0f, -0.32f), new Vector2(0.17f, 0.06f), 0.03f);
        return MathF.Min(MathF.Min(bowl, handle), MathF.Min(stem, foot));
    }

    private static float ClockShape(Vector2 p)
    {
        // The ring spans radii 0.28 to 0.40. The longer hand reaches 0.2 + 0.05 = 0.25, which
        // leaves a gap before the ring.
        float ring = MathF.Abs(p.Length() - 0.34f) - 0.06f;
        float hour = MenuIcons.Segment(p, Vector2.Zero, new Vector2(0f, 0.2f)) - 0.05f;
        float minute = MenuIcons.Segment(p, Vector2.Zero, new Vector2(0.16f, -0.08f)) - 0.05f;
        return MathF.Min(ring, MathF.Min(hour, minute));
    }

    private static float VideoShape(Vector2 p)
    {
        float screen = MenuIcons.Box(p, new Vector2(0.36f, 0.26f), 0.08f);
        float play = MenuIcons.Triangle(p - new Vector2(0.03f, 0f), 0.2f);
        // The triangle is cut out of the screen, so the background shows through it.
        return MathF.Max(screen, -play);
    }

    private static float MedalShape(Vector2 p)
    {
        float disc = MenuIcons.Round(p - new Vector2(0f, -0.1f), 0.28f);
        float ribbon = MathF.Min(
            MenuIcons.Segment(p, new Vector2(-0.16f, 0.42f), new Vector2(-0.04f, 0.12f)) - 0.07f,
            MenuIcons.Segment(p, new Vector2(0.16f, 0.42f), new Vector2(0.04f, 0.12f)) - 0.07f);
        // Despite its name this cuts a groove, from radius 0.125 to 0.195, and the centre stays
        // solid. The ribbon is joined after the cut, because its lower ends overlap the groove and
        // would otherwise be notched.
        float hole = MenuIcons.Round(p - new Vector2(0f, -0.1f), 0.16f);
        return MathF.Min(MathF.Max(disc, -(MathF.Abs(hole) - 0.035f)), ribbon);
    }

    /// <summary>
    /// Signed distance to a closed outline, concave ones included: the size is the distance to the
    /// nearest edge, the sign comes from counting crossings. With no corners it returns
    /// float.MaxValue, which is outside everywhere.
    /// </summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            best = MathF.Min(best, MenuIcons.Segment(p, a, b));
            // Counts edges crossed by a ray going right; an odd count means inside. The height
            // test comes first and rejects level edges, so the division never meets a zero. For
            // the bolt at (0, 0), two edges span the height, at x of about -0.21 and 0.19; only
            // the second lies to the right, so the point is inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }
}
