/*
 * Parses a string into styled runs, lays it out and emits one quad per visible glyph, or two for
 * bold without a bold face. Property changes go through OnTextChanged, which drops the cached
 * parse, moves the version on and marks mesh and layout dirty. Preferred sizes are measured when
 * read and cached against that version, while OnPopulateMesh picks the drawn size, runs the layout
 * and places the glyphs. The parse buffer and the per-thread layout engine are overwritten by each
 * run, so results must be used before anything else is measured.
 */
using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shared behaviour of the two UI text kinds: a string laid out in its rectangle with a font's own metrics
/// (alignment, wrapping, line spacing, optional best fit) and drawn as glyph quads from the font's atlas
/// at the canvas's pixel size. As a layout element it prefers its unwrapped width and its height when
/// wrapped at its current width.
/// </summary>
public abstract class TextGraphic : Graphic, ILayoutElement
{
    /// <summary>Horizontal shear of italic glyphs per unit of height.</summary>
    internal const float ItalicSlant = 0.2f;

    [SerializeField] private string _text = string.Empty;
    [SerializeField] private Font? _font;
    [SerializeField] private float _fontSize = 24f;
    [SerializeField] private FontStyle _style = FontStyle.Normal;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private bool _bestFit;
    [SerializeField] private float _bestFitMinSize = 10f;
    [SerializeField] private float _bestFitMaxSize = 40f;

    /// <summary>
    /// Holds the last parse only, valid for one size and font; best fit overwrites it at each size
    /// it tries.
    /// </summary>
    private readonly TextSource _source = new();
    private bool _sourceValid;
    private float _sourceSize;
    private Font? _sourceFont;
    /// <summary>
    /// Counts changes. The preferred sizes remember the version they were measured at, and -1 marks
    /// them as never measured.
    /// </summary>
    private int _version;
    private int _preferredWidthVersion = -1;
    private float _preferredWidth;
    private int _preferredHeightVersion = -1;
    private float _preferredHeightWidth;
    private float _preferredHeight;
    /// <summary>
    /// NaN differs from every scale, so the mesh counts as stale until it is first populated.
    /// </summary>
    private float _meshScale = float.NaN;
    private Font? _meshFont;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                OnTextChanged();
            }
        }
    }

    /// <summary>The face; <see cref="UI.Font.Default"/> when none is set.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (!ReferenceEquals(_font, value))
            {
                _font = value;
                OnTextChanged();
            }
        }
    }

    /// <summary>Canvas units per em; kept within 1..1000.</summary>
    public float FontSize
    {
        get => _fontSize;
        // Math.Clamp lets NaN through, hence the test before it. Infinity becomes 24 as well, not
        // 1000, while 0 becomes 1.
        set => Set(ref _fontSize, float.IsFinite(value) ? Math.Clamp(value, 1f, 1000f) : 24f);
    }

    public FontStyle Style
    {
        get => _style;
        set => Set(ref _style, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        // Not clamped: 0 stacks the lines on top of each other.
        set => Set(ref _lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    /// <summary>Draws at the largest whole size between the two bounds at which the text fits its rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public float BestFitMinSize
    {
        get => _bestFitMinSize;
        set => Set(ref _bestFitMinSize, Math.Clamp(value, 1f, 1000f));
    }

    public float BestFitMaxSize
    {
        get => _bestFitMaxSize;
        set => Set(ref _bestFitMaxSize, Math.Clamp(value, 1f, 1000f));
    }

    /// <summary>The face in use: the own one, else the default; null when neither is there.</summary>
    public Font? EffectiveFont => _font is { IsDestroyed: false } f ? f : (Font.Default is { IsDestroyed: false } d ? d : null);

    /// <summary>Width of the widest line with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidthVersion != Version())
            {
                _preferredWidth = Measure(false, 0f, out _);
                // Stores the field, which the Version call above may just have moved on; measuring
                // with a font also records that font, so the next read finds the cache valid.
                _preferredWidthVersion = _version;
            }

            return _preferredWidth;
        }
    }

    /// <summary>Height of all lines, wrapped at the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = RectTransform?.Rect.Width ?? 0f;
            // Wrapping makes the height depend on the width, so the cache is tied to both. Without
            // a rectangle the width counts as 0.
            if (_preferredHeightVersion != Version() || _preferredHeightWidth != width)
            {
                Measure(_horizontalOverflow == HorizontalWrapMode.Wrap, width, out _preferredHeight);
                _preferredHeightVersion = _version;
                _preferredHeightWidth = width;
            }

            return _preferredHeight;
        }
    }

    public float MinWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The visible text and its runs (markup removed) at the font size.</summary>
    public TextSource ParsedText => Source(_fontSize);

    /// <summary>Whether markup in the string is read as tags.</summary>
    protected abstract bool RichTextEnabled { get; }

    /// <summary>
    /// Nothing to prepare, because the preferred sizes are measured when they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The size best fit picks for the current rectangle (the font size without best fit).</summary>
    public float GetDrawnFontSize()
    {
        var font = EffectiveFont;
        if (!_bestFit || font is null || RectTransform is not { } rt)
        {
            return _fontSize;
        }

        var rect = rt.Rect;
        bool wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        // Taking the smaller and larger value lets the two bounds be set in either order.
        int lo = (int)MathF.Floor(MathF.Min(_bestFitMinSize, _bestFitMaxSize));
        int hi = (int)MathF.Floor(MathF.Max(_bestFitMinSize, _bestFitMaxSize));
        var engine = TextLayoutEngine.Shared;
        // Binary search over whole sizes. With 10 to 40 it tries 25; if that fits it tries 33, and
        // if that fails the range is 25 to 32. Rounding mid up makes the range shrink even when lo
        // and hi are neighbours. The lower bound itself is never tried, so text too long for it
        // still gets that size.
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            // Reparsing at each size scales plain text and percentage tags, but a tag with an
            // absolute size keeps it.
            engine.Run(Source(mid), font, _lineSpacing, wrap, rect.Width);
            // With wrapping on, only the height decides. The small tolerance absorbs rounding.
            bool fits = engine.Height <= rect.Height + 0.01f && (wrap || engine.Width <= rect.Width + 0.01f);
            if (fits)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return Math.Max(1, lo);
    }

    /// <summary>Text properties changed: re-layout and redraw.</summary>
    protected void OnTextChanged()
    {
        _version++;
        _sourceValid = false;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>
    /// Glyphs come from an atlas chosen by canvas scale and font, so a change in either needs new
    /// quads even if no property was set.
    /// </summary>
    protected override bool IsMeshStale(Canvas canvas) => canvas.ScaleFactor != _meshScale || !ReferenceEquals(EffectiveFont, _meshFont);

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var font = EffectiveFont;
        var canvas = MeshCanvas;
        // Recorded before the early return, so a text without a font is not reported stale again
        // and again.
        _meshScale = canvas?.ScaleFactor ?? 1f;
        _meshFont = font;
        if (font is null || RectTransform is not { } rt)
        {
            return;
        }

        var rect = rt.Rect;
        // The size must be settled first, since the best-fit search overwrites both the parse
        // buffer and the shared engine that are filled next.
        float size = GetDrawnFontSize();
        var source = Source(size);
        var engine = TextLayoutEngine.Shared;
        engine.Run(source, font, _lineSpacing, _horizontalOverflow == HorizontalWrapMode.Wrap, rect.Width);
        int lines = _verticalOverflow == VerticalWrapMode.Truncate ? engine.CountLinesWithin(rect.Height) : engine.LineCount;
        if (lines == 0)
        {
            return;
        }

        ref readonly var lastLine = ref engine.Line(lines - 1);
        // Measured to the last line drawn, so truncated lines do not affect the alignment.
        float blockHeight = lastLine.Top + lastLine.Height;
        // The anchor is read as row * 3 + column: 5 gives row 1 and column 2, the middle right.
        int row = (int)_alignment / 3;
        int column = (int)_alignment % 3;
        // Y grows upwards. In a rectangle 100 high, a block of 40 starts at the top edge, 30 below
        // it, or 40 above the bottom edge.
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - blockHeight) * 0.5f,
            _ => rect.YMin + blockHeight,
        };

        var chars = source.Chars;
        int runIndex = 0;
        for (int l = 0; l < lines; l++)
        {
            ref readonly var line = ref engine.Line(l);
            // Shifts by none, half or all of the spare width. The line's width leaves out trailing
            // spaces, so they do not push right-aligned text inwards.
            float x = rect.XMin + (rect.Width - line.Width) * (column * 0.5f);
            float baseline = top - line.Top - line.Ascent;
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = engine.Codepoint(i);
                char c = chars[i];
                // Skips blanks, control characters and the second half of a surrogate pair, whose
                // codepoint is -1. The pen still moves by their advance below.
                if (cp > ' ' && c != '\u00A0')
                {
                    runIndex = source.RunOf(i, runIndex);
                    AddGlyph(mesh, font, source.Run(runIndex), cp, x, baseline, _meshScale);
                }

                x += engine.Advance(i);
            }
        }
    }

    protected override void OnRectSizeChanged()
    {
        base.OnRectSizeChanged();
        // The size best fit picks depends on the rectangle, so the cached measurements are dropped
        // with it.
        if (_bestFit)
        {
            _version++;
        }
    }

    private void AddGlyph(UiMesh mesh, Font font, in TextRun run, int codepoint, float x, float baseline, float canvasScale)
    {
        var face = TextLayoutEngine.FaceOf(font, run);
        var atlas = face.GetAtlas(run.Size * canvasScale);
        var glyph = face.GetAtlasGlyph(atlas, face.GetGlyphIndex(codepoint));
        if (glyph.Page is null)
        {
            return;
        }

        // Converts atlas pixels to canvas units using the size the atlas really has. A run of 24
        // from a 48-pixel atlas gives 0.5, so a glyph 30 pixels wide covers 15 units.
        float unitsPerPixel = run.Size / atlas.PixelSize;
        float left = x + glyph.OffsetX * unitsPerPixel;
        float right = left + glyph.Width * unitsPerPixel;
        // A positive vertical offset points down, so a glyph rising above the baseline has a
        // negative one.
        float glyphTop = baseline - glyph.OffsetY * unitsPerPixel;
        float bottom = glyphTop - glyph.Height * unitsPerPixel;
        float p = FontAtlas.PageSize;
        var uv = new Rect(glyph.X / p, glyph.Y / p, glyph.Width / p, glyph.Height / p);
        // Corners shift by their height over the baseline: 20 above moves 4 to the right, 5 below
        // moves 1 to the left. The pen position and advances stay as they were.
        float slant = run.Italic ? ItalicSlant : 0f;
        var p0 = new Vector2(left + (bottom - baseline) * slant, bottom);
        var p1 = new Vector2(left + (glyphTop - baseline) * slant, glyphTop);
        var p2 = new Vector2(right + (glyphTop - baseline) * slant, glyphTop);
        var p3 = new Vector2(right + (bottom - baseline) * slant, bottom);
        var color = run.HasColor ? run.Color : Color.White;
        mesh.AddGlyph(p0, p1, p2, p3, uv, color, run.HasColor, glyph.Page);
        if (TextLayoutEngine.IsFauxBold(font, run))
        {
            // The layout engine adds this same amount to the advance, 1.4 units at size 40, so the
            // second copy has room before the next glyph.
            var shift = new Vector2(TextLayoutEngine.FauxBoldPerEm * run.Size, 0f);
            mesh.AddGlyph(p0 + shift, p1 + shift, p2 + shift, p3 + shift, uv, color, run.HasColor, glyph.Page);
        }
    }

    /// <summary>
    /// Works at the set font size, not the best-fit one, and gives 0 for both results without a
    /// font. The width is ignored when wrap is false.
    /// </summary>
    private float Measure(bool wrap, float width, out float height)
    {
        var font = EffectiveFont;
        if (font is null)
        {
            height = 0f;
            return 0f;
        }

        var engine = TextLayoutEngine.Shared;
        engine.Run(Source(_fontSize), font, _lineSpacing, wrap, width);
        height = engine.Height;
        return engine.Width;
    }

    /// <summary>
    /// Returns the shared buffer, not a copy: a later call with another size changes what an
    /// earlier caller holds.
    /// </summary>
    private TextSource Source(float size)
    {
        var font = EffectiveFont;
        if (!_sourceValid || _sourceSize != size || !ReferenceEquals(font, _sourceFont))
        {
            bool bold = _style is FontStyle.Bold or FontStyle.BoldItalic;
            bool italic = _style is FontStyle.Italic or FontStyle.BoldItalic;
            RichTextParser.Parse(_text, RichTextEnabled, size, bold, italic, _source);
            _sourceValid = true;
            _sourceSize = size;
            _sourceFont = font;
        }

        return _source;
    }

    /// <summary>The layout version, moved on when the default font changed under the text.</summary>
    private int Version()
    {
        // A font can change without a setter running, when the default is replaced or a font is
        // destroyed. Comparing with the font of the last parse catches that.
        if (!ReferenceEquals(EffectiveFont, _sourceFont))
        {
            _version++;
            _sourceValid = false;
        }

        return _version;
    }

    private void Set<T>(ref T field, T value)
    {
        // An unchanged value returns here, so assigning the same setting repeatedly causes no new
        // layout.
        if (System.Collections.Generic.EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        OnTextChanged();
    }
}
