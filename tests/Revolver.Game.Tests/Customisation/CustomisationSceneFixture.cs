using System.Numerics;
using System.Reflection;
using Revolver.Engine;

namespace Revolver.Game.Tests.Customisation;

/// <summary>A saved revolver look: the four settings keys; a null leaves that key out of the file.</summary>
public sealed record Look(int? Steel = 1, int? Grip = 1, string? Barrel = "M", int? Wall = 11)
{
    public void WriteTo(SettingsStore store)
    {
        if (Steel is { } s) store.SetInt("SteelColor", s);
        if (Grip is { } g) store.SetInt("GripColor", g);
        if (Barrel is { } b) store.SetString("BarrelSize", b);
        if (Wall is { } w) store.SetInt("Wall_ID", w);
    }
}

/// <summary>
/// The real "CustomisationScene" running headless at 60 frames per second on a settings file that holds a
/// saved look (and the accepted warning, for a way back to a playable main scene).
/// </summary>
public sealed class CustomisationScene : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("revolver-custom-").FullName;

    public const string Body = "Revolver/RevolverBody";
    public static readonly string[] BarrelPaths = ["Revolver/RevolverBarrelS", "Revolver/RevolverBarrelM", "Revolver/RevolverBarrelL"];
    public const string Lists = "GameCanvas/Panel/ScrollView/";
    public const string Tabs = "GameCanvas/Panel/Tabs/";
    public const string Done = "GameCanvas/ButtonChange/ButtonChangeDone";

    public CustomisationScene(Look? look = null, SystemLanguage language = SystemLanguage.English,
        Action<SettingsStore>? settings = null, string scene = "CustomisationScene", bool runFirstFrame = true)
    {
        // A main scene's controller that an earlier test left running would keep this run's one out.
        if (MainManager.Instance is { IsAlive: true } stale) stale.Runtime.Destroy(stale);
        SettingsPath = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(SettingsPath, new Log());
        store.SetString("warning", "1");
        (look ?? new Look()).WriteTo(store);
        settings?.Invoke(store);
        store.FlushIfChanged();
        Host = new HeadlessHost(settingsPath: SettingsPath, seed: 11, language: language,
            componentAssemblies: [typeof(CustomisationManager).Assembly]);
        Host.Load(scene, runFirstFrame);
    }

    public HeadlessHost Host { get; }
    public string SettingsPath { get; }
    public CaptureLogSink Log => Host.LogCapture;
    public CustomisationManager Manager => CustomisationManager.Instance!;
    public string SceneName => Host.Scene.Name;

    public GameObject Find(string path) => Host.Find(path);

    /// <summary>Option <paramref name="index"/> of a list ("Steels", "Barrels", "Grips", "Walls").</summary>
    public GameObject Option(string list, int index) => Find(Lists + list).Transform.GetChild(index).GameObject;

    public bool MarkerShown(string list, int index) => Option(list, index).Transform.GetChild(0).GameObject.ActiveSelf;

    /// <summary>The options of a list whose marker shows.</summary>
    public List<int> Markers(string list)
    {
        var l = Find(Lists + list).Transform;
        return [.. Enumerable.Range(0, l.ChildCount).Where(i => l.GetChild(i).GetChild(0).GameObject.ActiveSelf)];
    }

    public T Field<T>(string name) => (T)FieldInfo(name).GetValue(Manager)!;

    public void SetField(string name, object? value) => FieldInfo(name).SetValue(Manager, value);

    private static FieldInfo FieldInfo(string name) =>
        typeof(CustomisationManager).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
        ?? throw new ArgumentException("CustomisationManager has no field " + name);

    /// <summary>Plays until the start-up wait is over and the steel tab is open.</summary>
    public CustomisationScene WaitForFirstTab()
    {
        Host.RunUntil(() => Log.Contains("OpenActiveTab : 0", LogLevel.Warning), 30);
        return this;
    }

    /// <summary>A finger on the centre of a UI control, through the UI hit test.</summary>
    public CustomisationScene Click(string control)
    {
        Host.Click(control);
        return this;
    }

    /// <summary>Scrolls the list with the wheel until the option shows whole, then taps it as a finger would.</summary>
    public CustomisationScene ClickOption(string list, int index)
    {
        var option = Option(list, index).GetComponent<RectTransform>()!;
        var view = Find("GameCanvas/Panel/ScrollView").GetComponent<RectTransform>()!;
        for (int i = 0; i < 100; i++)
        {
            var o = option.GetScreenRect();
            var v = view.GetScreenRect();
            if (o.Y >= v.Y - 0.5f && o.Max.Y <= v.Max.Y + 0.5f) break;
            // Positive wheel moves the content up, bringing lower options into view.
            float wheel = o.Y < v.Y ? 1f : -1f;
            Host.Input.Frame(input =>
            {
                input.MousePosition = v.Center;
                input.ScrollDelta = wheel;
            });
            Host.RunInput();
        }
        Host.Input.Tap(option.GetScreenRect().Center, holdFrames: 2);
        Host.RunInput();
        return this;
    }

    /// <summary>One key press in one frame.</summary>
    public CustomisationScene Press(KeyCode key)
    {
        Host.Input.Key(key);
        Host.RunInput();
        return this;
    }

    public CustomisationScene Touch(TouchPhase phase, Vector2 at)
    {
        Host.Input.Touch(phase, at);
        Host.RunInput();
        return this;
    }

    /// <summary>The screen point of an object's centre, as the main camera sees it.</summary>
    public Vector2 ScreenPointOf(string path)
    {
        var p = Camera.Main(Host.Runtime)!.WorldToScreenPoint(Find(path).Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 UiCentre(string path) => Find(path).GetComponent<RectTransform>()!.GetScreenRect().Center;

    public bool DoneInteractable => Find(Done).GetComponent<Button>()!.Interactable;

    public List<string> Sounds => [.. Host.Sounds.Select(s => s.Clip)];

    public string?[] Slots(string path) => [.. Find(path).GetComponent<MeshRenderer>()!.Materials.Select(m => m?.Name)];

    public string? Slot0(string path) => Find(path).GetComponent<MeshRenderer>()!.SharedMaterial?.Name;

    /// <summary>The letter of the one barrel that shows, or none; fails when more than one shows.</summary>
    public string? ActiveBarrel()
    {
        var active = BarrelPaths.Where(b => Find(b).ActiveSelf).Select(b => b[^1..]).ToList();
        Assert.True(active.Count <= 1, "more than one barrel shows: " + string.Join(", ", active));
        return active.SingleOrDefault();
    }

    /// <summary>The saved look as the settings store holds it now.</summary>
    public (int Steel, int Grip, string Barrel, int Wall) Saved()
    {
        var s = Host.Settings;
        return (s.GetInt("SteelColor"), s.GetInt("GripColor"), s.GetString("BarrelSize"), s.GetInt("Wall_ID"));
    }

    static string ResourceFile(string name) => Path.Combine(AppContext.BaseDirectory, "resources", name);

    public static string[] MaterialNames(string folder) =>
        [.. Directory.GetFiles(ResourceFile(folder), "*.mat.json").Select(f => folder + "/" + Path.GetFileName(f)[..^".mat.json".Length])
            .Order(StringComparer.Ordinal)];

    public static string MaterialName(string folder, int index) => MaterialNames(folder)[index];

    public static string ResourcePath(string name) => ResourceFile(name);

    public void Dispose()
    {
        // Leave no live controller behind for the next test's scene.
        foreach (var c in Host.Scene.FindComponents<Component>(includeInactive: true).Where(c => c is CustomisationManager or MainManager).ToList())
            Host.Runtime.Destroy(c);
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
