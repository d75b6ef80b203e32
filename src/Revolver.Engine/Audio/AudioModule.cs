namespace Revolver.Engine;

internal static partial class EngineModules
{
    // Only WAV: every sound the game ships is WAV, and an OGG decoder is not worth its weight yet.
    static partial void RegisterAudioKinds(ResourceStore store) =>
        store.Register<AudioClip>([".wav"], (_, path) => WavDecoder.Decode(File.ReadAllBytes(path)), SilentClip);

    // A tenth of a second of silence: long enough for any device to play, short enough to go unheard.
    private static AudioClip SilentClip() => new(1, 44100, new float[4410]);

    static partial void InstallAudio(GameRuntime runtime) =>
        runtime.SetService(new AudioService { Device = runtime.Options.AudioDevice ?? new HeadlessAudioDevice() });
}
