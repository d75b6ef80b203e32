namespace Revolver.Engine;

/// <summary>
/// Where each engine layer hooks itself into a new runtime and resource store. Each layer implements its
/// own partial method in its own folder, so no layer edits another's files.
/// </summary>
internal static partial class EngineModules
{
    public static void Install(GameRuntime runtime)
    {
        InstallUi(runtime);
        InstallRendering(runtime);
        InstallAudio(runtime);
        InstallPlatform(runtime);
    }

    public static void RegisterResourceKinds(ResourceStore store)
    {
        RegisterRenderingKinds(store);
        RegisterAudioKinds(store);
    }

    static partial void InstallUi(GameRuntime runtime);
    static partial void InstallRendering(GameRuntime runtime);
    static partial void InstallAudio(GameRuntime runtime);
    static partial void InstallPlatform(GameRuntime runtime);
    static partial void RegisterRenderingKinds(ResourceStore store);
    static partial void RegisterAudioKinds(ResourceStore store);
}
