/*
 * Serves font atlases by pixel size, loading each on first request and caching it. Get tries the
 * cache, then the failure state, the size limit and finally the file, which is validated once
 * before its first load. Any failure is permanent for the face: sizes already loaded keep working,
 * while new ones get the built-in font.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>One font file rasterised at the pixel sizes asked for so far; the built-in font stands in when the file fails.</summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>
    /// Beyond this many sizes no new atlas is made and Nearest picks an existing one, which bounds
    /// texture memory.
    /// </summary>
    private const int MaxSizesPerFace = 24;
    private const int MaxAtlasSize = 256;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly string? _path;
    private readonly string _label;
    private readonly Dictionary<int, GpuFontAtlas> _atlases = new();
    private bool _failed;
    private bool _checked;
    private GpuFontAtlas? _fallback;

    public FontFace(string? path, string label)
    {
        _path = path;
        _label = label;
    }

    /// <summary>
    /// After each failure it calls itself again; _failed is set by then, so the second call ends at
    /// the cache or the fallback and cannot recurse further.
    /// </summary>
    public GpuFontAtlas Get(int size)
    {
        // A request for 0 becomes 1 and one for 300 becomes 256.
        size = System.Math.Clamp(size, 1, MaxAtlasSize);
        if (_atlases.TryGetValue(size, out var atlas))
        {
            return atlas;
        }

        if (_failed)
        {
            return _fallback ??= new GpuFontAtlas(Raylib.GetFontDefault(), owned: false);
        }

        if (_atlases.Count >= MaxSizesPerFace)
        {
            return Nearest(size);
        }

        if (_path is null || !File.Exists(_path))
        {
            Fail("the " + _label + " font file " + (_path ?? "(none given)") + " is missing");
            return Get(size);
        }

        if (!_checked && !Check(_path))
        {
            return Get(size);
        }

        Font font = Raylib.LoadFontEx(_path, size, s_codepoints, s_codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Fail("the " + _label + " font " + _path + " could not be loaded");
            return Get(size);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new GpuFontAtlas(font, owned: true);
        _atlases.Add(size, atlas);
        return atlas;
    }

    /// <summary>
    /// Takes the smallest atlas at least as large as asked, since shrinking glyphs looks better
    /// than enlarging them, or else the largest. With 12, 18 and 32 loaded, 14 gives 18 and 40
    /// gives 32. Called only when the cache is full, so largest is not null.
    /// </summary>
    private GpuFontAtlas Nearest(int size)
    {
        GpuFontAtlas? best = null;
        int bestSize = int.MaxValue;
        GpuFontAtlas? largest = null;
        int largestSize = 0;
        foreach (var pair in _atlases)
        {
            if (pair.Key >= size && pair.Key < bestSize)
            {
                best = pair.Value;
                bestSize = pair.Key;
            }

            if (pair.Key > largestSize)
            {
                largest = pair.Value;
                largestSize = pair.Key;
            }
        }

        return best ?? largest!;
    }

    /// <summary>
    /// Checks the file the way the engine's own fonts are checked before the native loader reads it: that loader
    /// trusts every offset in the file and would crash on a damaged one.
    /// </summary>
    private bool Check(string path)
    {
        // Set before reading, so the file is validated once per face and not once per size.
        _checked = true;
        try
        {
            Engine.UI.FontFileValidator.Validate(File.ReadAllBytes(path), path);
            return true;
        }
        catch (InvalidDataException e)
        {
            // Fail adds its own full stop.
            Fail(e.Message.TrimEnd('.'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail("the " + _label + " font " + path + " could not be read (" + e.Message + ")");
        }

        return false;
    }

    /// <summary>
    /// Get stops reaching the file once _failed is set, so each face logs at most one error.
    /// </summary>
    private void Fail(string why)
    {
        _failed = true;
        Log.Error("GUI text uses the built-in font: " + why + ".");
    }

    /// <summary>
    /// Releases the cached atlases only; the fallback is not among them and wraps a font this class
    /// does not own.
    /// </summary>
    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }

        _atlases.Clear();
    }

    /// <summary>
    /// Collects 203 characters: 95 printable ASCII, 96 from Latin-1 (skipping the control codes 127
    /// to 159) and 12 extras such as dashes, curly quotes, the euro sign and arrows. A character
    /// must be listed here to be rasterised.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192 });
        return list.ToArray();
    }
}
