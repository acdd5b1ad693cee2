/*
 * Finds where named functions sit in a library by parsing its ELF tables straight from disk.
 * TryFind checks the file header, walks the section headers to the first full symbol table, loads
 * it with its linked string table and passes both to Match, which fills values by the position of
 * each name. Read, Offset and Size throw when a table does not fit, and TryFind turns that into
 * false.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF shared library, which also names the
/// functions it does not export: their offsets from the library's load address.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type of the full symbol table; the table of exported symbols has a different type
    /// and is skipped.
    /// </summary>
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The value of each named function symbol, 0 where it is missing; false when the file is not such a library or has no symbol table.</summary>
    public static bool TryFind(string path, string[] names, ulong[] values)
    {
        // Clears results of an earlier call, so a false return leaves only zeros from this point
        // on unless matching had begun.
        Array.Clear(values);
        try
        {
            using var file = File.OpenRead(path);
            var header = Read(file, 0, 64);
            // After the magic bytes, byte 4 must be 2 (64-bit) and byte 5 must be 1
            // (little-endian); the fixed offsets below hold only for that layout.
            if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
            {
                return false;
            }

            long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
            if (sectionSize != SectionHeaderSize || sectionCount == 0)
            {
                return false;
            }

            var sections = Read(file, sectionsAt, sectionCount * SectionHeaderSize);
            for (int i = 0; i < sectionCount; i++)
            {
                var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
                {
                    continue;
                }

                // A symbol table's link field is the index of the section holding its names.
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
                if (link >= sectionCount)
                {
                    return false;
                }

                var strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
                var symbols = Read(file, Offset(section), Size(section));
                var text = Read(file, Offset(strings), Size(strings));
                Match(symbols, text, names, values);
                return true;
            }

            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    private static void Match(byte[] symbols, byte[] text, string[] names, ulong[] values)
    {
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++)
        {
            wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        }

        // Steps through whole entries only: 50 bytes hold entries at 0 and 24, and the last 2
        // bytes are ignored.
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            // The low four bits hold the type and the high four the binding, so 0x12, a global
            // function, passes.
            if ((symbol[4] & 0xF) != FunctionType)
            {
                continue;
            }

            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            // Offset 0 means the symbol has no name.
            if (nameAt <= 0 || nameAt >= text.Length)
            {
                continue;
            }

            var rest = text.AsSpan(nameAt);
            int end = rest.IndexOf((byte)0);
            // A name without a terminator runs to the end of the table.
            var name = end < 0 ? rest : rest[..end];
            for (int i = 0; i < wanted.Length; i++)
            {
                if (name.SequenceEqual(wanted[i]))
                {
                    // The scan goes on after a match, so the last of several symbols with the same
                    // name wins.
                    values[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
    }

    private static long Offset(ReadOnlySpan<byte> section) => checked((long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]));

    /// <summary>
    /// A size beyond int range throws OverflowException, which TryFind reports as false.
    /// </summary>
    private static int Size(ReadOnlySpan<byte> section) => checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));

    private static byte[] Read(FileStream file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > file.Length)
        {
            throw new IOException("The library's tables lie outside the file.");
        }

        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
