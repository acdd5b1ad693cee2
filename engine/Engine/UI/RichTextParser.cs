/*
 * Turns marked-up text into a TextSource in one left-to-right pass, giving each visible character
 * its size, bold, italic and colour. Parse holds the state in locals and hands it by reference to
 * TryApply, which recognises one tag, changes that state and reports whether the tag was consumed.
 * Colours and sizes are stacks, so an end tag restores the enclosing value, while bold and italic
 * need only counters. The four kinds are tracked apart, so tags may overlap without proper
 * nesting. TryParseColor keeps no state and can be called without Parse.
 */
using System;
using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Reads the rich-text subset: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;size=N&gt; or
/// &lt;size=N%&gt;, each closed by its end tag (unclosed tags run to the end). Anything else that looks like
/// a tag, and an end tag with nothing open, stays in the text as written.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Capacity of the colour and size stacks; a start tag that would go deeper is refused and
    /// stays as text.
    /// </summary>
    private const int MaxDepth = 32;
    /// <summary>
    /// How far past a '&lt;' the closing '&gt;' is looked for, which bounds the search a stray
    /// '&lt;' causes. A tag can hold at most 63 characters between its brackets.
    /// </summary>
    private const int MaxTagLength = 64;

    /// <summary>Parses text into visible characters and runs; without rich text every character is visible.</summary>
    public static void Parse(string? text, bool rich, float size, bool bold, bool italic, TextSource into)
    {
        ArgumentNullException.ThrowIfNull(into);
        // Clearing comes before the empty check, so null or empty text also leaves nothing of the
        // last parse behind.
        into.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        int colorDepth = 0;
        int sizeDepth = 0;
        int boldDepth = 0;
        int italicDepth = 0;
        float currentSize = size;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1, Math.Min(MaxTagLength, text.Length - i - 1));
                // The first test rejects both a missing '>' (-1) and an empty "<>".
                if (close > i + 1 && close - i <= MaxTagLength)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, ref colorDepth, colors, ref sizeDepth, sizes, ref boldDepth, ref italicDepth, ref currentSize, size))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }

            // Reached by ordinary characters and by the '<' of a refused tag. Only that one
            // character is written, so a tag right behind it still counts: "<<b>x" shows "<x" with
            // the x bold.
            bool hasColor = colorDepth > 0;
            into.Append(c, currentSize, bold || boldDepth > 0, italic || italicDepth > 0, hasColor, hasColor ? colors[colorDepth - 1] : default);
            i++;
        }
    }

    /// <summary>Parses a colour as a tag value: #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = Unquote(value);
        if (value.Length > 0 && value[0] == '#')
        {
            return TryParseHex(value[1..], out color);
        }

        color = default;
        Span<char> lower = stackalloc char[16];
        // This test has to precede the copy, which would otherwise run past the 16 slots of the
        // buffer.
        if (value.Length == 0 || value.Length > lower.Length)
        {
            return false;
        }

        for (int i = 0; i < value.Length; i++)
        {
            lower[i] = char.ToLowerInvariant(value[i]);
        }

        uint rgb;
        switch (lower[..value.Length])
        {
            case "aqua": case "cyan": rgb = 0x00FFFF; break;
            case "black": rgb = 0x000000; break;
            case "blue": rgb = 0x0000FF; break;
            case "brown": rgb = 0xA52A2A; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "fuchsia": case "magenta": rgb = 0xFF00FF; break;
            case "green": rgb = 0x008000; break;
            case "grey": case "gray": rgb = 0x808080; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "lime": rgb = 0x00FF00; break;
            case "maroon": rgb = 0x800000; break;
            case "navy": rgb = 0x000080; break;
            case "olive": rgb = 0x808000; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "red": rgb = 0xFF0000; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "teal": rgb = 0x008080; break;
            case "white": rgb = 0xFFFFFF; break;
            case "yellow": rgb = 0xFFFF00; break;
            default: return false;
        }

        // Takes one byte per channel, red on top: orange, 0xFFA500, gives 255, 165 and 0, each
        // divided by 255. A named colour is opaque.
        color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        return true;
    }

    /// <summary>
    /// Applies one tag, given without its brackets. Each path that returns false does so before
    /// touching any state, which lets Parse print the tag as plain text.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, ref int colorDepth, Span<Color> colors, ref int sizeDepth, Span<float> sizes,
        ref int boldDepth, ref int italicDepth, ref float currentSize, float baseSize)
    {
        if (Is(tag, "b"))
        {
            boldDepth++;
            return true;
        }

        if (Is(tag, "i"))
        {
            italicDepth++;
            return true;
        }

        if (Is(tag, "/b"))
        {
            if (boldDepth == 0)
            {
                return false;
            }

            boldDepth--;
            return true;
        }

        if (Is(tag, "/i"))
        {
            if (italicDepth == 0)
            {
                return false;
            }

            italicDepth--;
            return true;
        }

        if (Is(tag, "/color"))
        {
            if (colorDepth == 0)
            {
                return false;
            }

            colorDepth--;
            return true;
        }

        if (Is(tag, "/size"))
        {
            if (sizeDepth == 0)
            {
                return false;
            }

            sizeDepth--;
            currentSize = sizeDepth > 0 ? sizes[sizeDepth - 1] : baseSize;
            return true;
        }

        if (StartsWith(tag, "color="))
        {
            if (colorDepth == MaxDepth || !TryParseColor(tag[6..], out var color))
            {
                return false;
            }

            colors[colorDepth++] = color;
            return true;
        }

        if (StartsWith(tag, "size="))
        {
            var value = Unquote(tag[5..]);
            bool percent = value.Length > 0 && value[^1] == '%';
            if (percent)
            {
                value = value[..^1];
            }

            // Parsing can yield NaN or infinity, so those are rejected along with zero and
            // negatives. A sign is accepted, so "+5" means size 5, not five more.
            if (sizeDepth == MaxDepth ||
                !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) ||
                !float.IsFinite(size) || size <= 0f)
            {
                return false;
            }

            // A percentage is relative to the size in force, so nesting multiplies: from 20, two
            // nested 50% tags give 10 and then 5. The result goes on the stack, so an end tag only
            // has to read back the entry below.
            currentSize = percent ? currentSize * size / 100f : size;
            sizes[sizeDepth++] = currentSize;
            return true;
        }

        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        Span<byte> channels = stackalloc byte[4];
        // The forms without alpha digits leave this at opaque.
        channels[3] = 255;
        switch (hex.Length)
        {
            case 3:
            case 4:
                for (int i = 0; i < hex.Length; i++)
                {
                    int v = HexDigit(hex[i]);
                    if (v < 0)
                    {
                        return false;
                    }

                    // Repeats the digit, as 17 is 16 + 1: 8 becomes 0x88, or 136, and F becomes
                    // 255.
                    channels[i] = (byte)(v * 17);
                }

                break;
            case 6:
            case 8:
                for (int i = 0; i < hex.Length / 2; i++)
                {
                    int hi = HexDigit(hex[2 * i]);
                    int lo = HexDigit(hex[2 * i + 1]);
                    if (hi < 0 || lo < 0)
                    {
                        return false;
                    }

                    channels[i] = (byte)(hi * 16 + lo);
                }

                break;
            default:
                return false;
        }

        color = new Color(channels[0] / 255f, channels[1] / 255f, channels[2] / 255f, channels[3] / 255f);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Trims outer white space, then removes one matching pair of quotes. The length test stops a
    /// lone quote from counting as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        return value;
    }

    /// <summary>
    /// The whole tag must match apart from letter case, so "&lt;b &gt;" is not a tag.
    /// </summary>
    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> tag, string prefix) => tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
}
