/*
 * Checks that WAV bytes become float samples from -1 up to 1, and how faulty files are reported.
 * The first tests feed the decoder small files built in memory and compare every sample. The later
 * ones go through a resource store over a temporary folder, where a bad file must give a silent
 * clip and one logged error, and a missing file gives null and no log.
 */
using Revolver.Engine.Tests.Core;

namespace Revolver.Engine.Tests.Audio;

public class WavDecoderTests
{
    [Fact]
    public void Reads_16_bit_mono()
    {
        var clip = WavDecoder.Decode(Wav.Pcm16(1, 22050, 0, 16384, -32768, 32767, -16384));

        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(5, clip.Frames);
        Assert.Equal(5f / 22050f, clip.Length, 1e-9f);
        // Samples are divided by 32768, so -32768 gives exactly -1 while the largest value, 32767,
        // stays just under 1.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f, -0.5f], clip.Samples);
    }

    [Fact]
    public void Reads_stereo_float_interleaved()
    {
        var clip = WavDecoder.Decode(Wav.Float32(2, 48000, 0.25f, -0.5f, 1f, -1f, 0.125f, 0f));

        Assert.Equal(2, clip.Channels);
        // Six samples over two channels are three frames; the length in seconds counts frames, not
        // samples.
        Assert.Equal(3, clip.Frames);
        Assert.Equal(3f / 48000f, clip.Length, 1e-9f);
        Assert.Equal([0.25f, -0.5f, 1f, -1f, 0.125f, 0f], clip.Samples);
        // Frames lie one after another with their channels side by side: frame 1, channel 1 is
        // sample 1 * 2 + 1 = 3, which is -1.
        Assert.Equal(-1f, clip.GetSample(frame: 1, channel: 1));
        Assert.Equal(0.125f, clip.GetSample(frame: 2, channel: 0));
    }

    [Fact]
    public void Reads_unsigned_8_bit()
    {
        var clip = WavDecoder.Decode(Wav.Pcm8(1, 8000, 128, 255, 0, 64, 192));

        Assert.Equal(8000, clip.SampleRate);
        // 8-bit samples are unsigned with silence at 128, so 255 gives (255 - 128) / 128 and 0
        // gives -1.
        Assert.Equal([0f, 127f / 128f, -1f, -0.5f, 0.5f], clip.Samples);
    }

    [Fact]
    public void Reads_24_bit_with_its_sign()
    {
        // 0xFF800000 as an int is -8388608, the lowest 24-bit value. Only three bytes are written,
        // so the decoder must take the sign from bit 23; without that it would read +8388608.
        var clip = WavDecoder.Decode(Wav.Pcm24(1, 44100, 0, 0x7FFFFF, unchecked((int)0xFF800000), 0x400000, -0x400000));

        Assert.Equal([0f, 8388607f / 8388608f, -1f, 0.5f, -0.5f], clip.Samples);
    }

    [Fact]
    public void Reads_an_extensible_header_and_skips_odd_sized_chunks_before_the_data()
    {
        var data = new byte[] { 0x00, 0x40, 0x00, 0xC0 }; // 16384, -16384
        var file = Wav.Riff(
            Wav.Chunk("fmt ", Wav.FmtExtensible(1, 2, 44100, 16)),
            Wav.Chunk("LIST", [1, 2, 3]), // odd length: one pad byte follows
            Wav.Chunk("data", data));

        // If the pad byte after the LIST chunk were not skipped, the next chunk's header would be
        // read one byte too early and the data not found.
        var clip = WavDecoder.Decode(file);

        Assert.Equal(2, clip.Channels);
        Assert.Equal([0.5f, -0.5f], clip.Samples);
    }

    [Fact]
    public void Drops_a_trailing_partial_frame()
    {
        // Two stereo 16-bit frames and two stray bytes.
        var clip = WavDecoder.Decode(Wav.File(Wav.Fmt(1, 2, 8000, 16), [0, 0, 0, 0x40, 0, 0xC0, 0, 0, 0x11, 0x22]));

        // Ten bytes at 4 bytes a frame hold two frames; the two left over are ignored without an
        // error.
        Assert.Equal(2, clip.Frames);
        Assert.Equal([0f, 0.5f, -0.5f, 0f], clip.Samples);
    }

    /// <summary>
    /// Each row is a label shown when an assertion fails, the file's bytes, and the words the error
    /// must contain. In the "data cut short" row the chunk starts at byte 36: 12 bytes of file
    /// header, 8 of chunk header and 16 of format body.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles() => new()
    {
        { "text, not audio", "hello, this is no sound"u8.ToArray(), "no RIFF/WAVE header" },
        { "RIFF but not WAVE", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8], "no RIFF/WAVE header" },
        { "no fmt chunk", Wav.Riff(Wav.Chunk("data", [0, 0])), "no \"fmt \" chunk" },
        { "no data chunk", Wav.Riff(Wav.Chunk("fmt ", Wav.Fmt(1, 1, 8000, 16))), "no \"data\" chunk" },
        { "data cut short", Wav.Riff(Wav.Chunk("fmt ", Wav.Fmt(1, 1, 8000, 16)), Wav.Chunk("data", [0, 0], declaredSize: 4000)), "chunk \"data\" at byte 36 runs past the end of the file" },
        { "short fmt", Wav.Riff(Wav.Chunk("fmt ", [1, 0, 1, 0]), Wav.Chunk("data", [0, 0])), "the \"fmt \" chunk is too short" },
        { "ADPCM", Wav.File(Wav.Fmt(2, 1, 8000, 4, blockAlign: 256), [0, 0]), "unsupported encoding: format 2 with 4 bits per sample" },
        { "12-bit PCM", Wav.File(Wav.Fmt(1, 1, 8000, 12, blockAlign: 2), [0, 0]), "unsupported encoding: format 1 with 12 bits per sample" },
        { "zero channels", Wav.File(Wav.Fmt(1, 0, 8000, 16, blockAlign: 2), [0, 0]), "zero channels" },
        { "zero rate", Wav.File(Wav.Fmt(1, 1, 0, 16), [0, 0]), "bad sample rate 0" },
        { "block size lies", Wav.File(Wav.Fmt(1, 2, 8000, 16, blockAlign: 2), [0, 0]), "block size 2 does not match 2 channels of 16 bits" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_loads_as_a_silent_stand_in_with_one_error_naming_it_and_the_fault(string why, byte[] bytes, string fault)
    {
        using var content = new TempContent();
        var path = content.Resource("Sounds/Bad.wav", bytes);
        var capture = new CaptureLogSink();
        var store = new ResourceStore(content.Root, new Log(null, capture));

        var clip = store.Load<AudioClip>("Sounds/Bad")!;

        Assert.True(clip.IsStandIn, why);
        Assert.True(clip.Samples.Length > 0 && clip.Samples.All(s => s == 0f), why);
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // The error gives both the name the game asked for and the path on disk, besides the fault
        // itself.
        Assert.Contains("'Sounds/Bad'", line.Message);
        Assert.Contains(path, line.Message);
        Assert.Contains(fault, line.Message);
        // Cached: asking again gives the same stand-in and does not log again.
        Assert.Same(clip, store.Load<AudioClip>("Sounds/Bad"));
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void The_store_loads_wav_clips_by_name_and_answers_none_for_a_missing_one_without_a_log()
    {
        using var content = new TempContent();
        content.Resource("Sounds/Shot.wav", Wav.Pcm16(1, 44100, 1, 2, 3));
        var capture = new CaptureLogSink();
        var store = new ResourceStore(content.Root, new Log(null, capture));

        var clip = store.Load<AudioClip>("Sounds/Shot");

        Assert.NotNull(clip);
        Assert.Equal("Sounds/Shot", clip.Name);
        Assert.Same(clip, store.Load<AudioClip>("Sounds/Shot"));
        // A missing clip is an ordinary answer and not a fault: null comes back and the log stays
        // empty, unlike for a file that cannot be read.
        Assert.Null(store.Load<AudioClip>("Sounds/Nothing"));
        Assert.Empty(capture.Entries);
    }
}
