namespace Revolver.Engine;

/// <summary>
/// Plays clips through the runtime's audio device. Every sound plays to its end, over whatever this or any
/// other source is playing. A source that is disabled, on an inactive object or destroyed plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; scales every sound of this source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays <see cref="Clip"/> once from its start.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}' has no clip to play.");
            return;
        }
        Start(Clip, _volume);
    }

    /// <summary>Plays a clip once at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}' was asked to play no clip.");
            return;
        }
        Start(clip, Math.Clamp(_volume * volumeScale, 0f, 1f));
    }

    private void Start(AudioClip clip, float volume)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}' is not active and enabled; \"{clip.Name}\" was not played.");
            return;
        }
        Runtime.GetService<AudioService>().Device.Play(clip, volume, this);
    }
}
