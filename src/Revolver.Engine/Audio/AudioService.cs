namespace Revolver.Engine;

/// <summary>The runtime's audio output: the host's device, or a recorder when the host gives none.</summary>
public sealed class AudioService
{
    public IAudioDevice Device { get; set; } = new HeadlessAudioDevice();
}
