/*
 * Paints icons pixel by pixel from signed distances: a shape function returns a value below zero
 * inside, zero on the edge and above zero outside. MathF.Min joins shapes, MathF.Max keeps their
 * overlap, and a negated distance cuts a shape out. Painted runs a picture function for each
 * pixel, Coverage turns a distance into a soft edge, and Over lays one colour on those before it,
 * so layers are written from back to front. Positions run from -0.5 to 0.5 with the centre at zero
 * and Y pointing up.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.Shop;

/// <summary>
/// The shop's painted pictures: gems, a magnet booster, an advertisement sign, the category icons and one
/// side view per gun, each built from rounded shapes with a soft edge on a transparent square.
/// </summary>
public sealed class ShopIcons
{
    /// <summary>
    /// The pictures are filled in only by Paint, through private setters; an instance made with new
    /// alone holds nulls.
    /// </summary>
    public Sprite Gem { get; private init; } = null!;

    public Sprite Magnet { get; private init; } = null!;

    /// <summary>A white play triangle in a rounded frame: "watch an advertisement".</summary>
    public Sprite Watch { get; private init; } = null!;

    public Sprite Plus { get; private init; } = null!;

    /// <summary>The skins category: a white runner silhouette.</summary>
    public Sprite RunnerTab { get; private init; } = null!;

    /// <summary>The guns category: a white gun silhouette.</summary>
    public Sprite GunTab { get; private init; } = null!;

    public Sprite Question { get; private init; } = null!;

    /// <summary>A light burst behind an opening box.</summary>
    public Sprite Rays { get; private init; } = null!;

    /// <summary>A wooden box with a gold band and lock.</summary>
    public Sprite Chest { get; private init; } = null!;

    /// <summary>
    /// Paints new textures on every call and caches nothing, so keep the result. In Watch the
    /// negated triangle is cut out of the solid rounded box, which makes the play sign a
    /// transparent hole.
    /// </summary>
    public static ShopIcons Paint() => new()
    {
        Gem = Painted("Gem", 96, GemPicture),
        Magnet = Painted("Magnet", 96, MagnetPicture),
        Watch = White("Watch", 96, p => MathF.Max(Box(p, new Vector2(0.38f, 0.28f), 0.08f), -Triangle(p - new Vector2(0.03f, 0f), 0.17f))),
        Plus = White("Plus", 64, p => MathF.Min(Box(p, new Vector2(0.28f, 0.08f), 0.05f), Box(p, new Vector2(0.08f, 0.28f), 0.05f))),
        RunnerTab = White("Runner Tab", 96, p => MathF.Min(
            Capsule(p, new Vector2(0f, -0.2f), new Vector2(0f, 0.14f), 0.19f),
            Box(p - new Vector2(-0.2f, -0.02f), new Vector2(0.05f, 0.13f), 0.03f))),
        GunTab = White("Gun Tab", 96, p => GunShape(p, 0.26f, 0.07f, false, 0f)),
        Question = White("Question", 96, QuestionShape),
        Rays = Painted("Rays", 128, RaysPicture),
        Chest = Painted("Chest", 96, ChestPicture),
    };

    /// <summary>A gun seen from the side in its colours: barrel length and thickness, two barrels, a drum or a flared muzzle.</summary>
    public static Sprite Gun(string name, Color body, Color dark, float barrel, float thickness, bool twin, float drum, bool flare) =>
        Painted("Gun " + name, 128, p =>
        {
            var colour = Clear;
            colour = Over(colour, new Color(0f, 0f, 0f, 0.2f), Coverage(Ellipse(p - new Vector2(0f, -0.36f), new Vector2(0.34f, 0.04f)), 1f / 128f));
            float shape = GunShape(p, barrel, thickness, twin, drum);
            if (flare)
            {
                // The flare reaches x = 0.17 + barrel, and the picture ends at 0.5, so with a
                // flare a barrel longer than 0.33 is cut off.
                shape = MathF.Min(shape, Box(p - new Vector2(0.12f + barrel, 0.08f), new Vector2(0.05f, thickness * 1.8f), 0.02f));
            }

            // Subtracting 0.025 grows the shape by that much on all sides; painted first, it
            // remains visible as a dark rim.
            colour = Over(colour, dark, Coverage(shape - 0.025f, 1f / 128f));
            // Lighter towards the top: at Y = 0.1 the shade is 0.48, and from about Y = -0.33 down
            // it is 1, the plain body colour.
            float shade = Math.Clamp(0.6f - p.Y * 1.2f, 0f, 1f);
            colour = Over(colour, Color.Lerp(Color.Lerp(body, Color.White, 0.3f), body, shade), Coverage(shape, 1f / 128f));
            float glint = Box(p - new Vector2(0.02f, 0.12f), new Vector2(0.16f, 0.012f), 0.01f);
            return Over(colour, new Color(1f, 1f, 1f, 0.7f), Coverage(glint, 1f / 128f));
        });

    // ---- shapes ----

    private static float GunShape(Vector2 p, float barrel, float thickness, bool twin, float drum)
    {
        float body = Box(p - new Vector2(-0.1f, 0.06f), new Vector2(0.18f, 0.1f), 0.04f);
        // Turning the sample point by -0.25 radians turns the grip the other way, so its foot
        // leans towards the muzzle.
        float grip = Box(Rotate(p - new Vector2(-0.17f, -0.14f), -0.25f), new Vector2(0.055f, 0.13f), 0.03f);
        // Spans x from 0.06, inside the body so no gap shows, to 0.10 + barrel: 0.36 for a length
        // of 0.26.
        float barrelShape = Box(p - new Vector2(0.08f + barrel * 0.5f, 0.1f), new Vector2(barrel * 0.5f + 0.02f, thickness * 0.5f), thickness * 0.4f);
        if (twin)
        {
            // The second barrel sits 1.25 thicknesses lower, which leaves a gap of a quarter
            // thickness between the two.
            barrelShape = MathF.Min(barrelShape, Box(p - new Vector2(0.08f + barrel * 0.5f, 0.1f - thickness * 1.25f), new Vector2(barrel * 0.5f + 0.02f, thickness * 0.5f), thickness * 0.4f));
        }

        float shape = MathF.Min(MathF.Min(body, grip), barrelShape);
        // Zero means no drum. A disc of radius zero would still show, because the rim step grows
        // it to 0.025.
        if (drum > 0f)
        {
            shape = MathF.Min(shape, Round(p - new Vector2(0.02f, -0.06f), drum));
        }

        return shape;
    }

    private static Color GemPicture(Vector2 p)
    {
        const float px = 1f / 96f;
        var colour = Clear;
        colour = Over(colour, new Color(0f, 0f, 0f, 0.18f), Coverage(Ellipse(p - new Vector2(0f, -0.4f), new Vector2(0.26f, 0.045f)), px));
        float outline = Diamond(p, 0.44f);
        colour = Over(colour, new Color(0.10f, 0.45f, 0.40f), Coverage(outline, px));
        float face = Diamond(p, 0.38f);
        colour = Over(colour, new Color(0.24f, 0.86f, 0.72f), Coverage(face, px));
        // Keeps only the part of the face above Y = 0.06, for the lighter upper facet.
        float top = MathF.Max(face, -(p.Y - 0.06f));
        colour = Over(colour, new Color(0.55f, 0.98f, 0.86f), Coverage(top, px));
        float glint = Box(p - new Vector2(-0.1f, 0.14f), new Vector2(0.06f, 0.03f), 0.02f);
        return Over(colour, new Color(1f, 1f, 1f, 0.85f), Coverage(glint, px));
    }

    private static Color MagnetPicture(Vector2 p)
    {
        const float px = 1f / 96f;
        var colour = Clear;
        colour = Over(colour, new Color(0f, 0f, 0f, 0.18f), Coverage(Ellipse(p - new Vector2(0f, -0.42f), new Vector2(0.26f, 0.04f)), px));
        var q = p - new Vector2(0f, 0.06f);
        float ring = MathF.Abs(q.Length() - 0.22f) - 0.1f;
        // Keeps the ring's lower half. The legs start at the same height, Y = 0.06, and share its
        // width, 0.12 to 0.32 from the middle, so the two join into one U.
        ring = MathF.Max(ring, q.Y - 0.0f);
        float legs = MathF.Min(Box(p - new Vector2(-0.22f, 0.2f), new Vector2(0.1f, 0.14f), 0.02f), Box(p - new Vector2(0.22f, 0.2f), new Vector2(0.1f, 0.14f), 0.02f));
        float shape = MathF.Min(ring, legs);
        colour = Over(colour, new Color(0.55f, 0.10f, 0.12f), Coverage(shape - 0.02f, px));
        colour = Over(colour, new Color(0.92f, 0.24f, 0.26f), Coverage(shape, px));
        float tips = MathF.Min(Box(p - new Vector2(-0.22f, 0.3f), new Vector2(0.1f, 0.05f), 0.02f), Box(p - new Vector2(0.22f, 0.3f), new Vector2(0.1f, 0.05f), 0.02f));
        return Over(colour, new Color(0.86f, 0.88f, 0.92f), Coverage(tips, px));
    }

    private static Color ChestPicture(Vector2 p)
    {
        const float px = 1f / 96f;
        var dark = new Color(0.45f, 0.26f, 0.12f);
        var colour = Clear;
        colour = Over(colour, new Color(0f, 0f, 0f, 0.2f), Coverage(Ellipse(p - new Vector2(0f, -0.4f), new Vector2(0.34f, 0.05f)), px));
        float body = Box(p - new Vector2(0f, -0.12f), new Vector2(0.34f, 0.22f), 0.05f);
        float lid = Box(p - new Vector2(0f, 0.17f), new Vector2(0.37f, 0.1f), 0.06f);
        colour = Over(colour, dark, Coverage(MathF.Min(body, lid) - 0.025f, px));
        colour = Over(colour, new Color(0.66f, 0.40f, 0.20f), Coverage(body, px));
        colour = Over(colour, new Color(0.76f, 0.48f, 0.24f), Coverage(lid, px));
        // The overlap of the box with a strip 0.14 wide, so the band ends at the box's own
        // outline.
        float band = MathF.Max(MathF.Min(body, lid), MathF.Abs(p.X) - 0.07f);
        colour = Over(colour, new Color(1.00f, 0.80f, 0.20f), Coverage(band, px));
        float plate = Box(p - new Vector2(0f, 0.05f), new Vector2(0.07f, 0.07f), 0.02f);
        colour = Over(colour, new Color(0.86f, 0.55f, 0.08f), Coverage(plate, px));
        return Over(colour, new Color(1f, 1f, 1f, 0.6f), Coverage(Box(p - new Vector2(-0.18f, 0.22f), new Vector2(0.1f, 0.015f), 0.01f), px));
    }

    private static Color RaysPicture(Vector2 p)
    {
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);
        // The cosine of six times the angle, made positive, peaks 12 times a turn, one ray every
        // 30 degrees. The sixth power narrows them: 10 degrees off a peak, 0.5 falls to about
        // 0.016.
        float ray = MathF.Pow(MathF.Abs(MathF.Cos(angle * 6f)), 6f);
        // Reaches zero at radius 0.5, so the corners are clear and no ray is cut by the square's
        // side.
        float fade = Math.Clamp(1f - r / 0.5f, 0f, 1f);
        float a = Math.Clamp((0.25f + ray * 0.75f) * fade * fade, 0f, 1f);
        return new Color(1f, 0.93f, 0.6f, a);
    }

    private static float QuestionShape(Vector2 p)
    {
        var q = p - new Vector2(0f, 0.1f);
        float hook = MathF.Abs(q.Length() - 0.15f) - 0.06f;
        if (q.X < 0f && q.Y < 0f)
        {
            // Here -q.Y is above zero, so the ring's lower left quarter counts as outside and the
            // hook stays open.
            hook = MathF.Max(hook, -q.Y - 0.0f);
        }

        float stem = Box(p - new Vector2(0f, -0.1f), new Vector2(0.06f, 0.07f), 0.02f);
        float dot = Round(p - new Vector2(0f, -0.3f), 0.07f);
        return MathF.Min(MathF.Min(hook, stem), dot);
    }

    // ---- painting ----

    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Only alpha carries the shape; the colour is white even where nothing shows.
    /// </summary>
    private static Sprite White(string name, int size, Func<Vector2, float> distance) =>
        Painted(name, size, p => new Color(1f, 1f, 1f, Coverage(distance(p), 1f / size)));

    private static Sprite Painted(string name, int size, Func<Vector2, Color> paint)
    {
        var texture = new Texture2D(size, size) { Name = name };
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres: at size 96 the first is about -0.495 and the last 0.495,
                // which keeps pictures symmetric.
                var c = paint(new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f));
                // Only alpha is clamped, so paint functions must return red, green and blue within
                // 0 to 1.
                texture.SetPixel(x, y, new Color32((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f)));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }

    /// <summary>
    /// The edge is one pixel wide: half a pixel inside gives 1, on the edge 0.5, half a pixel
    /// outside 0. The px passed must match the texture's size.
    /// </summary>
    private static float Coverage(float distance, float px) => Math.Clamp(-distance / px + 0.5f, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        // Colours are not premultiplied, hence the division by outA below. Half coverage of an
        // opaque colour over alpha 0.5 gives 0.75, two thirds of it from the upper colour. Zero
        // alpha returns early to avoid dividing by zero.
        float outA = a + under.A * (1f - a);
        if (outA <= 0f)
        {
            return Clear;
        }

        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    private static Vector2 Rotate(Vector2 p, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    private static float Round(Vector2 p, float radius) => p.Length() - radius;

    /// <summary>
    /// Half height is r and half width r / 1.15. The factor 0.7 brings the sum near a true
    /// distance, so the edge stays about a pixel soft.
    /// </summary>
    private static float Diamond(Vector2 p, float r) => (MathF.Abs(p.X) * 1.15f + MathF.Abs(p.Y) - r) * 0.7f;

    private static float Box(Vector2 p, Vector2 half, float round)
    {
        // The half size includes the rounding, so round must not exceed the smaller half. With
        // half 0.28 by 0.08 and round 0.05, the point (0.28, 0) gives 0.05 - 0.05 = 0, on the
        // edge.
        var q = Vector2.Abs(p) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping picks the nearest point between the ends, which rounds them. The ends must
        // differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        var q = new Vector2(p.X / radii.X, p.Y / radii.Y);
        // Exact only on the edge. Scaling by the smaller radius makes the long ends of the flat
        // shadows fade more softly than their sides.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Triangle(Vector2 p, float r)
    {
        float left = -p.X - r * 0.5f;
        var n1 = Vector2.Normalize(new Vector2(0.5f, 0.8660254f));
        var n2 = Vector2.Normalize(new Vector2(0.5f, -0.8660254f));
        // Three half planes, each r / 2 from the centre, meet in corners at distance r; for 0.17
        // the left side is at -0.085 and the tip points right to 0.17.
        return MathF.Max(left, MathF.Max(Vector2.Dot(p, n1) - r * 0.5f, Vector2.Dot(p, n2) - r * 0.5f));
    }
}
