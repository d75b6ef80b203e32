/*
 * Holds a picture as a flat byte array and turns it into a complete PNG file in memory. Encode
 * filters a row in five ways, keeps the result that scores lowest, then compresses the filtered
 * rows as one zlib stream and wraps it in chunks that carry a length and a CRC. Filtering looks at
 * the row above, so rows are handled from top to bottom. The CRC table is built when the type is
 * initialised and only read afterwards.
 */
using System.IO.Compression;

namespace AssetGen.Core;

/// <summary>An RGB(A) picture held as bytes, row 0 at the top.</summary>
public sealed class Image
{
    public Image(int width, int height, int channels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Data = new byte[width * height * channels];
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public byte[] Data { get; }

    public void Set(int x, int y, float r, float g, float b)
    {
        // Rows are packed without padding: with Width 4 and 3 channels, pixel (1, 2) starts at
        // byte (2 * 4 + 1) * 3 = 27. Callers keep x below Width, because a larger x addresses the
        // next row.
        int i = (y * Width + x) * Channels;
        Data[i] = ToByte(r);
        Data[i + 1] = ToByte(g);
        Data[i + 2] = ToByte(b);
        if (Channels == 4)
        {
            Data[i + 3] = 255;
        }
    }

    /// <summary>
    /// Clamping comes before the cast, which would otherwise wrap: 1.2 gives 306 and is held at
    /// 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// Minimal PNG encoder: 8-bit RGB or RGBA, one IDAT, the filter chosen per row by the
/// smallest sum of absolute differences (the usual heuristic), zlib at its best level.
/// </summary>
public static class Png
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Image image)
    {
        int bpp = image.Channels;
        int stride = image.Width * bpp;
        // The extra byte per row holds its filter number, so a 2 x 2 RGB picture takes (6 + 1) * 2
        // = 14 bytes.
        var raw = new byte[(stride + 1) * image.Height];
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++)
        {
            candidates[f] = new byte[stride];
        }
        // Starts as zeros, which is what PNG prescribes as the row above the first. The two
        // buffers then trade places after each row, so prev holds unfiltered bytes, the same ones
        // a decoder has rebuilt by that point.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < image.Height; y++)
        {
            Buffer.BlockCopy(image.Data, y * stride, cur, 0, stride);
            int best = 0;
            long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long score = Filter(f, cur, prev, bpp, candidates[f]);
                // The strict comparison lets the lower filter number win a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }
            int o = y * (stride + 1);
            raw[o] = (byte)best;
            Buffer.BlockCopy(candidates[best], 0, raw, o + 1, stride);
            (prev, cur) = (cur, prev);
        }

        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate, the standard filter set and no interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)image.Width);
        WriteBE(ihdr, 4, (uint)image.Height);
        ihdr[8] = 8;
        ihdr[9] = (byte)(image.Channels == 4 ? 6 : 2);
        WriteChunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing this stream writes the final block and checksum, so z may be read only
            // after the inner block ends.
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zs.Write(raw);
            }
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static long Filter(int type, byte[] cur, byte[] prev, int bpp, byte[] dst)
    {
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            // a is the same channel one pixel to the left, b the byte above, c the one above a;
            // outside the picture they count as 0.
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int pred = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256 and the decoder's addition wraps back: 3 - 5 is
            // stored as 254. The score reads it as a signed distance, 256 - 254 = 2.
            byte v = (byte)(cur[i] - pred);
            dst[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c: for 10, 20, 12 the estimate is 18 and b wins.
        // The tie order a, b, c is part of the format, so changing it would corrupt decoded
        // pictures.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, while the CRC covers type and data but not the length.
        WriteBE(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        crc = Crc(crc, head.AsSpan(4, 4));
        crc = Crc(crc, data);
        var tail = new byte[4];
        WriteBE(tail, 0, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            // Takes and returns the running value, so one checksum can span several calls;
            // WriteChunk does the inversion before and after.
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }

    private static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
