using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>The real "SampleScene" running headless at 60 frames per second with a fresh settings file.</summary>
public sealed class MainScene : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("revolver-main-").FullName;

    public MainScene(SystemLanguage language = SystemLanguage.English, int seed = 7, Action<SettingsStore>? settings = null,
        Action<RuntimeOptions>? configure = null, bool load = true)
    {
        SettingsPath = Path.Combine(_dir, "settings.json");
        if (settings is not null)
        {
            var store = new SettingsStore(SettingsPath, new Log());
            settings(store);
            store.FlushIfChanged();
        }
        Host = new HeadlessHost(settingsPath: SettingsPath, seed: seed, language: language,
            componentAssemblies: [typeof(MainManager).Assembly], configure: configure);
        if (load) Host.Load("SampleScene");
    }

    public HeadlessHost Host { get; }
    public string SettingsPath { get; }
    public MainManager Manager => MainManager.Instance!;
    public CylinderManager Cylinder => CylinderManager.Instance!;
    public CaptureLogSink Log => Host.LogCapture;

    public GameObject Find(string path) => Host.Find(path);

    public T Field<T>(string name) =>
        (T)typeof(MainManager).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!
            .GetValue(Manager)!;

    /// <summary>The screen point of an object's centre, as the main camera sees it.</summary>
    public Vector2 ScreenPointOf(string path)
    {
        var camera = Camera.Main(Host.Runtime)!;
        var p = camera.WorldToScreenPoint(Find(path).Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
