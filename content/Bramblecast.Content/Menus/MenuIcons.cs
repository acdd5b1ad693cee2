using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.Menus;

/// <summary>
/// The screens' sprites, painted in code from signed distances so their edges are smooth: a rounded panel
/// (sliced), a disc, a coin, the pause, restart, play and star icons. All are white except the coin, so an
/// image's colour tints them.
/// </summary>
public sealed class MenuIcons
{
    private MenuIcons()
    {
    }

    public Sprite Rounded { get; private init; } = null!;

    public Sprite Disc { get; private init; } = null!;

    public Sprite Coin { get; private init; } = null!;

    public Sprite Pause { get; private init; } = null!;

    public Sprite Restart { get; private init; } = null!;

    public Sprite Play { get; private init; } = null!;

    public Sprite Star { get; private init; } = null!;

    public Sprite ChevronLeft { get; private init; } = null!;

    public Sprite ChevronRight { get; private init; } = null!;

    public Sprite Lock { get; private init; } = null!;

    public Sprite Gift { get; private init; } = null!;

    public Sprite Check { get; private init; } = null!;

    public static MenuIcons Paint() => new()
    {
        Rounded = RoundedPanel(64, 22),
        Disc = Icon("Disc", 96, p => Round(p, 0.48f)),
        Coin = CoinSprite(96),
        Pause = Icon("Pause", 96, p => MathF.Min(
            Box(p - new Vector2(-0.13f, 0f), new Vector2(0.065f, 0.24f), 0.03f),
            Box(p - new Vector2(0.13f, 0f), new Vector2(0.065f, 0.24f), 0.03f))),
        Restart = Icon("Restart", 96, RestartArrow),
        Play = Icon("Play", 96, p => Triangle(p - new Vector2(0.04f, 0f), 0.26f)),
        Star = Icon("Star", 128, p => StarShape(p, 0.48f, 0.22f)),
        ChevronLeft = Icon("Chevron Left", 96, p => Chevron(new Vector2(-p.X, p.Y))),
        ChevronRight = Icon("Chevron Right", 96, Chevron),
        Lock = Icon("Lock", 96, LockShape),
        Gift = Icon("Gift", 96, GiftShape),
        Check = Icon("Check", 96, CheckShape),
    };

    /// <summary>A white square with rounded corners, sliced at its radius so it stretches to any panel.</summary>
    private static Sprite RoundedPanel(int size, float radius)
    {
        var texture = new Texture2D(size, size) { Name = "Rounded" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0f);
                float dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0f);
                texture.SetPixel(x, y, White(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f));
            }
        }

        texture.Apply();
        float border = radius + 1f;
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border, border, border, border));
    }

    /// <summary>A gold coin: a rim, a lighter face and a raised ring.</summary>
    private static Sprite CoinSprite(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Coin" };
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                float outer = Round(p, 0.48f);
                float coverage = Math.Clamp(-outer / px + 0.5f, 0f, 1f);
                var colour = MenuPalette.GoldDark;
                if (Round(p, 0.40f) < 0f)
                {
                    colour = MenuPalette.Gold;
                }

                float ring = MathF.Abs(p.Length() - 0.28f) - 0.03f;
                if (ring < 0f)
                {
                    colour = Color.Lerp(MenuPalette.Gold, MenuPalette.GoldDark, 0.55f);
                }

                // A soft highlight toward the upper left.
                float light = Math.Clamp(0.5f - Vector2.Distance(p, new Vector2(-0.16f, 0.18f)) * 2.2f, 0f, 0.35f);
                colour = Color.Lerp(colour, Color.White, light);
                texture.SetPixel(x, y, new Color32((byte)(colour.R * 255f), (byte)(colour.G * 255f), (byte)(colour.B * 255f), (byte)(coverage * 255f)));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }

    /// <summary>A white icon from a distance function over (-0.5, 0.5) squared; negative inside.</summary>
    internal static Sprite Icon(string name, int size, Func<Vector2, float> distance)
    {
        var texture = new Texture2D(size, size) { Name = name };
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                texture.SetPixel(x, y, White(-distance(p) / px + 0.5f));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }

    internal static float Round(Vector2 p, float radius) => p.Length() - radius;

    internal static float Box(Vector2 p, Vector2 half, float round)
    {
        var q = Vector2.Abs(p) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>A triangle pointing right, its corners at the given radius from the centre.</summary>
    internal static float Triangle(Vector2 p, float r)
    {
        // Three half-planes: the left edge and the two slanted ones.
        float left = -p.X - r * 0.5f;
        var n1 = Vector2.Normalize(new Vector2(0.5f, 0.8660254f));
        var n2 = Vector2.Normalize(new Vector2(0.5f, -0.8660254f));
        float upper = Vector2.Dot(p, n1) - r * 0.5f;
        float lower = Vector2.Dot(p, n2) - r * 0.5f;
        return MathF.Max(left, MathF.Max(upper, lower));
    }

    /// <summary>A ring open at the upper right with an arrowhead at its end: the replay sign.</summary>
    private static float RestartArrow(Vector2 p)
    {
        float radius = 0.24f;
        float ring = MathF.Abs(p.Length() - radius) - 0.055f;
        float angle = MathF.Atan2(p.Y, p.X);

        // The gap: between 20° and 80°.
        const float gapFrom = 0.35f;
        const float gapTo = 1.4f;
        if (angle > gapFrom && angle < gapTo)
        {
            ring = MathF.Max(ring, MathF.Min(angle - gapFrom, gapTo - angle) * radius);
        }

        // The head at the gap's start, pointing along the turn (counter-clockwise at the start means up).
        var tip = new Vector2(MathF.Cos(gapFrom), MathF.Sin(gapFrom)) * radius;
        var local = p - tip;
        var along = Vector2.Normalize(new Vector2(-MathF.Sin(gapFrom), MathF.Cos(gapFrom)));
        var side = new Vector2(along.Y, -along.X);
        var h = new Vector2(Vector2.Dot(local, side), Vector2.Dot(local, along));
        float head = MathF.Max(-h.Y - 0.02f, MathF.Abs(h.X) * 0.8f + h.Y * 0.6f - 0.08f);
        return MathF.Min(ring, head);
    }

    /// <summary>A five-pointed star.</summary>
    private static float StarShape(Vector2 p, float outer, float inner)
    {
        // Distance to the star polygon through its ten corners, signed by a winding test.
        Span<Vector2> corners = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            var e = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + e * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }

    /// <summary>Two bars meeting at a point on the right: a "next" arrow.</summary>
    private static float Chevron(Vector2 p)
    {
        var tip = new Vector2(0.12f, 0f);
        float upper = Segment(p, new Vector2(-0.1f, 0.24f), tip) - 0.06f;
        float lower = Segment(p, new Vector2(-0.1f, -0.24f), tip) - 0.06f;
        return MathF.Min(upper, lower);
    }

    /// <summary>A padlock: a rounded body and a ring above it.</summary>
    private static float LockShape(Vector2 p)
    {
        float body = Box(p - new Vector2(0f, -0.1f), new Vector2(0.22f, 0.17f), 0.05f);
        var q = p - new Vector2(0f, 0.08f);
        float ring = MathF.Abs(q.Length() - 0.14f) - 0.045f;
        if (q.Y < 0f)
        {
            ring = MathF.Max(ring, MathF.Abs(q.X) - 0.19f);
            ring = MathF.Min(ring, MathF.Max(MathF.Abs(MathF.Abs(q.X) - 0.14f) - 0.045f, -q.Y - 0.1f));
        }

        float hole = Round(p - new Vector2(0f, -0.09f), 0.04f);
        return MathF.Max(MathF.Min(body, ring), -hole);
    }

    /// <summary>A wrapped box with a bow: the ribbon shows as gaps.</summary>
    private static float GiftShape(Vector2 p)
    {
        float box = Box(p - new Vector2(0f, -0.12f), new Vector2(0.28f, 0.2f), 0.04f);
        float lid = Box(p - new Vector2(0f, 0.14f), new Vector2(0.33f, 0.07f), 0.03f);
        float shape = MathF.Min(box, lid);
        shape = MathF.Max(shape, -(MathF.Abs(p.X) - 0.035f));
        shape = MathF.Max(shape, -(MathF.Abs(p.Y - 0.06f) - 0.015f));
        float left = MathF.Abs(Round(p - new Vector2(-0.1f, 0.3f), 0.08f)) - 0.035f;
        float right = MathF.Abs(Round(p - new Vector2(0.1f, 0.3f), 0.08f)) - 0.035f;
        return MathF.Min(shape, MathF.Min(left, right));
    }

    private static float CheckShape(Vector2 p)
    {
        float a = Segment(p, new Vector2(-0.24f, 0.02f), new Vector2(-0.06f, -0.18f)) - 0.065f;
        float b = Segment(p, new Vector2(-0.06f, -0.18f), new Vector2(0.26f, 0.2f)) - 0.065f;
        return MathF.Min(a, b);
    }

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static Color32 White(float coverage) => new(255, 255, 255, (byte)(Math.Clamp(coverage, 0f, 1f) * 255f));
}
