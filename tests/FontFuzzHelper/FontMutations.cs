using System;

namespace FontFuzzHelper;

/// <summary>Damage of the kinds a font file suffers: bytes changed in its directory and tables, a cut-off end.</summary>
public static class FontMutations
{
    public static byte[] Damage(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        int length = bytes.Length;
        int edits = random.Next(1, 9);
        int tables = Math.Min((bytes[4] << 8) | bytes[5], (length - 12) / 16);
        for (int e = 0; e < edits; e++)
        {
            int at;
            switch (random.Next(5))
            {
                case 0:
                    // The directory and the small tables at the front.
                    at = random.Next(Math.Min(length, 4096));
                    break;
                case 1:
                    // A field of a table record: its offset or its length.
                    at = 12 + 16 * random.Next(Math.Max(1, tables)) + 8 + random.Next(8);
                    break;
                case 2:
                    // Somewhere inside a table, near its start where its header and counts are.
                    int record = 12 + 16 * random.Next(Math.Max(1, tables));
                    int start = (int)((uint)(original[record + 8] << 24 | original[record + 9] << 16 | original[record + 10] << 8 | original[record + 11]) % (uint)length);
                    at = Math.Min(length - 1, start + random.Next(64));
                    break;
                case 3:
                    length = Math.Max(1, random.Next(length));
                    continue;
                default:
                    at = random.Next(length);
                    break;
            }

            if (at >= length)
            {
                continue;
            }

            bytes[at] = random.Next(3) switch
            {
                0 => (byte)random.Next(256),
                1 => (byte)(bytes[at] ^ (1 << random.Next(8))),
                _ => random.Next(2) == 0 ? (byte)0xFF : (byte)0x00,
            };
        }

        return length == bytes.Length ? bytes : bytes[..length];
    }
}
