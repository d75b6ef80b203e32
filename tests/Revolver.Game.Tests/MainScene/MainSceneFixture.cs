using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>The real "SampleScene" running headless at 60 frames per second with a fresh settings file.</summary>
public sealed class MainScene : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("revolver-main-").FullName;

    /// <summary>The line the advertising SDK's start-up callback writes, from the SDK's own thread.</summary>
    public const string AdsStartLine = "Revolver.Services.Ads.AdsStartStatus";

    public MainScene(SystemLanguage language = SystemLanguage.English, int seed = 7, Action<SettingsStore>? settings = null,
        Action<RuntimeOptions>? configure = null, bool load = true, string? contentRoot = null, string? userConfig = null)
    {
        // An earlier test's controller is still alive in its own runtime and would keep this scene's one out.
        if (MainManager.Instance is { IsAlive: true } stale) stale.Runtime.Destroy(stale);
        SettingsPath = Path.Combine(_dir, "settings.json");
        if (settings is not null)
        {
            var store = new SettingsStore(SettingsPath, new Log());
            settings(store);
            store.FlushIfChanged();
        }
        // The configuration is read when the scene starts, so the user's file is in place before it.
        if (userConfig is not null) File.WriteAllText(ConfigPath, userConfig);
        Host = new HeadlessHost(contentRoot, settingsPath: SettingsPath, seed: seed, language: language,
            componentAssemblies: [typeof(MainManager).Assembly], configure: configure);
        if (load)
        {
            Host.Load("SampleScene");
            WaitForAdsStart();
        }
    }

    /// <summary>
    /// Waits for the advertising SDK's start-up line, which comes from another thread, so that it cannot
    /// land among the lines a test reads later.
    /// </summary>
    public void WaitForAdsStart()
    {
        if (!SpinWait.SpinUntil(() => Log.Contains(AdsStartLine), TimeSpan.FromSeconds(30)))
            throw new TimeoutException("The advertising SDK never reported its start-up.");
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

    /// <summary>The cylinder; the chambers' objects hang under it.</summary>
    public const string CylinderPath = "Revolver/RevolverExtractor/RevolverCylinder";

    /// <summary>The user's own configuration file, beside the settings file; read once, when the scene starts.</summary>
    public string ConfigPath => Path.Combine(_dir, "config.json");

    /// <summary>The screen point of a point given in an object's own space, as the main camera sees it.</summary>
    public Vector2 ScreenPointOf(string path, Vector3 local)
    {
        var camera = Camera.Main(Host.Runtime)!;
        var p = camera.WorldToScreenPoint(Find(path).Transform.TransformPoint(local));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Where a finger taps chamber 1 to 5 (objects 02 to 06): the middle of the face of its tap target that
    /// stands proud of the cylinder's rear face, which the camera sees while the cylinder is open.
    /// </summary>
    public Vector2 ChamberTapPoint(int chamber) =>
        ScreenPointOf($"{CylinderPath}/ChamberTap0{chamber + 1}", new Vector3(0.02f, 0f, 0f));

    /// <summary>A finger on the centre of a UI control, through the UI hit test; plays until the tap is used.</summary>
    public MainScene Click(string control, int holdFrames = 2)
    {
        Host.Click(control, holdFrames);
        return this;
    }

    /// <summary>A finger down and up at a screen point; plays until the tap is used.</summary>
    public MainScene Tap(Vector2 point, int holdFrames = 0)
    {
        Host.Input.Tap(point, holdFrames);
        Host.RunInput();
        return this;
    }

    /// <summary>One key press in one frame.</summary>
    public MainScene Press(KeyCode key)
    {
        Host.Input.Key(key);
        Host.RunInput();
        return this;
    }

    /// <summary>The first launch's warning page as a player passes it: tick the toggle, press the start button.</summary>
    public MainScene AcceptWarning() => Click("WarningToggle").Click("WarningButton");

    /// <summary>Plays until no motion of the gun runs; returns the frames that took.</summary>
    public int WaitWhileBusy(int maxFrames = 900) => Host.RunUntil(() => !MainManager.RevolverAnimation, maxFrames);

    /// <summary>The clips played so far, in order.</summary>
    public List<string> Sounds => [.. Host.Sounds.Select(s => s.Clip)];

    /// <summary>
    /// Ends this run (settings saved) and starts the game again on the same settings folder (the settings
    /// file and every file beside it), as a player does on the next launch. This object is disposed; use the
    /// one returned.
    /// </summary>
    public MainScene NextLaunch(SystemLanguage language = SystemLanguage.English, Action<RuntimeOptions>? configure = null)
    {
        Host.Dispose();
        var from = _dir;
        var next = new MainScene(language, configure: configure, settings: store =>
        {
            foreach (var file in Directory.GetFiles(from))
                File.Copy(file, Path.Combine(Path.GetDirectoryName(store.FilePath)!, Path.GetFileName(file)), overwrite: true);
        });
        Dispose();
        return next;
    }

    /// <summary>A file of the settings folder, beside the settings file.</summary>
    public string FileBeside(string name) => Path.Combine(_dir, name);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
