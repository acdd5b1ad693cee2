/*
 * Turns marked-up text into glyph quads for the world text. Build calls BuildRich after clearing
 * _quads and _localBounds, so an early return leaves the text empty. The parser fills _source, the
 * shared layout engine breaks it into lines, and AddGlyph then appends the quads for each visible
 * character. Layout stays in font pixels until k scales it to local units.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

public partial class TextMesh3D
{
    // Markup-free characters and their style runs; kept so a relayout reuses the buffers.
    private TextSource? _source;

    /// <summary>
    /// Lays out marked-up text with the UI's parser and line breaker, in font pixels scaled to world units:
    /// each line as tall as its largest size, bold by the bold face or by doubled glyphs, italic leaning.
    /// </summary>
    private void BuildRich(Font font)
    {
        var source = _source ??= new TextSource();
        RichTextParser.Parse(_text, true, _fontSize, false, false, source);
        if (source.Length == 0)
        {
            return;
        }

        var engine = TextLayoutEngine.Shared;
        engine.Run(source, font, 1f, false, 0f);
        if (engine.LineCount == 0)
        {
            return;
        }

        float k = _characterSize * UnitsPerPixel;
        float blockWidth = engine.Width * k;
        float blockHeight = engine.Height * k;
        var (left, top) = BlockCorner(_anchor, blockWidth, blockHeight);

        var chars = source.Chars;
        int runIndex = 0;
        for (int l = 0; l < engine.LineCount; l++)
        {
            ref readonly var line = ref engine.Line(l);
            float width = line.Width * k;
            float x = left + _alignment switch
            {
                TextAlignment.Center => (blockWidth - width) * 0.5f,
                TextAlignment.Right => blockWidth - width,
                _ => 0f,
            };
            // line.Top grows downwards while local y points up, hence the subtraction: top 0,
            // line.Top 40, ascent 30 and k 0.1 put the baseline at -7.
            float baseline = top - (line.Top + line.Ascent) * k;
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = engine.Codepoint(i);
                // Blanks add no quad but still advance x below.
                if (cp > ' ' && chars[i] != '\u00A0')
                {
                    runIndex = source.RunOf(i, runIndex);
                    AddGlyph(font, source.Run(runIndex), cp, x, baseline, k);
                }

                x += engine.Advance(i) * k;
            }
        }

        // The box comes from the layout, not the quads, so leaning or doubled glyphs may reach
        // past it.
        _localBounds = Bounds.FromMinMax(new Vector3(left, top - blockHeight, 0f), new Vector3(left + blockWidth, top, 0f));
    }

    private void AddGlyph(Font font, in TextRun run, int codepoint, float x, float baseline, float k)
    {
        var face = TextLayoutEngine.FaceOf(font, run);
        var atlas = face.GetAtlas(run.Size);
        var glyph = face.GetAtlasGlyph(atlas, face.GetGlyphIndex(codepoint));
        if (glyph.Page is null)
        {
            return;
        }

        // Glyph metrics are in atlas pixels, so the ratio corrects for an atlas rasterised at
        // another size: run 48, atlas 32 and k 0.1 give 0.15 units per pixel.
        float unitsPerPixel = run.Size / atlas.PixelSize * k;
        float gl = x + glyph.OffsetX * unitsPerPixel;
        float gt = baseline - glyph.OffsetY * unitsPerPixel;
        var min = new Vector2(gl, gt - glyph.Height * unitsPerPixel);
        var max = new Vector2(gl + glyph.Width * unitsPerPixel, gt);
        float page = FontAtlas.PageSize;
        var uv = new Rect(glyph.X / page, glyph.Y / page, glyph.Width / page, glyph.Height / page);
        float slant = run.Italic ? TextGraphic.ItalicSlant : 0f;
        // The lean is proportional to the distance from the baseline, so points on it stay put and
        // descenders shift the opposite way.
        float bottomShift = (min.Y - baseline) * slant;
        float topShift = (max.Y - baseline) * slant;
        _quads.Add(new TextQuad(min, max, uv, glyph.Page, bottomShift, topShift, run.HasColor, run.Color));
        if (TextLayoutEngine.IsFauxBold(font, run))
        {
            var shift = new Vector2(TextLayoutEngine.FauxBoldPerEm * run.Size * k, 0f);
            _quads.Add(new TextQuad(min + shift, max + shift, uv, glyph.Page, bottomShift, topShift, run.HasColor, run.Color));
        }
    }
}
