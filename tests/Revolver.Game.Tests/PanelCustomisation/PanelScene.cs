using System.Numerics;
using System.Reflection;
using Revolver.Engine;
using Revolver.Game.Tests.Customisation;

namespace Revolver.Game.Tests.PanelCustomisation;

/// <summary>
/// The real "PanelCustomisationScene" running headless at 60 frames per second on a settings file that holds
/// a saved look (and the accepted warning, so the main scene it leads to is playable).
/// </summary>
public sealed class PanelScene : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("revolver-panels-").FullName;

    public const string SceneName = "PanelCustomisationScene";
    public const string Body = "Revolver/RevolverBody";
    public static readonly string[] Panels = ["BottomPanel01", "BottomPanel02", "BottomPanel03"];
    public static readonly string[] Tabs = ["LeftPanel/LeftPanelTab01", "LeftPanel/LeftPanelTab02", "LeftPanel/LeftPanelTab03"];
    public static readonly string[] PreviewBarrels = ["Revolver/RevolverBarrelS", "Revolver/RevolverBarrelM", "Revolver/RevolverBarrelL"];
    public static readonly string[] PanelBarrels =
    [
        "BottomPanel02/BottomPanel02Tab01/BottomPanel02BarrelS", "BottomPanel02/BottomPanel02Tab02/BottomPanel02BarrelM",
        "BottomPanel02/BottomPanel02Tab03/BottomPanel02BarrelL",
    ];

    /// <summary>Frames from the start to the end of every opening move (the steel panel's slide starts one frame late).</summary>
    public const int OpeningFrames = 20;

    public PanelScene(Look? look = null, SystemLanguage language = SystemLanguage.English, Vector2? screen = null,
        Action<RuntimeOptions>? configure = null)
    {
        // Controllers that an earlier test left running would keep this run's ones out.
        foreach (var stale in new Component?[] { MainManager.Instance, CustomisationManagerX.Instance })
            if (stale is { IsAlive: true }) stale.Runtime.Destroy(stale);
        SettingsPath = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(SettingsPath, new Log());
        store.SetString("warning", "1");
        (look ?? new Look()).WriteTo(store);
        store.FlushIfChanged();
        Host = new HeadlessHost(settingsPath: SettingsPath, seed: 7, language: language,
            componentAssemblies: [typeof(CustomisationManagerX).Assembly], configure: configure);
        if (screen is { } size) Host.Input.ScreenSize = size;
        Host.Load(SceneName, runFirstFrame: false);
        // Where the scene data puts the tabs and items, before the first frame moves any: their rest places.
        TabRestX = [.. Tabs.Select(t => Find(t).Transform.LocalPosition.X)];
        ItemRestY = [.. Panels.Select(p => Enumerable.Range(0, ItemCount(p)).Select(i => Item(p, i).Transform.LocalPosition.Y).ToArray())];
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public string SettingsPath { get; }
    public CaptureLogSink Log => Host.LogCapture;
    public CustomisationManagerX Manager => CustomisationManagerX.Instance!;
    public string Scene => Host.Scene.Name;
    public float[] TabRestX { get; }
    public float[][] ItemRestY { get; }

    public GameObject Find(string path) => Host.Find(path);

    public static int ItemCount(string panel) => panel == "BottomPanel02" ? 3 : 9;

    public GameObject Item(string panel, int index) => Find(panel).Transform.GetChild(index).GameObject;

    public T Field<T>(string name) => (T)FieldInfo(name).GetValue(Manager)!;

    private static FieldInfo FieldInfo(string name) =>
        typeof(CustomisationManagerX).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static)
        ?? throw new ArgumentException("CustomisationManagerX has no field " + name);

    public bool MenuAnimation => Field<bool>("MenuAnimation");
    public int ActiveTab => Field<int>("ActiveTab");

    /// <summary>Plays until the opening moves have all ended.</summary>
    public PanelScene Opened()
    {
        Host.Step(OpeningFrames);
        return this;
    }

    /// <summary>A finger on the centre of an object's collider as the main camera sees it, down and up.</summary>
    public PanelScene Tap(string path, int holdFrames = 1)
    {
        Host.Input.Tap(ScreenPointOf(path), holdFrames);
        Host.RunInput();
        return this;
    }

    public Vector2 ScreenPointOf(string path)
    {
        var p = Camera.Main(Host.Runtime)!.WorldToScreenPoint(Find(path).Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public PanelScene Click(string control)
    {
        Host.Click(control);
        return this;
    }

    public PanelScene Press(KeyCode key)
    {
        Host.Input.Key(key);
        Host.RunInput();
        return this;
    }

    public bool ChangeUsable => Find("GameCanvas/ButtonChange").GetComponent<Button>()!.Interactable;

    public List<string> Sounds => [.. Host.Sounds.Select(s => s.Clip.Replace("Sounds/", ""))];

    public string?[] Slots(string path) => [.. Find(path).GetComponent<MeshRenderer>()!.Materials.Select(m => m?.Name)];

    public string? Slot0(string path) => Find(path).GetComponent<MeshRenderer>()!.SharedMaterial?.Name;

    /// <summary>The letters of the preview barrels that show.</summary>
    public string ActiveBarrels() => string.Concat(PreviewBarrels.Where(b => Find(b).ActiveSelf).Select(b => b[^1..]));

    /// <summary>The items of a panel that stand lowered by the click distance (local Y), from their rest places.</summary>
    public List<int> Lowered(string panel)
    {
        int p = Array.IndexOf(Panels, panel);
        return [.. Enumerable.Range(0, ItemCount(panel)).Where(i => Near(Item(panel, i).Transform.LocalPosition.Y, ItemRestY[p][i] - 0.1f))];
    }

    /// <summary>How far each tab stands out from its rest place (local X).</summary>
    public float[] TabsOut() => [.. Tabs.Select((t, i) => Find(t).Transform.LocalPosition.X - TabRestX[i])];

    public (int Steel, int Grip, string Barrel, int Wall) Saved()
    {
        var s = Host.Settings;
        return (s.GetInt("SteelColor"), s.GetInt("GripColor"), s.GetString("BarrelSize"), s.GetInt("Wall_ID"));
    }

    public static bool Near(float a, float b, float tolerance = 1e-4f) => MathF.Abs(a - b) <= tolerance;

    public static string Steel(int i) => CustomisationScene.MaterialName("SteelColors", i);

    public static string Grip(int i) => CustomisationScene.MaterialName("GripColors", i);

    public void Dispose()
    {
        foreach (var c in Host.Scene.FindComponents<Component>(includeInactive: true).Where(c => c is CustomisationManagerX or MainManager).ToList())
            Host.Runtime.Destroy(c);
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
