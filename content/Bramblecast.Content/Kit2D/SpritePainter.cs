/*
 * Builds small pictures texel by texel and returns them as sprites (Tile, Blobs, Flower, Splat) or
 * as bare textures (Cord, CrateFace). Each public method stands alone: it makes a new texture,
 * works out texels from their coordinates, calls Apply once after the last write, and only then
 * wraps the result if a sprite is wanted. Row 0 is the bottom of the picture, so a larger y is
 * higher up. Nothing is random or cached, so equal arguments give equal texels in a fresh texture.
 * Shade does the lightening and darkening wherever a colour varies in brightness.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.Kit2D;

/// <summary>Paints the small pictures of the 2D visuals yard in code: tiles, bushes, flowers, stones.</summary>
public static class SpritePainter
{
    /// <summary>A square tile: a grass cap over dirt, or dirt alone, with a deterministic speckle.</summary>
    public static Sprite Tile(string name, bool grass, int size = 32)
    {
        var texture = new Texture2D(size, size) { Name = name, FilterMode = FilterMode.Point };
        var dirt = new Color32(140, 96, 62, 255);
        var dirtDark = new Color32(112, 74, 48, 255);
        var green = new Color32(96, 176, 74, 255);
        var greenLight = new Color32(132, 204, 96, 255);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The products wrap on int overflow, which does no harm because only the low bits
                // are used.
                int hash = (x * 73856093) ^ (y * 19349663);
                // The low four bits are zero only where y equals 3x modulo 16, as at x = 1, y = 3.
                // That darkens one texel in sixteen, in a pattern that repeats every 16 texels.
                bool speck = (hash & 15) == 0;
                var c = speck ? dirtDark : dirt;
                if (grass)
                {
                    // The grass reaches two texels lower in every seventh column, which gives it a
                    // ragged edge. At size 32 the cap starts at row 23, but at row 21 for x = 5,
                    // 12, 19 and 26.
                    int cap = size - 9 - ((x * 5 + 3) % 7 == 0 ? 2 : 0);
                    if (y >= cap)
                    {
                        c = y >= size - 3 ? greenLight : green;
                    }
                }

                // A darker rim lets neighbouring tiles read as a grid of blocks.
                if (x == 0 || y == 0)
                {
                    // Only the left and bottom edges are darkened, so two tiles side by side share
                    // one dark line instead of doubling it. This comes after the grass so that the
                    // cap is shaded too.
                    c = Shade(c, 0.86f);
                }

                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), size);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>Overlapping discs of one colour, lit from the top-left; pivot at the bottom centre.</summary>
    public static Sprite Blobs(string name, int width, int height, Color32 color, params Vector3[] discs)
    {
        var texture = new Texture2D(width, height) { Name = name };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // X and Y of a disc are its centre and Z its radius, in texels. The first disc
                // that holds the texel wins, so discs earlier in the list lie in front. Texels
                // outside the discs are not written.
                foreach (var d in discs)
                {
                    float dx = x - d.X;
                    float dy = y - d.Y;
                    if (dx * dx + dy * dy <= d.Z * d.Z)
                    {
                        // The light is 0.8 at a disc's centre, about 1.05 at its upper-left rim
                        // and about 0.55 at its lower-right rim. The radius must be above zero
                        // because it divides here.
                        float light = 0.8f + 0.35f * Math.Clamp((-dx + dy) / (2f * d.Z), -1f, 1f);
                        texture.SetPixel(x, y, Shade(color, light));
                        break;
                    }
                }
            }
        }

        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0f), 64f);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>A flower: a stem and a ring of petals round a yellow heart; pivot at the stem's foot.</summary>
    public static Sprite Flower(string name, Color32 petals)
    {
        const int w = 32, h = 48;
        var texture = new Texture2D(w, h) { Name = name };
        var stem = new Color32(70, 140, 60, 255);
        // The stem goes in first because the flower head, drawn next, overwrites its upper part.
        for (int y = 0; y < 30; y++)
        {
            texture.SetPixel(15, y, stem);
            texture.SetPixel(16, y, stem);
        }

        var centre = new Vector2(16f, 34f);
        // The petals reach 11 texels from a centre at y = 34, so nothing below row 23 can be
        // touched and the scan may start at 20.
        for (int y = 20; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), centre);
                if (d <= 4.5f)
                {
                    texture.SetPixel(x, y, new Color32(250, 214, 70, 255));
                }
                else if (d <= 11f)
                {
                    float angle = MathF.Atan2(y - centre.Y, x - centre.X);
                    // The cosine peaks five times in a turn, giving five petals 72 degrees apart.
                    // The -0.3 threshold leaves each about 43 degrees wide, with gaps where the
                    // stem or background stays as it was.
                    if (MathF.Cos(angle * 5f) > -0.3f)
                    {
                        texture.SetPixel(x, y, petals);
                    }
                }
            }
        }

        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), 64f);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>A twisted cord running up the texture: diagonal strands over a base colour, darker at the edges.</summary>
    public static Texture2D Cord(string name, Color32 colour, int size = 16)
    {
        var texture = new Texture2D(size, size * 2) { Name = name, WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size * 2; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // At size 16 this is about 0.53 in the outer columns and 0.97 in the middle two,
                // which makes the flat strip look round.
                float edge = 1f - MathF.Abs(x - (size - 1) / 2f) / size;
                // Strands are four texels wide and repeat every eight. The rows join without a
                // break under Repeat when size * 2 is a multiple of 8, as the default 32 rows are.
                bool strand = ((x + y) / 4 & 1) == 0;
                texture.SetPixel(x, y, Shade(colour, (strand ? 1f : 0.78f) * (0.55f + 0.5f * edge)));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A white paint splat: a blob with droplets round it, to be tinted by vertex colour.</summary>
    public static Sprite Splat(string name, int size = 64)
    {
        var texture = new Texture2D(size, size) { Name = name };
        var c = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - c;
                float angle = MathF.Atan2(p.Y, p.X);
                // The radius swings around 0.26 of the size with seven small lobes and three broad
                // ones. The angle multipliers must stay whole numbers, or the outline would jump
                // where Atan2 wraps from pi to -pi.
                float edge = size * (0.26f + 0.05f * MathF.Sin(angle * 7f) + 0.03f * MathF.Cos(angle * 3f));
                bool inside = p.Length() < edge;
                for (int d = 0; d < 6 && !inside; d++)
                {
                    // Six droplets sit about 60 degrees apart. The d % 3 distance and d % 2 radius
                    // combine differently for each of the six, so no two match.
                    float a = d * 1.047f + 0.4f;
                    var drop = new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * (0.36f + 0.04f * (d % 3));
                    inside = Vector2.Distance(p, drop) < size * (0.045f + 0.015f * (d % 2));
                }

                // Outside texels stay white with zero alpha, so blending between neighbours at the
                // edge changes only the opacity and brings in no dark fringe.
                texture.SetPixel(x, y, inside ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0));
            }
        }

        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), size);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>A crate side: planks with dark seams inside a frame of boards, a diagonal brace and a nail at each corner.</summary>
    public static Texture2D CrateFace(string name, Color32 wood, int size = 64)
    {
        var texture = new Texture2D(size, size) { Name = name };
        var frame = Shade(wood, 0.78f);
        int border = size / 8;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int hash = (x * 73856093) ^ (y * 19349663);
                // Two bits of the hash pick one of four brightness steps from 0.94 to 1.
                float grain = 0.94f + 0.06f * ((hash >> 3) & 3) / 3f;
                bool rim = x < border || y < border || x >= size - border || y >= size - border;
                bool brace = !rim && System.Math.Abs(x - y) < border / 2 + 1;
                // At size 64 the border is 8 and a plank is (64 - 16) / 3 = 16 rows high, so seams
                // fall on rows 8, 24 and 40.
                bool seam = !rim && !brace && (y - border) % ((size - 2 * border) / 3) == 0;
                var c = rim || brace ? frame : wood;
                // The border tests darken the lines where the frame boards meet at the corners,
                // and the ends of the brace where it touches the frame.
                if (seam || ((rim || brace) && (x == border || y == border || x == size - border - 1 || y == size - border - 1)))
                {
                    c = Shade(wood, 0.55f);
                }

                // The remainder folds the far border back onto the near one, so one test serves
                // all four corners. At size 64 the nails cover texels 3 to 5 and 59 to 61 on both
                // axes.
                bool nail = (x < border || x >= size - border) && (y < border || y >= size - border) &&
                    System.Math.Abs((x % (size - border)) - border / 2) <= 1 && System.Math.Abs((y % (size - border)) - border / 2) <= 1;
                texture.SetPixel(x, y, nail ? new Color32(70, 66, 64, 255) : Shade(c, grain));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha. Factors above 1 occur in Blobs and Cord, so the
    /// clamp must come before the cast to byte; the cast drops the fraction, so 113.52 becomes 113.
    /// </summary>
    private static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);
}
