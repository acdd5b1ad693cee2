/*
 * Paints polygon skins in code. The textured ones follow one path: clear a texture to transparent,
 * set its pixels, call Apply, cut sprites from fixed pixel rectangles and put the texture on a lit
 * material. Painting and cutting are tied only by those rectangles, so moving a piece in an atlas
 * means changing both calls. Nothing is cached: a call builds a new skin with its own textures and
 * materials, so a caller that wants one shared look has to keep the result.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra;
using Kovra.Core.Components;

namespace Bramblecast.Content.Kit2D;

/// <summary>
/// The skins of the platform scene, painted in code: a meadow (grass on top, an earth rim on the
/// other sides, earth fill and walls), a timber crate, a ring of flowers for the outline, and flat stone.
/// </summary>
public static class PlatformSkins
{
    /// <summary>
    /// Width of an edge band in pixels. Meadow's atlas size and offsets are literals that assume
    /// this 64 and the 32 below, so neither constant can change alone.
    /// </summary>
    private const int Edge = 64;
    private const int Band = 32;

    private static readonly Color s_grass = new(0.36f, 0.72f, 0.30f);
    private static readonly Color s_grassLight = new(0.55f, 0.86f, 0.38f);
    private static readonly Color s_earth = new(0.55f, 0.38f, 0.24f);
    private static readonly Color s_earthDark = new(0.40f, 0.26f, 0.16f);
    private static readonly Color s_wood = new(0.80f, 0.57f, 0.32f);
    private static readonly Color s_woodDark = new(0.52f, 0.33f, 0.17f);

    public static PolygonVisualizer Meadow()
    {
        // Three rows of 32 pixels: two 64-wide bands at y 0, four outer corners at y 32 and two
        // inner corners at y 64. The right half of the last row stays transparent.
        var atlas = new Texture2D(128, 96) { Name = "meadow edges", FilterMode = FilterMode.Bilinear };
        Clear(atlas);
        PaintBand(atlas, 0, 0, Edge, Band, grass: true);
        PaintBand(atlas, 64, 0, Edge, Band, grass: false);
        PaintCorner(atlas, 0, 32, Band, grass: true, left: true);
        PaintCorner(atlas, 32, 32, Band, grass: true, left: false);
        PaintCorner(atlas, 64, 32, Band, grass: false, left: true);
        PaintCorner(atlas, 96, 32, Band, grass: false, left: false);
        PaintInnerCorner(atlas, 0, 64, Band, true);
        PaintInnerCorner(atlas, 32, 64, Band, false);
        atlas.Apply();
        var skin = DataAsset.Create<PolygonVisualizer>();
        skin.Name = "meadow skin";
        skin.fillMaterial = Lit("meadow fill", Speckled(64, 64, s_earth, s_earthDark, 11));
        skin.wallMaterial = Lit("meadow wall", Speckled(64, 32, s_earthDark, new Color(0.30f, 0.19f, 0.11f), 5));
        skin.edgeMaterial = Lit("meadow edge", atlas);
        skin.topEdgeSprites = new[] { Cut(atlas, 0, 0, Edge, Band) };
        // Left, right and bottom share one earth sprite; a side that needs its own look needs its
        // own band in the atlas.
        var rim = new[] { Cut(atlas, 64, 0, Edge, Band) };
        skin.leftEdgeSprites = rim;
        skin.rightEdgeSprites = rim;
        skin.bottomEdgeSprites = rim;
        skin.topLeftCornerSprites = new[] { Cut(atlas, 0, 32, Band, Band) };
        skin.topRightCornerSprites = new[] { Cut(atlas, 32, 32, Band, Band) };
        skin.bottomLeftCornerSprites = new[] { Cut(atlas, 64, 32, Band, Band) };
        skin.bottomRightCornerSprites = new[] { Cut(atlas, 96, 32, Band, Band) };
        skin.topInnerLeftCornerSprites = new[] { Cut(atlas, 0, 64, Band, Band) };
        skin.topInnerRightCornerSprites = skin.topInnerLeftCornerSprites;
        skin.bottomInnerLeftCornerSprites = new[] { Cut(atlas, 32, 64, Band, Band) };
        skin.bottomInnerRightCornerSprites = skin.bottomInnerLeftCornerSprites;
        skin.globalScale = 1.4f;
        skin.innerTextureScale = 1.5f;
        skin.minimumCornerAngle = 20f;
        skin.maximumCornerAngle = 165f;
        return skin;
    }

    public static PolygonVisualizer Crate() => Framed("crate", Planks(), 0.7f, 90f);

    /// <summary>A slab of blue stone in the crate's timber frame.</summary>
    public static PolygonVisualizer Slab() =>
        Framed("slab", Speckled(64, 64, new Color(0.50f, 0.66f, 0.95f), new Color(0.38f, 0.50f, 0.80f), 17), 1f, 0f);

    /// <summary>
    /// Expects a fill texture that has already been applied, and paints only the frame's atlas
    /// itself.
    /// </summary>
    private static PolygonVisualizer Framed(string name, Texture2D fill, float textureScale, float textureAngle)
    {
        var atlas = new Texture2D(64, 64) { Name = "crate frame" };
        Clear(atlas);
        for (int x = 0; x < 64; x++)
        {
            for (int y = 0; y < 16; y++)
            {
                // The remainder repeats the nail every 32 pixels: columns 14-15 and 46-47 on rows
                // 7-8, so two nails of 2 by 2 pixels sit midway up the 16-pixel strip.
                bool nail = (x % 32 == 14 || x % 32 == 15) && (y == 7 || y == 8);
                atlas.SetPixel(x, y, nail ? new Color(0.25f, 0.25f, 0.28f) : Color.Lerp(s_woodDark, s_wood, 0.3f + 0.5f * y / 16f));
            }
        }

        for (int x = 0; x < 16; x++)
        {
            for (int y = 16; y < 32; y++)
            {
                atlas.SetPixel(x, y, Color.Lerp(s_woodDark, s_wood, 0.4f));
            }
        }

        atlas.Apply();
        var skin = DataAsset.Create<PolygonVisualizer>();
        skin.Name = name + " skin";
        skin.fillMaterial = Lit(name + " fill", fill);
        skin.edgeMaterial = Lit(name + " frame", atlas);
        var frame = new[] { Cut(atlas, 0, 0, 64, 16) };
        skin.topEdgeSprites = skin.leftEdgeSprites = skin.rightEdgeSprites = skin.bottomEdgeSprites = frame;
        // The corner square is one flat colour, so the same sprite fits all four corners whichever
        // way they face.
        var corner = new[] { Cut(atlas, 0, 16, 16, 16) };
        skin.topLeftCornerSprites = skin.topRightCornerSprites = skin.bottomLeftCornerSprites = skin.bottomRightCornerSprites = corner;
        skin.globalScale = 1.2f;
        skin.innerTextureScale = textureScale;
        skin.innerTextureUVAngle = textureAngle;
        return skin;
    }

    /// <summary>A white row of flowers standing on the outline: the outline's tint colours them.</summary>
    public static PolygonVisualizer Flowers()
    {
        var atlas = new Texture2D(64, 32) { Name = "flowers" };
        Clear(atlas);
        Flower(atlas, 12, 18, 6);
        Flower(atlas, 42, 22, 5);
        for (int x = 0; x < 64; x++)
        {
            // Columns 11-13 and 41-43 are centred on the flowers at x 12 and 42, and 18 and 22 are
            // their centre rows. A stem therefore ends just under the centre and, being painted
            // after the flower, covers the petals below it. Other columns get 0 and paint nothing.
            int stem = x is >= 11 and <= 13 ? 18 : x is >= 41 and <= 43 ? 22 : 0;
            for (int y = 0; y < stem; y++)
            {
                atlas.SetPixel(x, y, new Color(0.80f, 0.90f, 0.70f));
            }
        }

        atlas.Apply();
        var skin = DataAsset.Create<PolygonVisualizer>();
        skin.Name = "flower skin";
        skin.edgeMaterial = Lit("flowers", atlas);
        skin.topEdgeSprites = new[] { Cut(atlas, 0, 0, 64, 32, pivotY: 0f) };
        skin.topEdgeOffset = -0.55f;
        skin.maximumCornerAngle = 0f;
        return skin;
    }

    public static BasicPolygonVisualizer Stone()
    {
        var skin = DataAsset.Create<BasicPolygonVisualizer>();
        skin.Name = "flat stone";
        skin.material = new Material(Material.LitShader) { Name = "stone", Color = new Color(0.62f, 0.66f, 0.78f) };
        skin.edgeNormals = new BasicPolygonVisualizer.NormalBender(0.45f);
        skin.triangulationMode = Triangulator.Mode.GenerateMidpoints;
        return skin;
    }

    private static Material Lit(string name, Texture2D texture) => new(Material.LitShader) { Name = name, MainTexture = texture };

    /// <summary>
    /// The rectangle is in atlas pixels and must match what was painted there. The pivot is a
    /// fraction of the rectangle: the default is its middle, and the flowers pass 0 to anchor at
    /// the foot of their stems.
    /// </summary>
    private static Sprite Cut(Texture2D atlas, int x, int y, int w, int h, float pivotY = 0.5f)
    {
        var s = Sprite.Create(atlas, new Rect(x, y, w, h), new Vector2(0.5f, pivotY), 100f);
        s.Name = atlas.Name + " " + x + "," + y;
        return s;
    }

    /// <summary>
    /// The band, corner and flower painters skip pixels outside their shape, so those stay
    /// transparent only if the atlas was cleared first.
    /// </summary>
    private static void Clear(Texture2D t) => t.Fill(new Color32(0, 0, 0, 0));

    /// <summary>An edge band: the lower half meets the fill, the upper half is the rim, tufted for grass.</summary>
    private static void PaintBand(Texture2D t, int x0, int y0, int w, int h, bool grass)
    {
        for (int x = 0; x < w; x++)
        {
            // Where the column ends, as a share of h. Grass waves between 0.78 and 1: at x 0 the
            // sine is 0, so a 32-pixel band stops after row 24. The earth rim stops at 0.9, after
            // row 28.
            float tuft = grass ? 0.78f + 0.22f * MathF.Abs(MathF.Sin(x * 0.55f)) : 0.9f;
            for (int y = 0; y < h; y++)
            {
                float v = (y + 0.5f) / h;
                Color c;
                if (v < 0.35f)
                {
                    c = Color.Lerp(s_earth, s_earthDark, v / 0.35f);
                }
                else if (v < tuft)
                {
                    // Dividing by tuft - 0.35 fits the gradient to the column's own height, so
                    // short and tall tufts both end near the light green. The divisor stays
                    // positive because tuft is at least 0.78. The earth rim starts from the dark
                    // tone the lower part ended on.
                    c = grass ? Color.Lerp(s_grass, s_grassLight, (v - 0.35f) / (tuft - 0.35f)) : Color.Lerp(s_earthDark, s_earth, (v - 0.35f) * 1.2f);
                }
                else
                {
                    continue;
                }

                t.SetPixel(x0 + x, y0 + y, c);
            }
        }
    }

    /// <summary>A corner piece: a quarter disc round the inner corner of the square, banded like the edges.</summary>
    private static void PaintCorner(Texture2D t, int x0, int y0, int s, bool grass, bool left)
    {
        for (int x = 0; x < s; x++)
        {
            for (int y = 0; y < s; y++)
            {
                // Inner corner at the bottom, on the side away from the outward corner.
                float dx = left ? s - (x + 0.5f) : x + 0.5f;
                // Grass corners measure from the square's bottom edge, earth corners from its top.
                // For a top left piece of 32 pixels, x 31, y 0 gives r of about 0.02, dark earth;
                // x 0, y 31 gives about 1.39 and is skipped.
                float dy = grass ? y + 0.5f : s - (y + 0.5f);
                float r = MathF.Sqrt(dx * dx + dy * dy) / s;
                if (r > 0.95f)
                {
                    continue;
                }

                // The 0.35 matches the split in PaintBand, so earth and rim line up between corner
                // and edge; dividing by 0.6 spreads the grass gradient up to the 0.95 cut-off.
                var c = r < 0.35f ? s_earthDark : grass ? Color.Lerp(s_grass, s_grassLight, (r - 0.35f) / 0.6f) : Color.Lerp(s_earthDark, s_earth, (r - 0.35f));
                t.SetPixel(x0 + x, y0 + y, c);
            }
        }
    }

    private static void PaintInnerCorner(Texture2D t, int x0, int y0, int s, bool grass)
    {
        for (int x = 0; x < s; x++)
        {
            for (int y = 0; y < s; y++)
            {
                // Unlike the outer corner, this fills the whole square; the grass lightens along
                // the diagonal.
                t.SetPixel(x0 + x, y0 + y, grass ? Color.Lerp(s_grass, s_grassLight, (x + y) / (2f * s)) : s_earthDark);
            }
        }
    }

    private static Texture2D Speckled(int w, int h, Color baseColor, Color speck, int seed)
    {
        var t = new Texture2D(w, h) { Name = "speckles " + seed, WrapMode = TextureWrapMode.Repeat };
        var random = new Random(seed);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                // One draw decides both outcomes: about 14 percent of pixels pass 0.86 and become
                // specks, the rest blend by at most 0.215. The seed fixes the sequence, so
                // changing the height or the loop order changes the pattern.
                float n = (float)random.NextDouble();
                t.SetPixel(x, y, n > 0.86f ? speck : Color.Lerp(baseColor, speck, n * 0.25f));
            }
        }

        t.Apply();
        return t;
    }

    private static Texture2D Planks()
    {
        var t = new Texture2D(64, 64) { Name = "planks", WrapMode = TextureWrapMode.Repeat };
        for (int x = 0; x < 64; x++)
        {
            for (int y = 0; y < 64; y++)
            {
                bool seam = y % 16 == 0;
                // The integer division y / 16 gives the plank's number, 0 to 3, so the grain
                // shifts by 1.7 radians from plank to plank instead of running on across the
                // seams.
                float grain = 0.5f + 0.5f * MathF.Sin(x * 0.35f + (y / 16) * 1.7f);
                t.SetPixel(x, y, seam ? s_woodDark : Color.Lerp(s_wood, s_woodDark, 0.15f + 0.2f * grain));
            }
        }

        t.Apply();
        return t;
    }

    private static void Flower(Texture2D t, int cx, int cy, int r)
    {
        for (int x = -r - 2; x <= r + 2; x++)
        {
            for (int y = -r - 2; y <= r + 2; y++)
            {
                float d = MathF.Sqrt(x * x + y * y);
                float angle = MathF.Atan2(y, x);
                // The cosine peaks five times a turn, giving five petals whose outline runs
                // between 0.4 r and 1.1 r. For r 6 that is 2.4 to 6.6, inside the loop's reach of
                // 8 and outside the heart's 2.1.
                float petal = r * (0.75f + 0.35f * MathF.Cos(5f * angle));
                int px = cx + x;
                int py = cy + y;
                if (px < 0 || py < 0 || px >= t.Width || py >= t.Height)
                {
                    continue;
                }

                if (d < r * 0.35f)
                {
                    t.SetPixel(px, py, new Color(1f, 0.85f, 0.3f));
                }
                else if (d < petal)
                {
                    t.SetPixel(px, py, Color.White);
                }
            }
        }
    }
}
