/*
 * Plays short generated tones on a RaylibAudioDevice and reads back its voice and play counts, and
 * checks how the opened device is described in the log. The playback test takes one of two paths,
 * depending on whether a device opened on the machine. The description test needs no device, as it
 * feeds log lines straight to Describe.
 */
using Revolver.Engine;

namespace Revolver.Desktop.Tests;

/// <summary>The sound card through the library; CI plays into PulseAudio's null sink.</summary>
[Collection(WindowCollection.Name)]
public class AudioDeviceTests
{
    private static AudioClip Tone(float seconds)
    {
        // The sample count is rate times seconds, cut to a whole number: 0.1 s gives 2205 samples,
        // about 50 to each cycle of the 440 Hz tone.
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / rate);
        return new AudioClip(1, rate, samples);
    }

    [Fact]
    public void A_clip_played_again_while_it_sounds_plays_over_itself_and_free_voices_are_reused()
    {
        var log = new CaptureLogSink();
        using var device = new RaylibAudioDevice(new Log(null, log));
        if (!device.IsReady)
        {
            Assert.False(Display.RequiredByCi, "CI starts PulseAudio with a null sink, yet no audio device opened.");
            // Without a sound card: one warning, and playing is silent, not a failure.
            Assert.Single(log.Messages(LogLevel.Warning));
            var quiet = new GameObject("Speaker").AddComponent<AudioSource>();
            device.Play(Tone(0.1f), 1f, quiet);
            Assert.Equal(0, device.PlayCount);
            return;
        }
        Assert.Empty(log.Messages(LogLevel.Warning));
        // One information line names what opened: the library's backend, its rate and channels.
        var opened = Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Audio device: ", StringComparison.Ordinal));
        Assert.Equal("Audio device: " + device.DeviceName, opened);
        // The pattern wants a backend, a bar, a driver, a rate and a channel count; the optional s
        // lets "1 channel" pass as well as "2 channels".
        Assert.Matches(@"^Audio device: \S.* \| \S.*, \d+ Hz, \d+ channels?$", opened);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // Two seconds keep the first voice sounding while the next two start, so that three voices
        // can be counted.
        var shot = Tone(2f);
        device.Play(shot, 1f, source);
        device.Play(shot, 0.5f, source);
        device.Play(shot, 0.25f, source);
        Assert.Equal(3, device.VoiceCount(shot));
        Assert.True(device.IsPlaying(shot));

        var click = Tone(0.05f);
        device.Play(click, 1f, source);
        Assert.True(SpinUntil(() => !device.IsPlaying(click), TimeSpan.FromSeconds(5)), "a 50 ms clip never ended");
        device.Play(click, 1f, source);
        // One voice, not two: the click's first play has ended and no longer counts.
        Assert.Equal(1, device.VoiceCount(click));
        // Plays add up over all clips, ended ones included: three of the long tone and two of the
        // click.
        Assert.Equal(5, device.PlayCount);
    }

    /// <summary>
    /// The number after the arrow is the one reported, so "44100 -&gt; 48000" gives 48000 Hz.
    /// Without the backend, channel and rate lines the text falls back to "the default device".
    /// </summary>
    [Theory]
    [InlineData("miniaudio | PulseAudio, 48000 Hz, 2 channels",
        "AUDIO: Device initialized successfully", "    > Backend:       miniaudio | PulseAudio",
        "    > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point", "    > Channels:      2 -> 2",
        "    > Sample rate:   44100 -> 48000", "    > Periods size:  1320")]
    [InlineData("miniaudio | ALSA, 44100 Hz, 1 channel", "    > Backend:       miniaudio | ALSA", "    > Channels:      2 -> 1", "    > Sample rate:   44100 -> 44100")]
    [InlineData("the default device", "AUDIO: Device initialized successfully")]
    public void The_opened_device_is_described_from_the_library_s_lines(string expected, params string[] lines) =>
        Assert.Equal(expected, RaylibAudioDevice.Describe(lines));

    private static bool SpinUntil(Func<bool> condition, TimeSpan timeout)
    {
        var end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Environment.TickCount64 < end)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        // A last look after the deadline, so a condition that came true during the final sleep
        // still counts.
        return condition();
    }
}
