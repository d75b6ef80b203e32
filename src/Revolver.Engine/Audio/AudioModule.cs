namespace Revolver.Engine;

internal static partial class EngineModules
{
    // Only WAV: every sound the game ships is WAV, and an OGG decoder is not worth its weight yet.
    static partial void RegisterAudioKinds(ResourceStore store) =>
        store.Register<AudioClip>([".wav"], (_, path) => WavDecoder.Decode(File.ReadAllBytes(path)));

    static partial void InstallAudio(GameRuntime runtime) =>
        runtime.SetService(new AudioService { Device = runtime.Options.AudioDevice ?? new HeadlessAudioDevice() });
}
