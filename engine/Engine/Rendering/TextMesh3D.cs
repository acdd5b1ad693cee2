using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Text standing in the scene: glyph quads from the UI's font atlases, laid out in the object's local
/// x-y plane and read from its front (-z side). One em is <see cref="FontSize"/> × <see cref="CharacterSize"/>
/// × 0.1 world units; the atlas is rasterised at <see cref="FontSize"/> pixels per em. Lines break at '\n'.
/// The rich variant (<see cref="RichTextMesh3D"/>) reads the UI's markup instead of drawing it.
/// </summary>
public partial class TextMesh3D : Renderer
{
    /// <summary>World units per font pixel at character size 1.</summary>
    public const float UnitsPerPixel = 0.1f;

    [SerializeField] private string _text = string.Empty;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private Font? _font;
    [SerializeField] private int _fontSize = 32;
    [SerializeField] private float _characterSize = 1f;
    [SerializeField] private TextAnchor _anchor = TextAnchor.UpperLeft;
    [SerializeField] private TextAlignment _alignment = TextAlignment.Left;

    private readonly List<TextQuad> _quads = new();
    private bool _dirty = true;
    private Font? _builtFont;
    private Bounds _localBounds;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(value, _text, StringComparison.Ordinal))
            {
                _text = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Multiplies the glyphs (and the material's colour).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The face; <see cref="Font.Default"/> when null.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            _font = value;
            _dirty = true;
        }
    }

    /// <summary>Pixels per em of the atlas, 1..512.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            if (value < 1 || value > 512)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The font size must be 1..512.");
            }

            _fontSize = value;
            _dirty = true;
        }
    }

    /// <summary>Scales the whole text; at 1 a font pixel is 0.1 world units.</summary>
    public float CharacterSize
    {
        get => _characterSize;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The character size must be a finite number of at least 0.");
            }

            _characterSize = value;
            _dirty = true;
        }
    }

    /// <summary>Which point of the text's block sits at the object's origin.</summary>
    public TextAnchor Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            _dirty = true;
        }
    }

    /// <summary>How lines of different widths line up inside the block.</summary>
    public TextAlignment Alignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            _dirty = true;
        }
    }

    /// <summary>The glyph quads in local space, laid out again after a change.</summary>
    public IReadOnlyList<TextQuad> Quads
    {
        get
        {
            Build();
            return _quads;
        }
    }

    /// <summary>The laid-out block in local space (z spans nothing).</summary>
    public Bounds LocalBounds
    {
        get
        {
            Build();
            return _localBounds;
        }
    }

    public override Bounds Bounds => TransformBounds(LocalBounds, Transform.LocalToWorld);

    public override bool HasContent => Quads.Count > 0;

    /// <summary>Whether the text's markup (bold, italic, colour and size tags) is read rather than drawn.</summary>
    protected virtual bool RichTextEnabled => false;

    private void Build()
    {
        var font = _font is { IsDestroyed: false } f ? f : Font.Default;
        if (!_dirty && ReferenceEquals(font, _builtFont))
        {
            return;
        }

        _dirty = false;
        _builtFont = font;
        _quads.Clear();
        _localBounds = default;
        if (font is null || font.IsDestroyed || _text.Length == 0)
        {
            return;
        }

        if (RichTextEnabled)
        {
            BuildRich(font);
            return;
        }

        float em = _fontSize * _characterSize * UnitsPerPixel;
        float lineHeight = font.GetLineHeight(em);
        float ascent = font.GetAscent(em);
        float descent = font.GetDescent(em);
        int lines = 1;
        float blockWidth = 0f;
        for (int start = 0; start <= _text.Length;)
        {
            int end = LineEnd(start);
            blockWidth = MathF.Max(blockWidth, LineWidth(font, start, end, em));
            if (end >= _text.Length)
            {
                break;
            }

            lines++;
            start = end + 1;
        }

        float blockHeight = (lines - 1) * lineHeight + ascent - descent;
        var (left, top) = BlockCorner(_anchor, blockWidth, blockHeight);

        var atlas = font.GetAtlas(_fontSize);
        float unitsPerPixel = em / atlas.PixelSize;
        float page = FontAtlas.PageSize;
        float baseline = top - ascent;
        for (int start = 0; start <= _text.Length;)
        {
            int end = LineEnd(start);
            float width = LineWidth(font, start, end, em);
            float x = left + _alignment switch
            {
                TextAlignment.Center => (blockWidth - width) * 0.5f,
                TextAlignment.Right => blockWidth - width,
                _ => 0f,
            };
            for (int i = start; i < end; i++)
            {
                int cp = _text[i];
                if (cp > ' ')
                {
                    var glyph = font.GetAtlasGlyph(atlas, font.GetGlyphIndex(cp));
                    if (glyph.Page is not null)
                    {
                        float gl = x + glyph.OffsetX * unitsPerPixel;
                        float gt = baseline - glyph.OffsetY * unitsPerPixel;
                        var min = new Vector2(gl, gt - glyph.Height * unitsPerPixel);
                        var max = new Vector2(gl + glyph.Width * unitsPerPixel, gt);
                        var uv = new Rect(glyph.X / page, glyph.Y / page, glyph.Width / page, glyph.Height / page);
                        _quads.Add(new TextQuad(min, max, uv, glyph.Page));
                    }
                }

                x += font.GetAdvance(cp, em);
                if (i + 1 < end)
                {
                    x += font.GetKerning(cp, _text[i + 1], em);
                }
            }

            if (end >= _text.Length)
            {
                break;
            }

            baseline -= lineHeight;
            start = end + 1;
        }

        _localBounds = Bounds.FromMinMax(new Vector3(left, top - blockHeight, 0f), new Vector3(left + blockWidth, top, 0f));
    }

    private int LineEnd(int start)
    {
        int end = _text.IndexOf('\n', start);
        return end < 0 ? _text.Length : end;
    }

    private float LineWidth(Font font, int start, int end, float em)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            width += font.GetAdvance(_text[i], em);
            if (i + 1 < end)
            {
                width += font.GetKerning(_text[i], _text[i + 1], em);
            }
        }

        return width;
    }

    /// <summary>The top-left corner of a text block of the given size, placed about the anchor.</summary>
    private static (float Left, float Top) BlockCorner(TextAnchor anchor, float width, float height)
    {
        float left = Column(anchor) switch
        {
            0 => 0f,
            1 => -width * 0.5f,
            _ => -width,
        };
        float top = Row(anchor) switch
        {
            0 => 0f,
            1 => height * 0.5f,
            _ => height,
        };
        return (left, top);
    }

    // 0 left, 1 centre, 2 right.
    private static int Column(TextAnchor anchor) => (int)anchor % 3;

    // 0 upper, 1 middle, 2 lower.
    private static int Row(TextAnchor anchor) => (int)anchor / 3;
}
