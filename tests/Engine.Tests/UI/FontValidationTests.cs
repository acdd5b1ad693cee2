/*
 * Checks that Font.FromBytes loads sound fonts and refuses damaged ones with InvalidDataException.
 * Most tests build a tiny TrueType font or read a bundled one into a fresh byte array, overwrite a
 * chosen field with the Put helpers, and load the result. TableOf finds tables in the bundled
 * font, while TinyTrueType reports its own offsets. The last test instead runs a helper program in
 * a child process and counts the outcomes from its output.
 */
using System;
using System.Diagnostics;
using System.IO;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Damaged font files are refused before the glyph parser reads them: it follows every offset in the file and
/// would crash the process on one that points outside the data.
/// </summary>
public class FontValidationTests
{
    /// <summary>
    /// Font files store numbers high byte first. The casts drop everything above the low 16 bits,
    /// so 0x0203 is written as 02 03.
    /// </summary>
    private static void PutU16(byte[] file, int at, int value)
    {
        file[at] = (byte)(value >> 8);
        file[at + 1] = (byte)value;
    }

    /// <summary>
    /// Writes the high half first, so 0x7FFFFFFF becomes 7F FF FF FF.
    /// </summary>
    private static void PutU32(byte[] file, int at, uint value)
    {
        PutU16(file, at, (int)(value >> 16));
        PutU16(file, at + 2, (int)(value & 0xFFFF));
    }

    private static int U16(byte[] file, int at) => (file[at] << 8) | file[at + 1];

    /// <summary>
    /// Walks the table directory: a count at byte 4, then 16-byte records from byte 12, each with
    /// its tag first, the table's offset at 8 and its length at 12. Returns the table's offset and
    /// hands out the record's position, so that a caller can alter the length. The tag needs four
    /// characters, hence the space in "CFF "; one that is not found throws.
    /// </summary>
    private static int TableOf(byte[] file, string tag, out int record)
    {
        int count = U16(file, 4);
        for (int i = 0; i < count; i++)
        {
            record = 12 + 16 * i;
            if (file[record] == tag[0] && file[record + 1] == tag[1] && file[record + 2] == tag[2] && file[record + 3] == tag[3])
            {
                return (U16(file, record + 8) << 16) | U16(file, record + 10);
            }
        }

        throw new ArgumentException(tag);
    }

    /// <summary>
    /// Reads the file anew on each call, so a test may overwrite its array without touching
    /// another's.
    /// </summary>
    private static byte[] Inter() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "Inter-Regular.otf"));

    /// <summary>
    /// Shows that the undamaged font is accepted, without which the refusals of its damaged copies
    /// would prove little.
    /// </summary>
    [Fact]
    public void ASmallTrueTypeFontLoadsMeasuresAndDrawsItsGlyphs()
    {
        using var host = new HeadlessHost();
        var font = Font.FromBytes(new TinyTrueType().Build(), "tiny");

        Assert.Equal(TinyTrueType.UnitsPerEm, font.UnitsPerEm);
        Assert.Equal((600f, 700f), (font.GetAdvance('A', 1000f), font.GetAdvance('B', 1000f)));
        Assert.Equal((true, true, false), (font.HasGlyph('A'), font.HasGlyph('B'), font.HasGlyph('C')));
        var atlas = font.GetAtlas(50f);
        Assert.Equal((25, 25), (font.GetAtlasGlyph(atlas, font.GetGlyphIndex('A')).Width, font.GetAtlasGlyph(atlas, font.GetGlyphIndex('A')).Height));
        Assert.True(font.GetAtlasGlyph(atlas, font.GetGlyphIndex('B')).Width > 0);
    }

    /// <summary>
    /// Each name picks one edit, and the message must name that very fault, so a refusal for
    /// another reason fails the test. Table checksums are not brought up to date after the edit.
    /// </summary>
    [Theory]
    [InlineData("a table past the end of the file", "the table glyf reaches past the end of the file")]
    [InlineData("a directory longer than the file", "table directory")]
    [InlineData("no units per em", "units per em (0)")]
    [InlineData("metrics for fewer glyphs than the font has", "the metrics of 9 glyphs")]
    [InlineData("a search header beyond the segments", "search header")]
    [InlineData("a character map subtable past its table", "the Unicode subtable")]
    [InlineData("a glyph location past the glyph table", "outside the glyph table")]
    [InlineData("a contour whose flags run past its glyph", "the flags of glyph 1")]
    [InlineData("a composite glyph made of itself", "glyph 2 is made of itself")]
    [InlineData("a composite glyph made of a glyph the font lacks", "glyph 40, which the font does not have")]
    [InlineData("a cut-off file", "reaches past the end of the file")]
    public void ADamagedTrueTypeFontIsRefusedNamingTheFault(string damage, string message)
    {
        var tiny = new TinyTrueType();
        var file = tiny.Build();
        switch (damage)
        {
            case "a table past the end of the file":
                // Byte 12 of a directory record holds the table's length.
                PutU32(file, tiny.RecordOf("glyf") + 12, 0x7FFFFFFF);
                break;
            case "a directory longer than the file":
                // A count of 4095 records of 16 bytes, with the 12-byte header, asks for 65532
                // bytes.
                PutU16(file, 4, 0x0FFF);
                break;
            case "no units per em":
                PutU16(file, tiny.OffsetOf("head") + 18, 0);
                break;
            case "metrics for fewer glyphs than the font has":
                // Raises the glyph count while the metrics table still covers three glyphs.
                PutU16(file, tiny.OffsetOf("maxp") + 4, 9);
                break;
            case "a search header beyond the segments":
                // The subtable starts after the 4-byte table header and one 8-byte encoding
                // record; its byte 8 is the search range.
                PutU16(file, tiny.OffsetOf("cmap") + 12 + 8, 0xFFFE);
                break;
            case "a character map subtable past its table":
                PutU32(file, tiny.OffsetOf("cmap") + 8, 0x00FFFFFF);
                break;
            case "a glyph location past the glyph table":
                PutU16(file, tiny.OffsetOf("loca") + 6, 0x7FFF);
                break;
            case "a contour whose flags run past its glyph":
                // A 10-byte glyph header comes before the index of the contour's last point, so
                // 300 claims 301 points.
                PutU16(file, tiny.OffsetOf("glyf") + 10, 300);
                break;
            case "a composite glyph made of itself":
                // Glyph 2 is the composite itself, so naming it as its own component closes a
                // loop.
                PutU16(file, tiny.OffsetOf("glyf") + TinyTrueType.CompositeComponentAt, 2);
                break;
            case "a composite glyph made of a glyph the font lacks":
                PutU16(file, tiny.OffsetOf("glyf") + TinyTrueType.CompositeComponentAt, 40);
                break;
            default:
                // Reached by "a cut-off file", and by any name without a case. The data ends 4
                // bytes into loca, while the directory still promises the whole table.
                file = file[..(tiny.OffsetOf("loca") + 4)];
                break;
        }

        var error = Assert.Throws<InvalidDataException>(() => Font.FromBytes(file, "tiny"));

        Assert.Contains(message, error.Message);
        Assert.Contains("tiny", error.Message);
    }

    /// <summary>
    /// The offsets lead to the number of horizontal metrics, the units per em, the outline header
    /// size, the lookup list offset and the number of encoding records. In "CFF " the value 0x0203
    /// fills two one-byte fields, of which the first, 2, is the header size; a full header takes 4
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("hhea", 34, 0, "gives no glyph metrics")]
    [InlineData("head", 18, 4, "units per em (4)")]
    [InlineData("CFF ", 2, 0x0203, "compact outline header size 2 ")]
    [InlineData("GPOS", 8, 0xFFFF, "GPOS table")]
    [InlineData("cmap", 2, 0xFFFF, "encoding records")]
    public void ADamagedFieldOfTheBundledFontIsRefused(string table, int at, int value, string message)
    {
        var file = Inter();
        PutU16(file, TableOf(file, table, out _) + at, value);

        var error = Assert.Throws<InvalidDataException>(() => Font.FromBytes(file, "Inter-Regular"));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void TheBundledFontCutShortIsRefused()
    {
        var file = Inter();
        int cff = TableOf(file, "CFF ", out int record);
        // Shortens only the length in the directory; the outline data stays in the file but now
        // runs past its table.
        PutU32(file, record + 12, 300);

        Assert.Throws<InvalidDataException>(() => Font.FromBytes(file, "Inter-Regular"));
        // The array still carries the length of 300, and the data now ends 100 bytes into the
        // table, so even the shortened table is incomplete.
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(file.AsSpan(0, cff + 100).ToArray(), "Inter-Regular"));
    }

    [Fact]
    public void ACharacterMapNamingAGlyphTheFontLacksGivesTheMissingGlyph()
    {
        using var host = new HeadlessHost();
        var tiny = new TinyTrueType();
        var file = tiny.Build();

        // The first segment's delta maps 'A' to glyph 40 and 'B' to 41, of three.
        PutU16(file, tiny.OffsetOf("cmap") + 12 + 14 + 2 * 2 + 2 + 2 * 2, (40 - 0x41) & 0xFFFF);

        var font = Font.FromBytes(file, "tiny");

        // The font still loads; the characters count as having no glyph, yet can be measured
        // without an error.
        Assert.Equal((false, false), (font.HasGlyph('A'), font.HasGlyph('B')));
        Assert.Equal(600f, font.GetAdvance('A', 1000f));
        Assert.Equal(0f, font.GetKerning('A', 'B', 1000f));
    }

    /// <summary>
    /// Thousands of damaged copies of the bundled faces and of a TrueType font, read in a child process so that
    /// a crash shows as its exit: every copy loads and draws its text, or is refused as invalid data.
    /// </summary>
    [Theory]
    [InlineData("Inter-Regular.otf", 1, 1500)]
    [InlineData("Inter-Bold.otf", 2, 1000)]
    [InlineData("tiny TrueType", 3, 1500)]
    public async System.Threading.Tasks.Task Damaged_fonts_never_crash_the_process(string font, int seed, int cases)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Fonts", font);
        string? temporary = null;
        if (font == "tiny TrueType")
        {
            // The child process takes a path, so the built font needs a file; the GUID keeps
            // parallel runs apart.
            temporary = Path.Combine(Path.GetTempPath(), "bramblecast-tiny-" + Guid.NewGuid().ToString("N") + ".ttf");
            File.WriteAllBytes(temporary, new TinyTrueType().Build());
            path = temporary;
        }

        try
        {
            var helper = typeof(FontFuzzHelper.FontMutations).Assembly.Location;
            using var process = new Process
            {
                StartInfo = new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { helper, path, seed.ToString(System.Globalization.CultureInfo.InvariantCulture), cases.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                },
            };
            process.Start();
            // Started before the output is awaited so that both pipes drain; a child blocked on a
            // full error pipe would never finish its output.
            var errorsRead = process.StandardError.ReadToEndAsync();
            string output = await process.StandardOutput.ReadToEndAsync();
            using (var limit = new System.Threading.CancellationTokenSource(TimeSpan.FromMinutes(2)))
            {
                await process.WaitForExitAsync(limit.Token);
            }

            string errors = await errorsRead;

            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            string last = lines.Length > 0 ? lines[^1] : "(no output)";
            // A crash ends the output early, so the last line shows how far the child got.
            Assert.True(process.ExitCode == 0, "exit " + process.ExitCode + " after \"" + last + "\": " + errors);
            int loaded = Array.FindAll(lines, l => l.StartsWith("ok ", StringComparison.Ordinal) && l.EndsWith(" measured", StringComparison.Ordinal)).Length;
            int refused = Array.FindAll(lines, l => l.StartsWith("refused ", StringComparison.Ordinal)).Length;
            // Every case must report one of the two outcomes; a missing or different line breaks
            // the sum.
            Assert.Equal(cases, loaded + refused);
            // At least one case in twenty, 75 of 1500, must fall on each side, so damage that is
            // nearly always harmless or nearly always refused fails the test.
            Assert.InRange(loaded, cases / 20, cases);
            Assert.InRange(refused, cases / 20, cases);
        }
        finally
        {
            // Only the file written here is removed; for a bundled font this stays null.
            if (temporary is not null)
            {
                File.Delete(temporary);
            }
        }
    }
}
