using System;
using System.IO;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// A picture held on the CPU as <see cref="Color32"/> texels, row 0 at the bottom (texel (0, 0) is the
/// bottom-left corner, as uv (0, 0)). Changes reach the drawing backend after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>Largest side accepted; keeps width × height well inside an array's reach.</summary>
    public const int MaxSide = 16384;

    [SerializeField] private int _width;
    [SerializeField] private int _height;
    [SerializeField] private Color32[] _pixels;
    [SerializeField] private FilterMode _filterMode = FilterMode.Bilinear;
    [SerializeField] private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    /// <summary>A texture of the given size, every texel transparent black.</summary>
    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
    }

    // For cloning, which fills every persisted field afterwards.
    private Texture2D()
        : this(1, 1)
    {
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Grows on each <see cref="Apply"/> and sampler change, so a backend can tell when to upload again.</summary>
    public int Version { get; private set; }

    public FilterMode FilterMode
    {
        get => _filterMode;
        set
        {
            if (_filterMode != value)
            {
                _filterMode = value;
                Version++;
            }
        }
    }

    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            if (_wrapMode != value)
            {
                _wrapMode = value;
                Version++;
            }
        }
    }

    /// <summary>The texels, bottom row first, for a backend to upload without copying.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>Decodes PNG bytes (other formats the decoder knows work too) into a texture, bottom row first.</summary>
    public static Texture2D FromPng(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException("The bytes are not a readable image: " + e.Message, e);
        }

        if (image is null || image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException("The bytes are not a readable image.");
        }

        int w = image.Width;
        int h = image.Height;
        CheckSize(w, h);
        var texture = new Texture2D(w, h);
        var data = image.Data;
        var pixels = texture._pixels;

        // The decoder gives the top row first; texels are stored bottom row first.
        for (int row = 0; row < h; row++)
        {
            int src = (h - 1 - row) * w * 4;
            int dst = row * w;
            for (int x = 0; x < w; x++, src += 4)
            {
                pixels[dst + x] = new Color32(data[src], data[src + 1], data[src + 2], data[src + 3]);
            }
        }

        texture.Apply();
        return texture;
    }

    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    /// <summary>Copies the texels, bottom row first, into the array; returns their count.</summary>
    public int GetPixels32(Color32[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (into.Length < _pixels.Length)
        {
            throw new ArgumentException("The array holds " + into.Length + " colours; the texture has " + _pixels.Length + " texels.", nameof(into));
        }

        Array.Copy(_pixels, into, _pixels.Length);
        return _pixels.Length;
    }

    /// <summary>A new array of the texels, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>Replaces every texel from an array of exactly <see cref="Width"/> × <see cref="Height"/>, bottom row first.</summary>
    public void SetPixels32(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException("Expected " + _pixels.Length + " colours (" + _width + "×" + _height + "), got " + pixels.Length + ".", nameof(pixels));
        }

        Array.Copy(pixels, _pixels, pixels.Length);
    }

    /// <summary>Sets every texel to one colour.</summary>
    public void Fill(Color32 color) => Array.Fill(_pixels, color);

    /// <summary>Marks the texels changed so that the backend uploads them again.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Texel (" + x + ", " + y + ") is outside the " + _width + "×" + _height + " texture.");
        }

        return y * _width + x;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture's sides must be 1.." + MaxSide + ", got " + width + "×" + height + ".");
        }
    }
}
