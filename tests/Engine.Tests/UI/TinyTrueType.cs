using System;
using System.Collections.Generic;

namespace Engine.Tests.UI;

/// <summary>
/// A three-glyph TrueType font built byte by byte: glyph 0 empty, glyph 1 ('A') a square, glyph 2 ('B') a
/// composite of glyph 1. Each part sits at a known place, so a test can damage exactly one of them.
/// </summary>
internal sealed class TinyTrueType
{
    public const int UnitsPerEm = 1000;
    public const int SquareAdvance = 600;

    private readonly Dictionary<string, byte[]> _tables = new();

    public TinyTrueType()
    {
        _tables["head"] = Head();
        _tables["hhea"] = Hhea();
        _tables["maxp"] = Be(0x0000, 0x5000, 3);
        _tables["hmtx"] = Be(SquareAdvance, 0, SquareAdvance, 50, 700, 0);
        _tables["cmap"] = Cmap();
        _tables["glyf"] = Glyf();
        _tables["loca"] = Be(0, 0, Square.Length / 2, (Square.Length + Composite.Length) / 2);
    }

    /// <summary>Glyph 1: one contour of four on-curve points, each coordinate a 16-bit delta.</summary>
    public static byte[] Square => Concat(
        Be(1, 0, 0, 500, 500), // one contour, bounds
        Be(3, 0), // last point 3, no instructions
        new byte[] { 1, 1, 1, 1 }, // on-curve, long x and y
        Be(0, 500, 0, unchecked((ushort)-500)), // x deltas
        Be(0, 0, 500, 0)); // y deltas

    /// <summary>Glyph 2: one component, glyph 1 moved by byte offsets.</summary>
    public static byte[] Composite => Concat(
        Be(0xFFFF, 0, 0, 500, 500),
        Be(0x0002, 1), // offsets are x and y values; glyph 1
        new byte[] { 10, 10 });

    /// <summary>Where glyph 2's component glyph index lies inside the glyph table.</summary>
    public static int CompositeComponentAt => Square.Length + 12;

    public byte[] Table(string tag) => _tables[tag];

    /// <summary>The file, tables in tag order after the directory, each padded to four bytes.</summary>
    public byte[] Build()
    {
        var tags = new List<string>(_tables.Keys);
        tags.Sort(StringComparer.Ordinal);
        var file = new List<byte>(Be(0x0001, 0x0000, tags.Count, 0, 0, 0));
        int offset = 12 + 16 * tags.Count;
        var body = new List<byte>();
        foreach (var tag in tags)
        {
            var table = _tables[tag];
            foreach (char c in tag)
            {
                file.Add((byte)c);
            }

            file.AddRange(Be32(0));
            file.AddRange(Be32(offset + body.Count));
            file.AddRange(Be32(table.Length));
            body.AddRange(table);
            while (body.Count % 4 != 0)
            {
                body.Add(0);
            }
        }

        file.AddRange(body);
        return file.ToArray();
    }

    /// <summary>Where a table starts in the built file.</summary>
    public int OffsetOf(string tag)
    {
        var tags = new List<string>(_tables.Keys);
        tags.Sort(StringComparer.Ordinal);
        int offset = 12 + 16 * tags.Count;
        foreach (var t in tags)
        {
            if (t == tag)
            {
                return offset;
            }

            offset += (_tables[t].Length + 3) & ~3;
        }

        throw new ArgumentException(tag);
    }

    /// <summary>Where a table's directory record starts in the built file.</summary>
    public int RecordOf(string tag)
    {
        var tags = new List<string>(_tables.Keys);
        tags.Sort(StringComparer.Ordinal);
        return 12 + 16 * tags.IndexOf(tag);
    }

    private static byte[] Head()
    {
        var head = new byte[54];
        Be(0x0001, 0x0000).CopyTo(head, 0);
        Be(UnitsPerEm).CopyTo(head, 18);
        return head; // glyph locations in the short format
    }

    private static byte[] Hhea()
    {
        var hhea = new byte[36];
        Be(0x0001, 0x0000, 800, unchecked((ushort)-200), 0).CopyTo(hhea, 0);
        Be(3).CopyTo(hhea, 34);
        return hhea;
    }

    /// <summary>One Windows Unicode subtable of format 4: 'A' and 'B' map to glyphs 1 and 2, then the closing segment.</summary>
    private static byte[] Cmap() => Concat(
        Be(0, 1, 3, 1), Be32(12),
        Be(4, 32, 0, 4, 4, 1, 0), // format, length, language, 2 × segments, search range, entry selector, range shift
        Be(0x42, 0xFFFF, 0), // segment ends, pad
        Be(0x41, 0xFFFF), // segment starts
        Be(unchecked((ushort)(1 - 0x41)), 1), // deltas
        Be(0, 0)); // no range offsets

    private static byte[] Glyf() => Concat(Square, Composite);

    public static byte[] Be(params int[] values)
    {
        var bytes = new byte[2 * values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            bytes[2 * i] = (byte)(values[i] >> 8);
            bytes[2 * i + 1] = (byte)values[i];
        }

        return bytes;
    }

    private static byte[] Be32(int value) => new[] { (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value };

    private static byte[] Concat(params byte[][] parts)
    {
        var all = new List<byte>();
        foreach (var part in parts)
        {
            all.AddRange(part);
        }

        return all.ToArray();
    }
}
