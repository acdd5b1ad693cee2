namespace Engine.Animation;

/// <summary>
/// 32-bit FNV-1a over the UTF-8 bytes of a name. Fixed by definition, so hashes stored in authored data
/// stay valid across builds and runtimes; computed without allocating.
/// </summary>
internal static class Fnv1a
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string? name) => (int)Append(OffsetBasis, name);

    /// <summary>Hash of <c>first + separator + second</c> without building the joined string.</summary>
    public static int Of(string first, char separator, string second)
    {
        uint h = Append(OffsetBasis, first);
        h = AppendByte(h, (byte)separator);
        return (int)Append(h, second);
    }

    private static uint Append(uint h, string? text)
    {
        if (text is null)
        {
            return h;
        }

        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c < 0x80)
            {
                h = AppendByte(h, (byte)c);
                continue;
            }

            if (c < 0x800)
            {
                h = AppendByte(h, (byte)(0xC0 | (c >> 6)));
                h = AppendByte(h, (byte)(0x80 | (c & 0x3F)));
                continue;
            }

            if (char.IsHighSurrogate((char)c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                int cp = char.ConvertToUtf32((char)c, text[i + 1]);
                i++;
                h = AppendByte(h, (byte)(0xF0 | (cp >> 18)));
                h = AppendByte(h, (byte)(0x80 | ((cp >> 12) & 0x3F)));
                h = AppendByte(h, (byte)(0x80 | ((cp >> 6) & 0x3F)));
                h = AppendByte(h, (byte)(0x80 | (cp & 0x3F)));
                continue;
            }

            if (char.IsSurrogate((char)c))
            {
                // A lone surrogate encodes as U+FFFD, as the UTF-8 encoder does.
                c = 0xFFFD;
            }

            h = AppendByte(h, (byte)(0xE0 | (c >> 12)));
            h = AppendByte(h, (byte)(0x80 | ((c >> 6) & 0x3F)));
            h = AppendByte(h, (byte)(0x80 | (c & 0x3F)));
        }

        return h;
    }

    private static uint AppendByte(uint h, byte b) => (h ^ b) * Prime;
}
