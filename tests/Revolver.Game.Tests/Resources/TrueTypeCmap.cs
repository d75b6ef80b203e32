/*
 * Reads just enough of a font file to tell which characters it has glyphs for and how heavy it is.
 * Both public methods search the table directory at the start of the file for a table's tag.
 * ReadMappedCodePoints then passes each Unicode subtable to the reader for its format, and the
 * readers add to one shared set. Numbers are big-endian, and U16 and U32 slice the span, so an
 * offset outside the data throws.
 */
using System.Buffers.Binary;

namespace Revolver.Game.Tests.Resources;

/// <summary>
/// Reads which code points a TrueType/OpenType font maps to a real glyph, from the
/// Unicode subtables of its cmap (formats 4 and 12, the two that cover BMP and beyond).
/// </summary>
public static class TrueTypeCmap
{
    public static HashSet<int> ReadMappedCodePoints(byte[] font)
    {
        var data = font.AsSpan();
        uint version = U32(data, 0);
        if (version == 0x74746366) // "ttcf"
            throw new InvalidDataException("font collections are not read here; extract one face first");
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) // 1.0, "OTTO", "true"
            throw new InvalidDataException($"not a TrueType/OpenType font (version 0x{version:X8})");

        int numTables = U16(data, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes per table, with the tag
            // at 0 and the file offset at 8. The entry for i = 2 is at byte 44.
            int record = 12 + 16 * i;
            if (U32(data, record) == 0x636D6170) // "cmap"
                cmap = checked((int)U32(data, record + 8));
        }
        if (cmap < 0)
            throw new InvalidDataException("font has no cmap table");

        // Subtables can cover the same characters; a code point is in the set once any accepted
        // subtable gives it a glyph.
        var mapped = new HashSet<int>();
        int subtables = U16(data, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(data, record);
            int encoding = U16(data, record + 2);
            // Unicode platform, or Windows' Unicode BMP (1) and full repertoire (10).
            if (platform != 0 && !(platform == 3 && (encoding == 1 || encoding == 10)))
                continue;
            // This offset counts from the start of the cmap table, not from the start of the file.
            int subtable = cmap + checked((int)U32(data, record + 4));
            // Subtables in other formats are passed over without an error and add nothing to the
            // set.
            switch (U16(data, subtable))
            {
                case 4: ReadFormat4(data, subtable, mapped); break;
                case 12: ReadFormat12(data, subtable, mapped); break;
            }
        }
        return mapped;
    }

    /// <summary>The face's weight class from its OS/2 table: 400 regular, 700 bold, 900 black.</summary>
    public static int ReadWeightClass(byte[] font)
    {
        var data = font.AsSpan();
        int numTables = U16(data, 4);
        for (int i = 0; i < numTables; i++)
        {
            int record = 12 + 16 * i;
            if (U32(data, record) == 0x4F532F32) // "OS/2"
                return U16(data, checked((int)U32(data, record + 8)) + 4);
        }
        throw new InvalidDataException("font has no OS/2 table");
    }

    static void ReadFormat4(ReadOnlySpan<byte> data, int at, HashSet<int> mapped)
    {
        // The header stores twice the segment count. Four parallel arrays of two-byte entries
        // follow from byte 14: with 3 segments, the ends are at 14, the starts at 22, the deltas
        // at 28 and the range offsets at 34.
        int segCount = U16(data, at + 6) / 2;
        int ends = at + 14;
        int starts = ends + 2 * segCount + 2; // past reservedPad
        int deltas = starts + 2 * segCount;
        int rangeOffsets = deltas + 2 * segCount;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(data, ends + 2 * s);
            int start = U16(data, starts + 2 * s);
            int delta = U16(data, deltas + 2 * s);
            int rangeOffsetAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(data, rangeOffsetAt);
            // 0xFFFF belongs to the closing segment and is not a character, so the loop stops
            // before it.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536, so a large delta acts as a negative one: 0x41 with delta
                // 0xFFC9 gives glyph 10.
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own slot in the idRangeOffset array.
                    glyph = U16(data, rangeOffsetAt + rangeOffset + 2 * (c - start));
                    // Glyph 0 means "no glyph" and must stay 0; adding the delta would make the
                    // character look mapped.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    mapped.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> data, int at, HashSet<int> mapped)
    {
        uint groups = U32(data, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int group = at + 16 + checked((int)(12 * g));
            uint start = U32(data, group);
            uint end = U32(data, group + 4);
            uint startGlyph = U32(data, group + 8);
            // This limit also lets the loop below end: with an end of 0xFFFFFFFF the uint counter
            // would wrap to 0 and never pass it.
            if (end > 0x10FFFF || start > end)
                throw new InvalidDataException($"cmap format 12 group {g} has a bad range");
            for (uint c = start; c <= end; c++)
                if (startGlyph + (c - start) != 0)
                    mapped.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
