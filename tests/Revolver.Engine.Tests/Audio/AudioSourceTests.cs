/*
 * Checks which sounds an audio source sends to its device, at what volume, and what it warns of
 * when it cannot play. Each test gets a fresh content folder with two small clips and a scene
 * whose one object holds a source and a probe component. Most tests load that scene in a headless
 * host, act on the source, and then read the host's recorded sounds and captured log. The last one
 * builds runtimes directly, to see which device they end up with.
 */
using Revolver.Engine.Tests.Core;

namespace Revolver.Engine.Tests.Audio;

/// <summary>Plays its sounds in the per-frame step of one frame, as game code does.</summary>
public sealed class AudioProbe : Component
{
    public AudioSource? source;
    public AudioClip? clip;
    public int playAtFrame;
    /// <summary>
    /// Multiplies the source's own volume for the first sound; the second is played without it.
    /// </summary>
    public float scale = 1f;

    protected internal override void Update()
    {
        // Only the one chosen frame plays, so later frames must add nothing to the record.
        if (Time.FrameCount != playAtFrame) return;
        source!.PlayOneShot(clip!, scale);
        // A second sound in the same frame plays over the first.
        source.PlayOneShot(source.Clip!);
    }
}

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// The numbers here set the volumes expected below: the source's 0.5 times the probe's scale of
    /// 0.5 gives 0.25 for the shot, and the click keeps 0.5.
    /// </summary>
    private const string Scene = """
        {
          "name": "AudioScene",
          "objects": [
            {
              "name": "Speaker",
              "components": [
                { "type": "AudioSource", "Clip": { "asset": "Sounds/Click" }, "Volume": 0.5 },
                { "type": "AudioProbe", "source": { "ref": "Speaker" }, "clip": { "asset": "Sounds/Shot" }, "playAtFrame": 3, "scale": 0.5 }
              ]
            }
          ]
        }
        """;

    private readonly TempContent _content = new();

    public AudioSourceTests()
    {
        // Three 16-bit mono samples, hence the three frames that the last test expects of this
        // clip.
        _content.Resource("Sounds/Click.wav", Wav.Pcm16(1, 44100, 0, 100, -100));
        _content.Resource("Sounds/Shot.wav", Wav.Pcm8(1, 8000, 128, 200, 60));
        _content.Scene("AudioScene", Scene);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void One_shots_in_a_running_scene_are_recorded_with_clip_object_frame_time_and_volume()
    {
        using var host = _content.Host();
        host.Load("AudioScene"); // frame 1
        // This is frame 2, one before the probe's frame, so nothing may have been played yet.
        host.Step();
        Assert.Empty(host.Sounds);

        host.Step();

        // The sounds stand in the order of the calls. Both carry frame 3 and the game time of
        // three default frames, and the scale of the first does not carry over to the second.
        Assert.Equal(
            [
                new PlayedSound("Sounds/Shot", "Speaker", 3, 3 * HeadlessHost.DefaultFrameTime, 0.25f),
                new PlayedSound("Sounds/Click", "Speaker", 3, 3 * HeadlessHost.DefaultFrameTime, 0.5f),
            ],
            host.Sounds);
        // Five more frames run past the probe's frame: the count stays at two and nothing is
        // logged.
        host.Step(5);
        Assert.Equal(2, host.Sounds.Count);
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void Play_plays_the_clip_of_the_source()
    {
        using var host = _content.Host();
        host.Load("AudioScene");
        var source = host.Find("Speaker").GetComponent<AudioSource>()!;

        source.Play();

        var sound = Assert.Single(host.Sounds);
        // Frame and time are left out of the comparison, since this call comes from the test and
        // not from a frame's step.
        Assert.Equal(("Sounds/Click", "Speaker", 0.5f), (sound.Clip, sound.Source, sound.Volume));
    }

    [Fact]
    public void Volume_and_scale_stay_within_zero_and_one()
    {
        using var host = _content.Host();
        host.Load("AudioScene");
        var source = host.Find("Speaker").GetComponent<AudioSource>()!;
        var clip = host.Runtime.Resources.Load<AudioClip>("Sounds/Shot")!;

        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        // The product is limited too: a volume of 1 times a scale of 4 is recorded as 1.
        source.PlayOneShot(clip, 4f);
        source.Volume = -1f;
        // A volume of -1 was stored as 0. The sound is still recorded, with volume 0, and not
        // dropped.
        source.PlayOneShot(clip);

        Assert.Equal([1f, 0f], host.Sounds.Select(s => s.Volume));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    public void A_source_that_cannot_play_plays_nothing_and_warns(string how)
    {
        using var host = _content.Host();
        host.Load("AudioScene");
        var speaker = host.Find("Speaker");
        var source = speaker.GetComponent<AudioSource>()!;
        switch (how)
        {
            case "disabled": source.Enabled = false; break;
            case "inactive": speaker.SetActive(false); break;
            // The C# reference stays usable after this, so the call below still reaches the source
            // and must be turned down there.
            default: host.Runtime.Destroy(source); break;
        }

        source.PlayOneShot(host.Runtime.Resources.Load<AudioClip>("Sounds/Shot")!);

        Assert.Empty(host.Sounds);
        // All three cases give the same warning, which names both the object and the clip.
        Assert.Equal(["AudioSource on 'Speaker' is not active and enabled; \"Sounds/Shot\" was not played."], host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void No_clip_plays_nothing_and_warns()
    {
        using var host = _content.Host();
        host.Load("AudioScene");
        var source = host.Find("Speaker").GetComponent<AudioSource>()!;
        source.Clip = null;

        // A source without a clip and a null clip passed in are told apart by their warnings;
        // neither may throw.
        source.Play();
        source.PlayOneShot(null!);

        Assert.Empty(host.Sounds);
        Assert.Equal(
            ["AudioSource on 'Speaker' has no clip to play.", "AudioSource on 'Speaker' was asked to play no clip."],
            host.LogCapture.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Keeps the calls it gets in place of playing them, so a test can see exactly what reached the
    /// device.
    /// </summary>
    private sealed class CountingDevice : IAudioDevice
    {
        public List<(AudioClip Clip, float Volume, AudioSource Source)> Plays { get; } = [];
        public void Play(AudioClip clip, float volume, AudioSource source) => Plays.Add((clip, volume, source));
    }

    [Fact]
    public void The_runtime_plays_through_the_device_its_host_gives_and_records_when_given_none()
    {
        var device = new CountingDevice();
        // The scene names the AudioProbe type, so this runtime must be given the test assembly.
        // The plain runtime loads no scene and does without it.
        var given = new GameRuntime(new RuntimeOptions { ContentRoot = _content.Root, AudioDevice = device, ComponentAssemblies = [typeof(AudioProbe).Assembly] });
        var plain = new GameRuntime(new RuntimeOptions { ContentRoot = _content.Root });

        Assert.Same(device, given.GetService<AudioService>().Device);
        Assert.IsType<HeadlessAudioDevice>(plain.GetService<AudioService>().Device);

        given.LoadSceneNow("AudioScene");
        var source = given.ActiveScene!.Find("Speaker")!.GetComponent<AudioSource>()!;
        source.Play();
        // The probe's own sounds are due in frame 3, so only the direct call has reached the
        // device here.
        var play = Assert.Single(device.Plays);
        Assert.Same(source, play.Source);
        Assert.Equal("Sounds/Click", play.Clip.Name);
        Assert.Equal(3, play.Clip.Frames);
    }
}
