namespace Revolver.Engine;

/// <summary>
/// A decoded sound: samples as floats in [-1, 1], interleaved by channel (left, right, left, ...).
/// Loaded from WAV files; see <see cref="WavDecoder"/> for the encodings read.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(int channels, int sampleRate, float[] samples)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a positive sample rate.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved samples; <see cref="Frames"/> × <see cref="Channels"/> values.</summary>
    public float[] Samples { get; }

    /// <summary>Sample frames: one value per channel each.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The sample of one channel at a frame.</summary>
    public float GetSample(int frame, int channel) => Samples[frame * Channels + channel];
}
