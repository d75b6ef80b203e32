using AssetGen.Audio;
using AssetGen.Core;

namespace Revolver.Tools.Tests;

/// <summary>The measures the asset generator's check compares the live shot and the gun's clicks by.</summary>
public class SoundLevelTests
{
    private static double[] Sine(double seconds, double amplitude, double frequency = 440) =>
        Enumerable.Range(0, (int)(seconds * Wav.SampleRate)).Select(i => amplitude * Math.Sin(2 * Math.PI * frequency * i / Wav.SampleRate)).ToArray();

    private static double[] Noise(ulong seed, double seconds)
    {
        var rng = new Rng(seed);
        return Enumerable.Range(0, (int)(seconds * Wav.SampleRate)).Select(_ => rng.Signed() * 0.5).ToArray();
    }

    [Theory]
    // seconds, amplitude -> RMS over the first 0.3 s and while sounding, in dBFS
    [InlineData(1.0, 1.0, -3.01, -3.01)]      // a full-scale sine
    [InlineData(1.0, 0.1, -23.01, -23.01)]    // 20 dB down
    [InlineData(0.1, 1.0, -7.78, -3.01)]      // a third of the window: 4.77 dB less over it, the same while it sounds
    public void Rms_counts_the_silence_after_a_short_clip_only_over_the_window(double seconds, double amplitude, double window, double sounding)
    {
        var s = Sine(seconds, amplitude);
        Assert.Equal(window, Levels.RmsDb(s), 1);
        Assert.Equal(sounding, Levels.SoundingRmsDb(s), 1);
        Assert.Equal(20 * Math.Log10(amplitude), Levels.PeakDb(s), 1);
    }

    [Fact]
    public void The_same_sound_later_and_quieter_is_alike_and_two_different_noises_are_not()
    {
        var a = Noise(1, 0.1);
        var later = new double[a.Length + 200];
        for (int i = 0; i < a.Length; i++) later[i + 200] = a[i] * 0.3;
        Assert.True(Levels.Likeness(a, later) > 0.99);
        Assert.True(Levels.Likeness(a, Noise(2, 0.1)) < 0.1);
    }

    [Fact]
    public void Samples_read_back_what_the_generator_wrote()
    {
        var s = Levels.Samples(Wav.Encode([0, 16384, -32768, 32767]));
        Assert.Equal([0, 0.5, -1, 32767 / 32768.0], s);
    }
}
