using System.Numerics;
using Revolver.Engine.Tests.Core;

namespace Revolver.Engine.Tests.UI;

/// <summary>The UI test scene ("ui-basic") loaded in a headless host at a chosen screen size.</summary>
public sealed class UiScene : IDisposable
{
    private readonly TempContent _content = new();

    public UiScene(float width = 1280, float height = 720)
    {
        _content.Resource("Textures/dot.png", Convert.FromBase64String(OnePixelPng));
        _content.Scene("ui-basic", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scenes", "ui-basic.json")));
        Host = _content.Host();
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.Load("ui-basic");
    }

    // A 1 x 1 grey PNG.
    private const string OnePixelPng = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=";

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public UiSystem Ui => UiSystem.Get(Runtime);

    public GameObject Find(string path) => Host.Find(path);
    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");
    public UiRect Rect(string path) => Get<RectTransform>(path).GetScreenRect();
    public Vector2 Centre(string path) => Rect(path).Center;

    /// <summary>Names of the objects hit at a point, topmost first.</summary>
    public List<string> HitNames(Vector2 point) => Ui.RaycastAll(point).Select(g => g.GameObject.Name).ToList();

    /// <summary>Changes the screen size and runs a frame so the input reports it.</summary>
    public void Resize(float width, float height)
    {
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        _content.Dispose();
    }
}

/// <summary>Records clicks on its target and its own per-frame steps, with the frame each happened in.</summary>
public sealed class UiFrameProbe : Component
{
    public Button? Target;
    public readonly List<(string What, long Frame)> Events = [];

    protected internal override void Start() => Target?.OnClick.AddListener(() => Events.Add(("click", Time.FrameCount)));

    protected internal override void Update() => Events.Add(("update", Time.FrameCount));
}
