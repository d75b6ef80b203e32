using System.Buffers.Binary;

namespace Revolver.Game.Tests.Resources;

public class TrueTypeCmapTests
{
    // A font holding only a cmap: a format 4 subtable with one delta segment (A-C), one
    // segment through the glyph array (a-c, where b maps to glyph 0) and the closing 0xFFFF
    // segment; and a format 12 subtable with one group beyond the BMP.
    static byte[] FixtureFont()
    {
        var f4 = new List<byte>();
        void W16(List<byte> b, int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        void W32(List<byte> b, uint v) { W16(b, (int)(v >> 16)); W16(b, (int)(v & 0xFFFF)); }

        int[] ends = [0x43, 0x63, 0xFFFF];
        int[] starts = [0x41, 0x61, 0xFFFF];
        int[] deltas = [(10 - 0x41) & 0xFFFF, 0, 1];
        int[] glyphArray = [20, 0, 22]; // a, b, c
        int segCount = 3;
        int length = 16 + 8 * segCount + 2 * glyphArray.Length;
        W16(f4, 4); W16(f4, length); W16(f4, 0);
        W16(f4, 2 * segCount); W16(f4, 4); W16(f4, 1); W16(f4, 2); // searchRange etc. are not read
        foreach (int e in ends) W16(f4, e);
        W16(f4, 0);
        foreach (int s in starts) W16(f4, s);
        foreach (int d in deltas) W16(f4, d);
        // Segment 1 reads the glyph array, which starts right after the idRangeOffset array.
        W16(f4, 0); W16(f4, 2 * (segCount - 1)); W16(f4, 0);
        foreach (int g in glyphArray) W16(f4, g);

        var f12 = new List<byte>();
        W16(f12, 12); W16(f12, 0); W32(f12, 28); W32(f12, 0); W32(f12, 1);
        W32(f12, 0x1F600); W32(f12, 0x1F601); W32(f12, 30);

        var cmap = new List<byte>();
        W16(cmap, 0); W16(cmap, 2);
        W16(cmap, 3); W16(cmap, 1); W32(cmap, 4 + 16);
        W16(cmap, 3); W16(cmap, 10); W32(cmap, (uint)(4 + 16 + f4.Count));
        cmap.AddRange(f4);
        cmap.AddRange(f12);

        var font = new List<byte>();
        W32(font, 0x00010000); W16(font, 1); W16(font, 16); W16(font, 0); W16(font, 0);
        W32(font, 0x636D6170); W32(font, 0); W32(font, 12 + 16); W32(font, (uint)cmap.Count);
        font.AddRange(cmap);
        return [.. font];
    }

    [Theory]
    [InlineData(0x41, true)]
    [InlineData(0x43, true)]
    [InlineData(0x40, false)]
    [InlineData(0x44, false)]
    [InlineData(0x61, true)]
    [InlineData(0x62, false)] // the glyph array gives glyph 0: no glyph
    [InlineData(0x63, true)]
    [InlineData(0xFFFF, false)]
    [InlineData(0x1F600, true)]
    [InlineData(0x1F601, true)]
    [InlineData(0x1F602, false)]
    public void ReadsFormat4SegmentsAndFormat12Groups(int codePoint, bool expected)
    {
        var mapped = TrueTypeCmap.ReadMappedCodePoints(FixtureFont());

        Assert.Equal(expected, mapped.Contains(codePoint));
    }

    [Fact]
    public void RejectsAFontCollection()
    {
        var ttc = new byte[16];
        BinaryPrimitives.WriteUInt32BigEndian(ttc, 0x74746366);

        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadMappedCodePoints(ttc));
    }

    [Fact]
    public void RejectsAFontWithoutCmap()
    {
        var font = new byte[12];
        BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000);

        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadMappedCodePoints(font));
    }
}
