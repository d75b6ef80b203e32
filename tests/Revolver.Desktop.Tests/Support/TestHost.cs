using Revolver.Engine;

namespace Revolver.Desktop.Tests;

/// <summary>
/// The real desktop host in a hidden window with a fresh settings file, its log captured. Open and
/// dispose it on one thread: the window's drawing context belongs to the thread that opened it.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("revolver-desktop-").FullName;

    private TestHost(DesktopOptions options, Action<SettingsStore>? settings)
    {
        Display.Require();
        // A controller that an earlier host in this process left running would keep this scene's own one out.
        if (Game.MainManager.Instance is { IsAlive: true } main) main.Runtime.Destroy(main);
        if (Game.CustomisationManager.Instance is { IsAlive: true } custom) custom.Runtime.Destroy(custom);
        var settingsPath = Path.Combine(_dir, "settings.json");
        if (settings is not null)
        {
            var store = new SettingsStore(settingsPath, new Log());
            settings(store);
            store.FlushIfChanged();
        }
        Host = new DesktopHost(options with { SettingsPath = settingsPath, Hidden = true }, [Log]);
    }

    /// <summary>Opens the host and loads a scene (the host test scene unless named).</summary>
    public static TestHost Open(string scene = DesktopOptions.FallbackScene, Action<SettingsStore>? settings = null,
        int width = 1280, int height = 720, SystemLanguage language = SystemLanguage.English)
    {
        var host = new TestHost(new DesktopOptions { Scene = scene, Width = width, Height = height, Language = language }, settings);
        host.Host.Input.RenderSize = new System.Numerics.Vector2(width, height);
        host.Host.LoadStartScene();
        return host;
    }

    internal DesktopHost Host { get; }
    public CaptureLogSink Log { get; } = new();
    public GameRuntime Runtime => Host.Runtime;

    /// <summary>Steps frames at 60 a second with the given screen size, without drawing.</summary>
    public void Step(int frames, int width = 1280, int height = 720)
    {
        Host.Input.RenderSize = new System.Numerics.Vector2(width, height);
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    internal Picture Render(int width = 1280, int height = 720, int supersample = 2) =>
        Screenshot.Render(Host.Renderer, Runtime, width, height, supersample);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
