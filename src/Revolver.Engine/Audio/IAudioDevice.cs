namespace Revolver.Engine;

/// <summary>Where sounds go: the host's output (speakers on the desktop, a recorder headless).</summary>
public interface IAudioDevice
{
    /// <summary>Starts the clip at the volume (0 to 1); it plays to its end over whatever is already playing.</summary>
    void Play(AudioClip clip, float volume, AudioSource source);
}
