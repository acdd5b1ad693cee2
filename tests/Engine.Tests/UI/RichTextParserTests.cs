/*
 * Checks how RichTextParser turns markup into visible text with styled runs, and how it reads
 * colours. Parse writes its result into a TextSource that the caller supplies, starting from the
 * size, bold and italic passed in. Describe then flattens the runs into one string, so a whole
 * result can be compared with a line of test data.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextParserTests
{
    // Input; visible text; runs as "length:size:b|i|colour" separated by spaces (colour as #RRGGBBAA, "-" none).
    [Theory]
    [InlineData("plain", "plain", "5:20:--:-")]
    [InlineData("<b>bold</b> x", "bold x", "4:20:b-:- 2:20:--:-")]
    [InlineData("<color=#FF000080>r</color>g", "rg", "1:20:--:#FF000080 1:20:--:-")]
    [InlineData("<COLOR=red><i>x</i></color>", "x", "1:20:-i:#FF0000FF")]
    [InlineData("<color=\"#0F0\">g", "g", "1:20:--:#00FF00FF")]
    [InlineData("<size=150%>a</size>b", "ab", "1:30:--:- 1:20:--:-")]
    [InlineData("<size=10><size=40>a</size>b</size>c", "abc", "1:40:--:- 1:10:--:- 1:20:--:-")]
    [InlineData("<b>open", "open", "4:20:b-:-")]
    [InlineData("a < b > c", "a < b > c", "9:20:--:-")]
    [InlineData("</b>x", "</b>x", "5:20:--:-")]
    [InlineData("<color=nonsense>x", "<color=nonsense>x", "17:20:--:-")]
    [InlineData("<size=-3>x", "<size=-3>x", "10:20:--:-")]
    [InlineData("<b", "<b", "2:20:--:-")]
    public void TagsBecomeRunsAndAnythingElseStaysText(string input, string visible, string runs)
    {
        // Sizes in percent refer to the base of 20, so 150% gives 30. A closing size tag returns
        // to the enclosing one: 40, then 10, then 20. An unclosed tag lasts to the end, while a
        // closing tag without an opening one, or a tag with a bad value, stays visible and counts
        // towards the run length.
        var source = new TextSource();

        RichTextParser.Parse(input, rich: true, size: 20, bold: false, italic: false, source);

        Assert.Equal(visible, source.ToString());
        Assert.Equal(runs, Describe(source));
    }

    [Fact]
    public void WithoutRichTextTheMarkupIsText()
    {
        var source = new TextSource();

        RichTextParser.Parse("<b>x</b>", rich: false, size: 12, bold: true, italic: false, source);

        Assert.Equal("<b>x</b>", source.ToString());
        // All 8 characters form one run, and its bold comes from the argument, not from the tag.
        Assert.Equal("8:12:b-:-", Describe(source));
    }

    [Theory]
    [InlineData("#abc", 0xaa, 0xbb, 0xcc, 0xff)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("Yellow", 0xff, 0xff, 0x00, 0xff)]
    public void ColoursParseAsHexOrName(string text, int r, int g, int b, int a)
    {
        // Short hex doubles each digit, so a becomes aa, and a missing alpha means ff. Names
        // ignore case.
        Assert.True(RichTextParser.TryParseColor(text, out var color));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), ToColor32(color));
    }

    [Theory]
    [InlineData("#12")]
    [InlineData("#ggg")]
    [InlineData("")]
    [InlineData("notacolour")]
    public void BadColoursAreRefused(string text) => Assert.False(RichTextParser.TryParseColor(text, out _));

    /// <summary>
    /// Checks HasColor first, so a run without a colour of its own reads "-" whatever its Color
    /// holds.
    /// </summary>
    private static string Describe(TextSource source)
    {
        var parts = new System.Collections.Generic.List<string>();
        foreach (var run in source.Runs)
        {
            string colour = "-";
            if (run.HasColor)
            {
                var c = ToColor32(run.Color);
                colour = $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
            }

            parts.Add($"{run.Length}:{run.Size:0.##}:{(run.Bold ? "b" : "-")}{(run.Italic ? "i" : "-")}:{colour}");
        }

        return string.Join(" ", parts);
    }

    /// <summary>
    /// Rounds because a channel such as 128 / 255 × 255 may land just under 128, and a bare cast
    /// would cut it to 127.
    /// </summary>
    private static Color32 ToColor32(Color c) => new(
        (byte)System.MathF.Round(c.R * 255), (byte)System.MathF.Round(c.G * 255), (byte)System.MathF.Round(c.B * 255), (byte)System.MathF.Round(c.A * 255));
}
