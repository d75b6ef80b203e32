/*
 * Builds WAV files in memory for the audio tests. The sample methods turn their values into
 * little-endian bytes, pair them with a format body and wrap both as chunks inside a RIFF file.
 * The format, chunk and file builders can also be called on their own, so a test can leave out a
 * chunk, add one, or declare a size that does not match.
 */
using System.Buffers.Binary;
using System.Text;

namespace Revolver.Engine.Tests.Audio;

/// <summary>Writes small WAV files byte by byte, so each test shows exactly what it feeds the decoder.</summary>
internal static class Wav
{
    public static byte[] Pcm16(int channels, int rate, params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        // Format 1 is integer PCM, and the sample width goes in as bits.
        return File(Fmt(1, channels, rate, 16), data);
    }

    public static byte[] Float32(int channels, int rate, params float[] samples)
    {
        var data = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), samples[i]);
        // Format 3 is IEEE floating point.
        return File(Fmt(3, channels, rate, 32), data);
    }

    public static byte[] Pcm8(int channels, int rate, params byte[] samples) => File(Fmt(1, channels, rate, 8), samples);

    /// <summary>24-bit samples given as 32-bit values, written as their three low bytes.</summary>
    public static byte[] Pcm24(int channels, int rate, params int[] samples)
    {
        var data = new byte[samples.Length * 3];
        for (int i = 0; i < samples.Length; i++)
        {
            // Lowest byte first, and the top byte of the int is dropped: 0x400000 becomes 00 00 40
            // and -0x400000 becomes 00 00 C0. The sign survives in the highest bit of the third
            // byte.
            data[i * 3] = (byte)samples[i];
            data[i * 3 + 1] = (byte)(samples[i] >> 8);
            data[i * 3 + 2] = (byte)(samples[i] >> 16);
        }
        return File(Fmt(1, channels, rate, 24), data);
    }

    /// <summary>The 16-byte body of a plain "fmt " chunk.</summary>
    public static byte[] Fmt(int format, int channels, int rate, int bits, int? blockAlign = null)
    {
        var b = new byte[16];
        // Bytes per frame, such as 2 channels * 16 bits / 8 = 4. A caller passes its own value to
        // write a wrong header, or where the division does not fit: 12-bit mono would give 1.
        int align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)rate);
        // Bytes per second: 44100 frames of 4 bytes make 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), (ushort)bits);
        return b;
    }

    /// <summary>A WAVE_FORMAT_EXTENSIBLE "fmt " body whose sub-format GUID starts with the real format.</summary>
    public static byte[] FmtExtensible(int subFormat, int channels, int rate, int bits)
    {
        var b = new byte[40];
        Fmt(0xFFFE, channels, rate, bits).CopyTo(b, 0);
        // The extension after this field is 22 bytes long, which with the 18 bytes before it makes
        // the 40. The channel mask at byte 20 is left zero.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(24), (ushort)subFormat);
        // The rest of KSDATAFORMAT_SUBTYPE_PCM / _IEEE_FLOAT.
        new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 }.CopyTo(b, 26);
        return b;
    }

    public static byte[] File(byte[] fmt, byte[] data) => Riff(Chunk("fmt ", fmt), Chunk("data", data));

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        // The RIFF size counts what follows its own field, so it is the 4 bytes of "WAVE" plus the
        // chunks, 8 less than the file's length.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes("WAVE").CopyTo(file, 8);
        body.CopyTo(file, 12);
        return file;
    }

    /// <summary>A chunk with its id, size and body, padded to an even length as RIFF wants.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // An odd body gets one zero byte at its end: 3 bytes of body make a chunk of 12.
        var c = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        // The size leaves out the pad byte. A declared size replaces the true one, so a test can
        // claim more data than there is.
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(c, 8);
        return c;
    }
}
