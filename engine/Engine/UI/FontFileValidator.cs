/*
 * Walks the bytes of a font file along the route the glyph parser will take and throws at the
 * first structure that would be read outside its bounds. The entry method wraps the bytes in a
 * stack-only reader that carries the file, a name for messages and the glyph count. The table
 * directory is checked first, because later table lookups trust its records, and the glyph count
 * is set next, because the metrics, outline and font dictionary checks are sized by it. Each check
 * then works on a slice with its own start and length, and one shared range test measures reads
 * against that slice. The glyph count is the sole result.
 */
using System;
using System.IO;

namespace Engine.UI;

/// <summary>
/// Checks the bytes of a font file before the glyph parser sees them. The parser trusts every offset, count and
/// length in the file and reads wherever they point, so a damaged file can make it read outside the data and
/// crash the process. Here the table directory and every structure the parser reads (the character map, the
/// metrics, the glyph outlines of either flavour, the kerning) are checked to lie inside their tables, and their
/// tables inside the file; anything else is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class FontFileValidator
{
    // Composite glyphs and charstring subroutines nest a few levels in real fonts; the parser follows composite
    // glyphs by recursion, so a loop among them must be refused and a deep chain is a damaged file.
    private const int MaxCompositeDepth = 16;

    private const uint TrueTypeOutlines = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeOutlines = 0x4F54544F; // 'OTTO'
    /// <summary>
    /// Tested before the accepted versions so that a collection gets a message of its own; the
    /// version test would refuse this value too.
    /// </summary>
    private const uint Collection = 0x74746366; // 'ttcf'

    /// <summary>Checks the font and returns its glyph count: glyph indices at or above it must not reach the parser.</summary>
    public static int Validate(ReadOnlySpan<byte> file, string name)
    {
        var font = new FontReader(file, name);
        return font.Validate();
    }

    /// <summary>One table of the file: where it lies and what it is called, for messages.</summary>
    private readonly struct Table
    {
        /// <summary>
        /// Nothing is checked here: a slice is built from a range that has already been tested, or
        /// that the directory check has covered.
        /// </summary>
        public Table(string tag, int start, int length)
        {
            Tag = tag;
            Start = start;
            Length = length;
        }

        public string Tag { get; }

        /// <summary>
        /// Counted from the start of the file, while the offsets passed along with a table count
        /// from the table's own start.
        /// </summary>
        public int Start { get; }

        public int Length { get; }

        /// <summary>
        /// A default value has a null tag, which is how a lookup reports a missing table; a table
        /// of length zero still exists.
        /// </summary>
        public bool Exists => Tag is not null;
    }

    /// <summary>
    /// A span can only be a field of a ref struct, so the reader lives on the stack and cannot
    /// outlast the call that made it.
    /// </summary>
    private ref struct FontReader
    {
        private readonly ReadOnlySpan<byte> _file;
        private readonly string _name;
        /// <summary>
        /// Zero until the maxp table is read in Validate, and from 1 to 65535 afterwards.
        /// </summary>
        private int _glyphCount;

        public FontReader(ReadOnlySpan<byte> file, string name)
        {
            _file = file;
            _name = name;
            _glyphCount = 0;
        }

        public int Validate()
        {
            // Twelve bytes is the fixed header; the version and table count below are read with no
            // range check of their own.
            if (_file.Length < 12)
            {
                throw Damaged("it is too short (" + _file.Length + " bytes) to be a font");
            }

            uint version = U32(0);
            if (version == Collection)
            {
                throw new InvalidDataException("The font data for " + _name + " is a font collection; give a single face.");
            }

            if (version is not (TrueTypeOutlines or AppleTrueType or OpenTypeOutlines))
            {
                throw new InvalidDataException("The data for " + _name + " is not a TrueType or OpenType font.");
            }

            int tableCount = U16(4);
            // Each record takes 16 bytes after the header, so ten tables need 12 + 160 = 172
            // bytes. Passing this lets the loop below and Find read any record directly.
            if (tableCount == 0 || 12L + 16L * tableCount > _file.Length)
            {
                throw Damaged("its table directory of " + tableCount + " tables does not fit in the file");
            }

            for (int i = 0; i < tableCount; i++)
            {
                int record = 12 + 16 * i;
                uint offset = U32(record + 8);
                uint length = U32(record + 12);
                // The sum is made in 64 bits: an offset of 0xFFFFFFFF with a length of 2 would
                // wrap to 1 in 32 bits and pass. An accepted offset and length are no larger than
                // the file, so Find can cast both to int without losing their value.
                if ((ulong)offset + length > (ulong)_file.Length)
                {
                    throw Damaged("the table " + TagAt(record) + " reaches past the end of the file");
                }
            }

            // Each minimum covers the fixed fields read from that table, such as the count at byte
            // 34 of hhea, which ends at 36. The hmtx table gets 0 because its size depends on the
            // glyph count, which is not known yet.
            var head = Require("head", 54);
            var maxp = Require("maxp", 6);
            var hhea = Require("hhea", 36);
            var hmtx = Require("hmtx", 0);
            var cmap = Require("cmap", 4);

            // The limits are those of the OpenType format. Refusing zero also keeps the em scale,
            // which divides by this value, finite.
            int unitsPerEm = U16(head, 18);
            if (unitsPerEm < 16 || unitsPerEm > 16384)
            {
                throw Damaged("its units per em (" + unitsPerEm + ") are outside 16 to 16384");
            }

            // Must be set before the checks below, which size the metrics, the glyph locations and
            // the working arrays by it.
            _glyphCount = U16(maxp, 4);
            if (_glyphCount == 0)
            {
                throw Damaged("it has no glyphs");
            }

            CheckMetrics(hhea, hmtx);
            CheckCharacterMap(cmap);

            // The parser takes TrueType outlines whenever there is a glyph table, whatever the file's version says.
            var glyf = Find("glyf");
            if (glyf.Exists)
            {
                CheckGlyphOutlines(head, Require("loca", 0), glyf);
            }
            else
            {
                // A file with neither kind of outline ends here too, refused for its missing CFF
                // table. The tag keeps its trailing space because tags are four bytes long.
                CheckCompactOutlines(Require("CFF ", 4));
            }

            // Positioning and kerning are optional: a font without them passes, but when present
            // they have to be sound since the parser reads them for kerning.
            var gpos = Find("GPOS");
            if (gpos.Exists)
            {
                CheckPositioning(gpos);
            }

            var kern = Find("kern");
            if (kern.Exists)
            {
                CheckKerning(kern);
            }

            return _glyphCount;
        }

        // ---- directory ----

        private Table Find(string tag)
        {
            int tableCount = U16(4);
            for (int i = 0; i < tableCount; i++)
            {
                int record = 12 + 16 * i;
                // Compares byte by byte without building a string, so a tag must be given with
                // four characters, padded with a space when shorter.
                if (_file[record] == tag[0] && _file[record + 1] == tag[1] && _file[record + 2] == tag[2] && _file[record + 3] == tag[3])
                {
                    // The first record of a tag is the one the parser takes.
                    return new Table(tag, (int)U32(record + 8), (int)U32(record + 12));
                }
            }

            // The default table has no tag, so its Exists is false.
            return default;
        }

        private Table Require(string tag, int minimumLength)
        {
            var table = Find(tag);
            if (!table.Exists)
            {
                throw Damaged("it has no " + tag.Trim() + " table");
            }

            // A minimum of 0 asks only that the table be there; its real size is then checked by
            // the caller once the counts are known.
            if (table.Length < minimumLength)
            {
                throw Damaged("its " + tag.Trim() + " table is " + table.Length + " bytes, shorter than " + minimumLength);
            }

            return table;
        }

        // ---- metrics ----

        private void CheckMetrics(Table hhea, Table hmtx)
        {
            int longMetrics = U16(hhea, 34);
            // Glyphs beyond the long metrics reuse the advance of the last long one, so with none
            // there would be no entry to take it from.
            if (longMetrics == 0)
            {
                throw Damaged("its horizontal header gives no glyph metrics");
            }

            // A long metric is an advance and a bearing, 4 bytes; the remaining glyphs have a
            // 2-byte bearing each. With 100 glyphs and 80 long metrics that is 320 + 40 = 360
            // bytes. When there are more long metrics than glyphs the second part is 0, not
            // negative.
            long needed = 4L * longMetrics + 2L * Math.Max(0, _glyphCount - longMetrics);
            Need(hmtx, 0, needed, "the metrics of " + _glyphCount + " glyphs");
        }

        // ---- character map ----

        private void CheckCharacterMap(Table cmap)
        {
            int records = U16(cmap, 2);
            Need(cmap, 4, 8L * records, "its " + records + " encoding records");

            // The parser takes the last Unicode subtable it finds: any encoding of the Unicode platform, or the
            // Windows platform's BMP and full-repertoire encodings.
            long chosen = -1;
            for (int i = 0; i < records; i++)
            {
                int record = 4 + 8 * i;
                int platform = U16(cmap, record);
                int encoding = U16(cmap, record + 2);
                // Must select the same subtable as the parser, or the one checked would not be the
                // one read.
                if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                {
                    // Overwritten by each later match, so the last one wins. A 32-bit offset held
                    // in a long is never negative, which leaves -1 free to mean that none was
                    // found.
                    chosen = U32(cmap, record + 4);
                }
            }

            if (chosen < 0)
            {
                throw Damaged("its character map has no Unicode subtable");
            }

            CheckCharacterSubtable(cmap, chosen);
        }

        private void CheckCharacterSubtable(Table cmap, long at)
        {
            // Comes before the cast below: an offset that passes lies inside the table and so fits
            // an int.
            Need(cmap, at, 2, "the Unicode subtable");
            int sub = (int)at;
            int format = U16(cmap, sub);
            switch (format)
            {
                case 0:
                    // The subtable states its own length at byte 2. A stated 262 needs 262 bytes,
                    // while a stated 0 still needs the 6-byte header.
                    Need(cmap, at, Math.Max(6, U16(cmap, sub + 2)), "the byte-encoding subtable");
                    break;
                case 6:
                    Need(cmap, at, 10, "the trimmed subtable");
                    // The count at byte 8 gives the number of 2-byte glyph indices after the
                    // 10-byte header, so 50 characters need 100 bytes.
                    Need(cmap, at + 10, 2L * U16(cmap, sub + 8), "the trimmed subtable's glyphs");
                    break;
                case 4:
                    CheckSegmentSubtable(cmap, sub);
                    break;
                case 12:
                case 13:
                    Need(cmap, at, 16, "the group subtable");
                    // The group count is a full 32-bit value, so the product is made in 64 bits:
                    // 0x20000000 groups give 6442450944 bytes, which an int could not hold.
                    Need(cmap, at + 16, 12L * U32(cmap, sub + 12), "the group subtable's groups");
                    break;
                default:
                    throw Damaged("its Unicode character map has the unsupported format " + format);
            }
        }

        private void CheckSegmentSubtable(Table cmap, int sub)
        {
            Need(cmap, sub, 14, "the segment subtable");
            // The header stores the segment count, search range and range shift doubled, as byte
            // sizes, so they are halved here into segments. The entry selector is a plain number
            // of steps.
            int segments = U16(cmap, sub + 6) >> 1;
            int searchRange = U16(cmap, sub + 8) >> 1;
            int entrySelector = U16(cmap, sub + 10);
            int rangeShift = U16(cmap, sub + 12) >> 1;
            // A 14-byte header, 2 bytes of padding and four arrays of 2-byte values, one per
            // segment: 3 segments need 16 + 24 = 40 bytes.
            Need(cmap, sub, 16L + 8L * segments, "the " + segments + " segments");

            // The binary search starts at the range shift and then steps by halves of the search range, one step
            // per entry selector: every segment it can land on must be one of the table's.
            long farthest = rangeShift;
            // With 5 segments a correct header gives a range shift of 1, a search range of 4 and a
            // selector of 2, so the steps are 2 and 1 and the farthest segment is 1 + 2 + 1 = 4,
            // the last one. Assuming that each step is taken gives the upper bound of the places
            // the search can land.
            for (int step = searchRange >> 1, left = entrySelector; left > 0 && step > 0; step >>= 1, left--)
            {
                farthest += step;
            }

            if (segments == 0 || farthest > segments - 1)
            {
                throw Damaged("its character map's search header does not match its " + segments + " segments");
            }

            // Positions of three of the four arrays. With 5 segments the ends start at byte 14,
            // the starts at 26 and the range offsets at 46; the deltas between them are values to
            // add, not places to read, so the size check above is enough for them.
            int ends = sub + 14;
            int starts = sub + 16 + 2 * segments;
            int rangeOffsets = sub + 16 + 6 * segments;
            for (int i = 0; i < segments; i++)
            {
                int end = U16(cmap, ends + 2 * i);
                int start = U16(cmap, starts + 2 * i);
                int rangeOffset = U16(cmap, rangeOffsets + 2 * i);
                // A range offset of 0 means the glyph is computed from the character and the
                // delta, with no array read, and a segment whose start is past its end holds no
                // characters.
                if (rangeOffset != 0 && start <= end)
                {
                    // Glyphs of the segment are read from its range offset on, one per character.
                    long first = rangeOffsets + 2L * i + rangeOffset;
                    // The offset counts from its own slot in the array, which is why the slot's
                    // position is part of the sum. A segment from 65 to 90 reads 26 glyphs, 52
                    // bytes.
                    Need(cmap, first, 2L * (end - start + 1), "the glyphs of segment " + i);
                }
            }
        }

        // ---- TrueType outlines ----

        private void CheckGlyphOutlines(Table head, Table loca, Table glyf)
        {
            int format = (short)U16(head, 50);
            if (format is not (0 or 1))
            {
                throw Damaged("its glyph location format " + format + " is unknown");
            }

            int entry = format == 0 ? 2 : 4;
            // There is one location more than there are glyphs, because glyph g ends where g + 1
            // begins: 100 glyphs in the 2-byte format need 202 bytes.
            Need(loca, 0, (long)entry * (_glyphCount + 1), "the locations of " + _glyphCount + " glyphs");
            var components = new int[_glyphCount];
            long previous = Location(loca, format, 0);
            for (int g = 0; g < _glyphCount; g++)
            {
                long next = Location(loca, format, g + 1);
                // Locations may not fall or pass the end of the glyph table. Together these bound
                // both ends of the glyph, so the casts to int below keep their values.
                if (next < previous || next > glyf.Length)
                {
                    throw Damaged("the outline of glyph " + g + " lies outside the glyph table");
                }

                // Two equal locations mean a glyph with no outline, such as a space, and there is
                // nothing to check.
                if (next > previous)
                {
                    CheckGlyph(glyf, (int)previous, (int)(next - previous), g);
                }

                previous = next;
            }

            // A second pass, run after each glyph's records have been checked, because
            // CompositeDepth follows those records and uses component numbers as array indices.
            // The array is shared by the calls so that a finished glyph is not walked again.
            var depths = new int[_glyphCount];
            for (int g = 0; g < _glyphCount; g++)
            {
                CompositeDepth(loca, glyf, format, g, depths, 0);
            }
        }

        /// <summary>
        /// The 2-byte format stores half the offset, so a stored 150 means byte 300; the 4-byte
        /// format stores the offset itself.
        /// </summary>
        private long Location(Table loca, int format, int index) =>
            format == 0 ? 2L * U16(loca, 2 * index) : U32(loca, 4 * index);

        private void CheckGlyph(Table glyf, int at, int length, int glyph)
        {
            // The header is the contour count and four bounds, 2 bytes each.
            if (length < 10)
            {
                throw Damaged("glyph " + glyph + " is shorter than its header");
            }

            // A slice of just this glyph, so that a read running past its end is refused even
            // where the next glyph's bytes follow.
            var outline = new Table("glyf", glyf.Start + at, length);
            // Read as signed: a negative count, such as 0xFFFF for -1, marks a glyph made of
            // components. A count of 0 needs no further check.
            int contours = (short)U16(outline, 0);
            if (contours > 0)
            {
                CheckSimpleGlyph(outline, contours, glyph);
            }
            else if (contours < 0)
            {
                // The layout of the component records is checked here, the glyphs they name in CompositeDepth.
                CheckComponents(outline, glyph);
            }
        }

        private void CheckSimpleGlyph(Table outline, int contours, int glyph)
        {
            // One 2-byte end point per contour, then the 2-byte length of the instructions.
            Need(outline, 10, 2L * contours + 2, "the contours of glyph " + glyph);
            // End points are point indices, so the last contour's end point plus one is the number
            // of points: ends of 3 and 7 give 8.
            int points = U16(outline, 10 + 2 * (contours - 1)) + 1;
            int instructions = U16(outline, 10 + 2 * contours);
            // The flags start after the header, the end points, the instruction length and the
            // instructions: 2 contours with 30 instruction bytes give 12 + 4 + 30 = 46.
            long at = 12L + 2 * contours + instructions;

            // Flags, one per point, each possibly repeated; then the x and y coordinates, whose sizes the flags give.
            long xBytes = 0;
            long yBytes = 0;
            int point = 0;
            while (point < points)
            {
                Need(outline, at, 1, "the flags of glyph " + glyph);
                int flag = _file[outline.Start + (int)at];
                at++;
                int times = 1;
                // This bit says that the next byte counts further points with the same flag, so a
                // repeat byte of 3 makes the flag cover 4 points.
                if ((flag & 8) != 0)
                {
                    Need(outline, at, 1, "the flags of glyph " + glyph);
                    times += _file[outline.Start + (int)at];
                    at++;
                }

                // A repeat running past the last point counts only for the points left; otherwise
                // coordinates would be demanded for points that do not exist.
                times = Math.Min(times, points - point);
                // An x coordinate takes 1 byte when bit 2 is set; without it, bit 16 means
                // unchanged and takes none, and otherwise it takes 2. The y coordinate follows the
                // same rule with bits 4 and 32. Four points with neither pair of bits set need 8
                // bytes for x and 8 for y.
                xBytes += times * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += times * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                point += times;
            }

            // The x values are followed directly by the y values, so one test of the sum covers
            // both.
            Need(outline, at, xBytes + yBytes, "the coordinates of glyph " + glyph);
        }

        private void CheckComponents(Table outline, int glyph)
        {
            int at = 10;
            while (true)
            {
                Need(outline, at, 4, "the components of glyph " + glyph);
                int flags = U16(outline, at);
                int component = U16(outline, at + 2);
                // Without this bit the two arguments are point numbers to line up rather than x
                // and y offsets.
                if ((flags & 2) == 0)
                {
                    throw Damaged("glyph " + glyph + " places a component by matching points, which is not supported");
                }

                // CompositeDepth indexes its array with this number unchecked, so this test must
                // come before that pass.
                if (component >= _glyphCount)
                {
                    throw Damaged("glyph " + glyph + " is made of glyph " + component + ", which the font does not have");
                }

                // After the flags and glyph number come two arguments, 4 bytes together as words
                // or 2 as bytes, then a scale of 2 bytes, separate x and y scales of 4, a full 2 ×
                // 2 matrix of 8, or nothing. Flags of 0x2B give 4 + 4 + 2 = 10 bytes, with another
                // record to follow.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                // The record just measured must end inside the glyph. As each record moves the
                // position on, a chain whose continue bit never clears runs into this limit and
                // ends.
                Need(outline, 0, at, "the components of glyph " + glyph);
                if ((flags & 0x20) == 0)
                {
                    return;
                }
            }
        }

        /// <summary>How deep composite glyphs nest below a glyph; a loop, or a chain deeper than the limit, is refused.</summary>
        private int CompositeDepth(Table loca, Table glyf, int format, int glyph, int[] depths, int level)
        {
            // An entry is 0 while the glyph is unvisited, -1 while the walk is inside it and
            // positive once its depth is known. A known depth is returned at once, so a component
            // shared by many glyphs is walked once.
            if (depths[glyph] > 0)
            {
                return depths[glyph];
            }

            if (depths[glyph] < 0 || level > MaxCompositeDepth)
            {
                throw Damaged("glyph " + glyph + " is made of itself, or of components nested too deep");
            }

            long start = Location(loca, format, glyph);
            long end = Location(loca, format, glyph + 1);
            // A simple or empty glyph has depth 1, and a composite has one more than its deepest
            // component: an accented letter whose accent is itself a composite of simple glyphs
            // has depth 3.
            int depth = 1;
            if (end > start && (short)U16(glyf, (int)start) < 0)
            {
                // Set before descending, so that a loop is seen: if glyph 5 uses 7 and 7 uses 5,
                // the second visit to 5 finds -1 and throws.
                depths[glyph] = -1;
                var outline = new Table("glyf", glyf.Start + (int)start, (int)(end - start));
                int at = 10;
                while (true)
                {
                    int flags = U16(outline, at);
                    int component = U16(outline, at + 2);
                    depth = Math.Max(depth, 1 + CompositeDepth(loca, glyf, format, component, depths, level + 1));
                    // The record size has to be computed exactly as in CheckComponents, which is
                    // what proved these reads to lie inside the glyph.
                    at += 4 + ((flags & 1) != 0 ? 4 : 2);
                    at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                    if ((flags & 0x20) == 0)
                    {
                        break;
                    }
                }
            }

            // Replaces the -1 mark, so that meeting this glyph again through another parent is not
            // taken for a loop.
            depths[glyph] = depth;
            return depth;
        }

        // ---- compact (CFF) outlines ----

        private void CheckCompactOutlines(Table cff)
        {
            // The third byte is the header's size. It can be read directly because the table was
            // required to have at least 4 bytes.
            int header = _file[cff.Start + 2];
            if (header < 4 || header > cff.Length)
            {
                throw Damaged("its compact outline header size " + header + " does not fit the table");
            }

            // The four indexes lie one behind another and none records where the next begins, so
            // each must be walked to find the start of the following one.
            int at = header;
            at = SkipIndex(cff, at, "name index", out _);
            int topDicts = at;
            at = SkipIndex(cff, at, "top dictionary index", out int topCount);
            at = SkipIndex(cff, at, "string index", out _);
            SkipIndex(cff, at, "global subroutine index", out _);
            if (topCount == 0)
            {
                throw Damaged("its compact outlines have no top dictionary");
            }

            // Comes after the test for an empty index, since IndexItem expects the item to exist.
            var top = IndexItem(cff, topDicts, 0);
            // A missing operator gives the fallback: 0 for the offsets, which is then read as
            // absent, and 2 for the charstring type, the format's default. Operators of two bytes
            // are passed as 0x100 plus the second byte.
            long charStrings = DictInt(cff, top, 17, 0, 0);
            long charstringType = DictInt(cff, top, 0x100 | 6, 0, 2);
            long fontDicts = DictInt(cff, top, 0x100 | 36, 0, 0);
            long fontSelect = DictInt(cff, top, 0x100 | 37, 0, 0);
            if (charstringType != 2)
            {
                throw Damaged("its charstrings are of type " + charstringType + ", not 2");
            }

            if (charStrings <= 0 || charStrings >= cff.Length)
            {
                throw Damaged("its charstring index lies outside the compact outlines");
            }

            SkipIndex(cff, (int)charStrings, "charstring index", out int glyphs);
            // More charstrings than glyphs is accepted, since indices at or above the glyph count
            // are not to reach the parser; fewer would leave some accepted index without an
            // outline.
            if (glyphs < _glyphCount)
            {
                throw Damaged("it has " + glyphs + " charstrings for " + _glyphCount + " glyphs");
            }

            CheckPrivate(cff, top, "top dictionary");
            // Zero means that the top dictionary names no font dictionaries, and its own private
            // dictionary, checked above, is the one that counts.
            if (fontDicts != 0)
            {
                CheckFontDicts(cff, fontDicts, fontSelect);
            }
        }

        /// <summary>The private dictionary a font dictionary names, and its local subroutines.</summary>
        private void CheckPrivate(Table cff, Table dict, string owner)
        {
            // One operator carries both operands, the size first and then the offset from the
            // start of the compact outlines. Either being 0 is taken as having no private
            // dictionary.
            long size = DictInt(cff, dict, 18, 0, 0);
            long offset = DictInt(cff, dict, 18, 1, 0);
            if (size == 0 || offset == 0)
            {
                return;
            }

            if (size < 0 || offset < 0 || offset + size > cff.Length)
            {
                throw Damaged("the private dictionary of its " + owner + " lies outside the compact outlines");
            }

            // Sliced to its stated size so that reading its entries stops at its end.
            var privateDict = new Table("CFF ", cff.Start + (int)offset, (int)size);
            long subroutines = DictInt(cff, privateDict, 19, 0, 0);
            if (subroutines == 0)
            {
                return;
            }

            // This offset counts from the private dictionary, not from the table: a dictionary at
            // 1000 with subroutines at 40 puts them at 1040. The operand is signed, hence the test
            // for a negative sum.
            long at = offset + subroutines;
            if (at < 0 || at >= cff.Length)
            {
                throw Damaged("the subroutines of its " + owner + " lie outside the compact outlines");
            }

            SkipIndex(cff, (int)at, "subroutine index", out _);
        }

        private void CheckFontDicts(Table cff, long fontDicts, long fontSelect)
        {
            // Once font dictionaries are present the selector is needed as well, so its fallback
            // of 0 is refused here. Passing also covers the selector's format byte read below.
            if (fontDicts < 0 || fontDicts >= cff.Length || fontSelect <= 0 || fontSelect >= cff.Length)
            {
                throw Damaged("its font dictionaries lie outside the compact outlines");
            }

            SkipIndex(cff, (int)fontDicts, "font dictionary index", out int dictCount);
            for (int i = 0; i < dictCount; i++)
            {
                CheckPrivate(cff, IndexItem(cff, (int)fontDicts, i), "font dictionary " + i);
            }

            int select = (int)fontSelect;
            int format = _file[cff.Start + select];
            if (format == 0)
            {
                // This format has one byte for each glyph, straight after the format byte.
                Need(cff, select + 1, _glyphCount, "the font dictionary of each glyph");
                for (int g = 0; g < _glyphCount; g++)
                {
                    CheckFontDictIndex(_file[cff.Start + select + 1 + g], dictCount);
                }
            }
            else if (format == 3)
            {
                Need(cff, select + 1, 2, "the font dictionary ranges");
                int ranges = U16(cff, select + 1);
                // Each range is a 2-byte first glyph and a 1-byte dictionary number, and a 2-byte
                // end marker follows the last: 4 ranges need 12 + 2 = 14 bytes.
                Need(cff, select + 3, 3L * ranges + 2, "the " + ranges + " font dictionary ranges");
                for (int r = 0; r < ranges; r++)
                {
                    // Ranges begin 3 bytes into the selector and the dictionary number is 2 bytes
                    // into its range, which gives the 5.
                    CheckFontDictIndex(_file[cff.Start + select + 5 + 3 * r], dictCount);
                }
            }
            else
            {
                throw Damaged("its font dictionary selector has the unknown format " + format);
            }
        }

        private void CheckFontDictIndex(int index, int count)
        {
            if (index >= count)
            {
                throw Damaged("a glyph names font dictionary " + index + " of " + count);
            }
        }

        /// <summary>Checks the INDEX at <paramref name="at"/> lies inside the table and returns where it ends.</summary>
        private int SkipIndex(Table cff, int at, string what, out int count)
        {
            Need(cff, at, 2, "its " + what);
            count = U16(cff, at);
            // An empty index is just its 2-byte count, with no offset size or offsets after it.
            if (count == 0)
            {
                return at + 2;
            }

            Need(cff, at + 2, 1, "its " + what);
            int offSize = _file[cff.Start + at + 2];
            if (offSize is < 1 or > 4)
            {
                throw Damaged("its " + what + " has offsets of " + offSize + " bytes");
            }

            long offsets = at + 3L;
            Need(cff, offsets, (long)offSize * (count + 1), "the offsets of its " + what);
            // There is one offset more than there are items, and the extra one marks the end of
            // the last item.
            long last = Offset(cff, offsets + (long)offSize * count, offSize);
            // Offsets count from 1, so the base is the byte before the data. For an index at 0
            // with 2 items and 1-byte offsets, the offsets fill bytes 3 to 5 and the base is 5; a
            // last offset of 9 ends the index at 14, after 8 bytes of data.
            long data = offsets + (long)offSize * (count + 1) - 1;
            if (last < 1 || data + last > cff.Length)
            {
                throw Damaged("its " + what + " reaches past the compact outlines");
            }

            return (int)(data + last);
        }

        /// <summary>Item <paramref name="index"/> of an INDEX already checked with <see cref="SkipIndex"/>.</summary>
        private Table IndexItem(Table cff, int at, int index)
        {
            int count = U16(cff, at);
            int offSize = _file[cff.Start + at + 2];
            long offsets = at + 3L;
            long data = offsets + (long)offSize * (count + 1) - 1;
            // An item runs from its own offset to the next one, so offsets of 1 and 5 give 4 bytes
            // starting at the base plus 1. The index must be below the count, which both callers
            // ensure.
            long first = Offset(cff, offsets + (long)offSize * index, offSize);
            long next = Offset(cff, offsets + (long)offSize * (index + 1), offSize);
            if (first < 1 || next < first || data + next > cff.Length)
            {
                throw Damaged("item " + index + " of an index of its compact outlines lies outside it");
            }

            return new Table("CFF ", cff.Start + (int)(data + first), (int)(next - first));
        }

        private long Offset(Table cff, long at, int size)
        {
            // Big-endian, so the bytes 0x01 0x2C give 300. A long keeps a 4-byte offset from
            // turning negative. There is no range check here: SkipIndex must have covered the
            // offset array.
            long value = 0;
            for (int i = 0; i < size; i++)
            {
                value = (value << 8) | _file[cff.Start + (int)at + i];
            }

            return value;
        }

        /// <summary>
        /// Operand <paramref name="operand"/> of the first entry of a dictionary with the operator (two-byte
        /// operators as 0x100 | second byte), or the fallback when the dictionary has none.
        /// </summary>
        private long DictInt(Table cff, Table dict, int op, int operand, long fallback)
        {
            // A dictionary writes operands before their operator, so they are held here until it
            // arrives. Those beyond 48 are counted but not stored.
            Span<long> operands = stackalloc long[48];
            int at = 0;
            int count = 0;
            bool real = false;
            while (at < dict.Length)
            {
                int b0 = _file[dict.Start + at];
                // Bytes from 28 up start an operand, except the two reserved values; lower ones
                // are operators.
                if (b0 >= 28 && b0 != 31 && b0 != 255)
                {
                    real |= b0 == 30;
                    long value = ReadOperand(dict, ref at, b0);
                    if (count < operands.Length)
                    {
                        operands[count] = value;
                    }

                    count++;
                    continue;
                }

                if (b0 == 31 || b0 == 255)
                {
                    throw Damaged("a dictionary of its compact outlines holds the reserved byte " + b0);
                }

                at++;
                int key = b0;
                // The byte 12 announces that the operator continues in the next byte.
                if (b0 == 12)
                {
                    Need(dict, at, 1, "a two-byte operator");
                    key = 0x100 | _file[dict.Start + at];
                    at++;
                }

                if (key == op)
                {
                    // The parser reads these operands as integers only: a real among them would be read otherwise.
                    if (real)
                    {
                        throw Damaged("a dictionary of its compact outlines gives a real number where an integer belongs");
                    }

                    // With operands 50 and 1000 before the operator, operand 0 is 50 and operand 1
                    // is 1000. One that was not given reads as 0; the fallback is for a dictionary
                    // without the operator.
                    return operand < Math.Min(count, operands.Length) ? operands[operand] : 0;
                }

                // Operands belong to the operator that follows them, so they are dropped here, and
                // a real number given to another operator does not count against the one sought.
                count = 0;
                real = false;
            }

            return fallback;
        }

        /// <summary>
        /// Expects b0 to be the operand byte at the current position, and leaves the position just
        /// past the operand so that the caller's loop moves on.
        /// </summary>
        private long ReadOperand(Table dict, ref int at, int b0)
        {
            if (b0 == 30)
            {
                // A real number: nibbles up to the one that ends it. Taken as 0, as integers are what matter here.
                at++;
                while (true)
                {
                    Need(dict, at, 1, "a real number");
                    int b = _file[dict.Start + at++];
                    // Either half of a byte can hold the end mark 0xF; a number without one runs
                    // to the end of the dictionary and is refused.
                    if ((b & 0x0F) == 0x0F || (b >> 4) == 0x0F)
                    {
                        return 0;
                    }
                }
            }

            if (b0 <= 246 && b0 >= 32)
            {
                at++;
                // One-byte numbers are centred on 139: 139 gives 0, 239 gives 100 and 32 gives
                // -107.
                return b0 - 139;
            }

            if (b0 >= 247 && b0 <= 254)
            {
                Need(dict, at, 2, "a number");
                int b1 = _file[dict.Start + at + 1];
                at += 2;
                // Two-byte numbers carry on where the one-byte ones stop: 247 with 0 gives 108,
                // 250 with 255 gives 1131, and 251 with 0 gives -108.
                return b0 <= 250 ? (b0 - 247) * 256 + b1 + 108 : -(b0 - 251) * 256 - b1 - 108;
            }

            if (b0 == 28)
            {
                Need(dict, at, 3, "a number");
                // The cast to short restores the sign, so the bytes 0xFF 0xFE give -2.
                int v = (short)((_file[dict.Start + at + 1] << 8) | _file[dict.Start + at + 2]);
                at += 3;
                return v;
            }

            // Only 29 is left at this point: a signed 32-bit number in the four bytes after it.
            Need(dict, at, 5, "a number");
            int wide = (_file[dict.Start + at + 1] << 24) | (_file[dict.Start + at + 2] << 16)
                | (_file[dict.Start + at + 3] << 8) | _file[dict.Start + at + 4];
            at += 5;
            return wide;
        }

        // ---- kerning ----

        private void CheckPositioning(Table gpos)
        {
            Need(gpos, 0, 10, "its positioning header");
            if (U16(gpos, 0) != 1 || U16(gpos, 2) != 0)
            {
                // Other versions are not read.
                return;
            }

            int lookups = U16(gpos, 8);
            Need(gpos, lookups, 2, "its positioning lookups");
            int lookupCount = U16(gpos, lookups);
            Need(gpos, lookups + 2, 2L * lookupCount, "its " + lookupCount + " positioning lookups");
            for (int i = 0; i < lookupCount; i++)
            {
                // Lookup offsets count from the lookup list and subtable offsets from their
                // lookup. With the list at 200, an entry of 40 puts the lookup at 240, and a
                // subtable offset of 12 then leads to 252.
                int lookup = lookups + U16(gpos, lookups + 2 + 2 * i);
                Need(gpos, lookup, 6, "positioning lookup " + i);
                int subtables = U16(gpos, lookup + 4);
                Need(gpos, lookup + 6, 2L * subtables, "the subtables of positioning lookup " + i);
                if (U16(gpos, lookup) != 2)
                {
                    // Only pair adjustments are read.
                    continue;
                }

                for (int s = 0; s < subtables; s++)
                {
                    CheckPairAdjustment(gpos, lookup + U16(gpos, lookup + 6 + 2 * s));
                }
            }
        }

        private void CheckPairAdjustment(Table gpos, int at)
        {
            Need(gpos, at, 10, "a pair adjustment");
            int format = U16(gpos, at);
            // Coverage, class definition and pair set offsets count from the start of this pair
            // adjustment.
            int coverageIndices = CoverageIndices(gpos, at + U16(gpos, at + 2));
            // Each bit set in the two value formats adds one 2-byte value to a pair's record, so
            // formats with two bits and one bit give 2 × 3 = 6 bytes.
            int record = 2 * (BitCount(U16(gpos, at + 4)) + BitCount(U16(gpos, at + 6)));
            if (format == 1)
            {
                int pairSets = U16(gpos, at + 8);
                Need(gpos, at + 10, 2L * pairSets, "the pair sets of a pair adjustment");
                // A coverage index picks the pair set to read, so the largest one must have a set.
                // Spare pair sets do no harm.
                if (coverageIndices > pairSets)
                {
                    throw Damaged("a pair adjustment covers " + coverageIndices + " glyphs with " + pairSets + " pair sets");
                }

                for (int i = 0; i < pairSets; i++)
                {
                    int set = at + U16(gpos, at + 10 + 2 * i);
                    Need(gpos, set, 2, "a pair set");
                    // A pair is the 2-byte second glyph and its record: 30 pairs with a 2-byte
                    // record need 120 bytes.
                    Need(gpos, set + 2, (2L + record) * U16(gpos, set), "a pair set's pairs");
                }
            }
            else if (format == 2)
            {
                Need(gpos, at, 16, "a class pair adjustment");
                CheckClassDefinition(gpos, at + U16(gpos, at + 8));
                CheckClassDefinition(gpos, at + U16(gpos, at + 10));
                // There is a record for each combination of first and second class, so 5 by 8
                // classes with a 2-byte record take 80 bytes. The cast comes first because the
                // product of the two counts can exceed an int.
                Need(gpos, at + 16, (long)record * U16(gpos, at + 12) * U16(gpos, at + 14), "the class pairs of a pair adjustment");
            }
            else
            {
                throw Damaged("a pair adjustment has the unknown format " + format);
            }
        }

        /// <summary>Checks a coverage table and returns how many coverage indices it can give (the largest + 1).</summary>
        private int CoverageIndices(Table gpos, int at)
        {
            Need(gpos, at, 4, "a coverage table");
            int format = U16(gpos, at);
            int count = U16(gpos, at + 2);
            if (format == 1)
            {
                Need(gpos, at + 4, 2L * count, "a coverage table's glyphs");
                // In this format a glyph's coverage index is its place in the list.
                return count;
            }

            if (format != 2)
            {
                throw Damaged("a coverage table has the unknown format " + format);
            }

            Need(gpos, at + 4, 6L * count, "a coverage table's ranges");
            int indices = 0;
            for (int i = 0; i < count; i++)
            {
                int range = at + 4 + 6 * i;
                int start = U16(gpos, range);
                int end = U16(gpos, range + 2);
                if (end >= start)
                {
                    // Indices climb through a range from its stated first index: glyphs 10 to 14
                    // starting at 3 take 3 to 7, so 8 is returned unless another range reaches
                    // higher. A range that ends before it starts gives none.
                    indices = Math.Max(indices, U16(gpos, range + 4) + end - start + 1);
                }
            }

            return indices;
        }

        private void CheckClassDefinition(Table gpos, int at)
        {
            Need(gpos, at, 4, "a class definition");
            int format = U16(gpos, at);
            if (format == 1)
            {
                Need(gpos, at, 6, "a class definition");
                // One 2-byte class per glyph after the 6-byte header, with the count at byte 4.
                Need(gpos, at + 6, 2L * U16(gpos, at + 4), "a class definition's classes");
            }
            else if (format == 2)
            {
                // Each range is a first glyph, a last glyph and a class, 6 bytes, with the count
                // at byte 2.
                Need(gpos, at + 4, 6L * U16(gpos, at + 2), "a class definition's ranges");
            }
            else
            {
                throw Damaged("a class definition has the unknown format " + format);
            }
        }

        private void CheckKerning(Table kern)
        {
            Need(kern, 0, 4, "its kerning header");
            // With no subtables there is nothing to read, so the short table passes.
            if (U16(kern, 2) == 0)
            {
                return;
            }

            Need(kern, 0, 18, "its first kerning subtable");
            // Pairs are read only from a first subtable with this exact coverage value. Each pair
            // takes 6 bytes, two glyphs and a value, so 200 pairs need 1200 bytes after the 18
            // bytes of headers.
            if (U16(kern, 8) == 1)
            {
                Need(kern, 18, 6L * U16(kern, 10), "its kerning pairs");
            }
        }

        private static int BitCount(int value) => System.Numerics.BitOperations.PopCount((uint)value);

        // ---- reading ----

        private int U16(int at) => (_file[at] << 8) | _file[at + 1];

        /// <summary>
        /// Takes a position from the start of the file and checks no table range, so the caller
        /// must have done so. The top byte is widened to uint before shifting, which keeps values
        /// from 0x80000000 up positive.
        /// </summary>
        private uint U32(int at) => ((uint)_file[at] << 24) | ((uint)_file[at + 1] << 16) | ((uint)_file[at + 2] << 8) | _file[at + 3];

        /// <summary>
        /// Takes a position inside the table and checks it first, unlike the overload that reads
        /// from the file.
        /// </summary>
        private int U16(Table table, int at)
        {
            Need(table, at, 2, "a value");
            return U16(table.Start + at);
        }

        private uint U32(Table table, int at)
        {
            Need(table, at, 4, "a value");
            return U32(table.Start + at);
        }

        /// <summary>Refuses the font unless <paramref name="count"/> bytes from <paramref name="at"/> lie inside the table.</summary>
        private void Need(Table table, long at, long count, string what)
        {
            // Both numbers are long, so that products of counts from the file arrive here without
            // wrapping. In a table of 40 bytes, 2 bytes at 38 pass and 2 at 39 do not; a count of
            // 0 at exactly 40 passes.
            if (at < 0 || count < 0 || at + count > table.Length)
            {
                throw Damaged("in its " + table.Tag.Trim() + " table, " + what + " reach past the end of the table");
            }
        }

        private string TagAt(int at)
        {
            Span<char> tag = stackalloc char[4];
            for (int i = 0; i < 4; i++)
            {
                byte b = _file[at + i];
                // The tag comes from the file and goes into an error message, so bytes outside
                // printable ASCII are shown as question marks.
                tag[i] = b is >= 32 and < 127 ? (char)b : '?';
            }

            return new string(tag).Trim();
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write the throw themselves and
        /// the compiler knows that the path ends there.
        /// </summary>
        private InvalidDataException Damaged(string why) =>
            new("The font data for " + _name + " is damaged: " + why + ".");
    }
}
