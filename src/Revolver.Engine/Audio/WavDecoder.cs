/*
 * Turns the bytes of a WAV file into an AudioClip of float samples. Decode walks the chunks once,
 * noting the format fields and the data span, and checks them only after the walk, so the two
 * chunks may come in either order. It then picks one reader for the encoding and runs it over each
 * sample. Bad input ends in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Revolver.Engine;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, any number of
/// channels, plain or WAVE_FORMAT_EXTENSIBLE headers. Anything else is refused with an
/// <see cref="InvalidDataException"/> that says what is wrong.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(ReadOnlySpan<byte> file)
    {
        // Bytes 4 to 7 hold the RIFF size, which is not checked; the chunk walk relies on the real
        // file length.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint rate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;

        int pos = 12;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // Compared as unsigned before any cast, so a huge size is refused here and the int
            // casts below cannot turn negative.
            if (size > (uint)(file.Length - body))
                throw new InvalidDataException($"chunk \"{Text(id)}\" at byte {pos} runs past the end of the file");
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The basic layout is 16 bytes: format at 0, channels at 2, rate at 4, block size
                // at 12 and bits at 14. The byte rate at 8 is skipped. A repeated chunk replaces
                // the earlier one.
                if (chunk.Length < 16) throw new InvalidDataException("the \"fmt \" chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    // The real format is the first two bytes of the sub-format GUID.
                    if (chunk.Length < 40) throw new InvalidDataException("the extensible \"fmt \" chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                haveData = true;
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat) throw new InvalidDataException("no \"fmt \" chunk");
        if (!haveData) throw new InvalidDataException("no \"data\" chunk");
        if (channels == 0) throw new InvalidDataException("zero channels");
        // AudioClip takes the rate as an int, hence the upper bound.
        if (rate == 0 || rate > int.MaxValue) throw new InvalidDataException($"bad sample rate {rate}");

        // Chosen once, before the loop. Integers are divided by their type's magnitude, so 16-bit
        // -32768 becomes -1 and 32767 just under 1. 8-bit samples are unsigned with silence at
        // 128. For 24 bits the top byte is cast to sbyte to carry the sign: FF FF FF reads as -1
        // before scaling.
        Func<ReadOnlySpan<byte>, float> read = (format, bits) switch
        {
            (FormatPcm, 8) => b => (b[0] - 128) / 128f,
            (FormatPcm, 16) => b => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            (FormatPcm, 24) => b => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16))) / 8388608f,
            (FormatPcm, 32) => b => (float)(BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648.0),
            (FormatFloat, 32) => b => BinaryPrimitives.ReadSingleLittleEndian(b),
            (FormatFloat, 64) => b => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
            _ => throw new InvalidDataException($"unsupported encoding: format {format} with {bits} bits per sample (PCM 8/16/24/32 and float 32/64 are read)"),
        };

        int bytesPerSample = bits / 8;
        // Samples must be tightly packed, as the loop below steps by bytesPerSample: 16-bit stereo
        // needs 4. Bits and channels are nonzero by now, so passing this check also keeps the
        // division by blockAlign from dividing by zero.
        if (blockAlign != bytesPerSample * channels)
            throw new InvalidDataException($"block size {blockAlign} does not match {channels} channels of {bits} bits");
        // A last, partial frame is dropped rather than refusing the file.
        int frames = data.Length / blockAlign;
        // With a block size of 4, 10 data bytes give 2 frames and the last 2 bytes are left. Empty
        // data gives a clip of no frames.
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = read(data.Slice(i * bytesPerSample, bytesPerSample));
        return new AudioClip(channels, (int)rate, samples);
    }

    private static string Text(ReadOnlySpan<byte> id)
    {
        // Bytes outside printable ASCII become '?', so a damaged id still reads cleanly in the
        // error message.
        Span<char> chars = stackalloc char[id.Length];
        for (int i = 0; i < id.Length; i++) chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }
}
