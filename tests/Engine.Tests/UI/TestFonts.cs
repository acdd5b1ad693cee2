using System;
using System.IO;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The bundled Inter faces, copied next to the tests. Each call gives a font of its own (tests run in parallel).</summary>
internal static class TestFonts
{
    private static readonly Lazy<byte[]> s_regular = new(() => Read("Inter-Regular.otf"));
    private static readonly Lazy<byte[]> s_bold = new(() => Read("Inter-Bold.otf"));

    // Inter's header values: units per em, ascender, descender, line gap.
    public const int UnitsPerEm = 2816;
    public const int Ascender = 2728;
    public const int Descender = -680;

    /// <summary>Line height per unit of font size: (ascender − descender) / units per em.</summary>
    public const float LineHeightPerEm = (Ascender - Descender) / (float)UnitsPerEm;

    public static Font Regular() => Font.FromBytes(s_regular.Value, "Inter-Regular");

    public static Font RegularWithBold()
    {
        var font = Regular();
        font.Bold = Font.FromBytes(s_bold.Value, "Inter-Bold");
        return font;
    }

    private static byte[] Read(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", file));
}
