namespace Revolver.Engine;

/// <summary>One sound started: which clip, by which object, when and how loud.</summary>
public readonly record struct PlayedSound(string Clip, string Source, long Frame, float Time, float Volume);

/// <summary>Plays nothing and records every sound started, so tests can read what the player would hear.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly Lock _gate = new();
    private readonly List<PlayedSound> _plays = [];

    public void Play(AudioClip clip, float volume, AudioSource source)
    {
        var clock = source.Runtime.Time;
        var played = new PlayedSound(clip.Name, source.GameObject.Name, clock.FrameCount, clock.Time, volume);
        lock (_gate) _plays.Add(played);
    }

    /// <summary>Every sound started so far, in order.</summary>
    public IReadOnlyList<PlayedSound> Plays
    {
        get { lock (_gate) return _plays.ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _plays.Clear();
    }
}
