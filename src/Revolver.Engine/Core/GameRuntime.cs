namespace Revolver.Engine;

/// <summary>Where a frame system runs within a frame.</summary>
public enum FramePhase
{
    /// <summary>After start steps, before per-frame steps: UI pointer events.</summary>
    UiEvents,
    /// <summary>After routines: tweens advance and fire their callbacks.</summary>
    Tweens,
}

/// <summary>Work that the runtime calls once per frame in its phase.</summary>
public interface IFrameSystem
{
    void RunFrame(GameRuntime runtime);
}

/// <summary>
/// The engine: the current scene, the frame loop and every service components reach.
/// </summary>
public sealed partial class GameRuntime
{
    [ThreadStatic] private static GameRuntime? _current;
    private readonly List<IFrameSystem> _uiSystems = [];
    private readonly List<IFrameSystem> _tweenSystems = [];
    private string? _pendingScene;
    private readonly FrameSynchronizationContext _frameContext;

    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
        Time = new FrameClock();
        Log = new Log(Time, [.. options.LogSinks]);
        Random = new RandomSource(options.RandomSeed);
        Routines = new RoutineScheduler(Time, Log);
        _frameContext = new FrameSynchronizationContext(Routines);
        Resources = new ResourceStore(options.ContentRoot, Log);
        Settings = new SettingsStore(options.SettingsPath, Log, () => Time.Time);
        Platform = new PlatformServices(this, options.Platform);
        Input = new InputState();
        InputSource = options.InputSource;
        SceneLoader = new SceneLoader(this);
        SceneLoader.RegisterAssembly(typeof(GameRuntime).Assembly);
        foreach (var asm in options.ComponentAssemblies) SceneLoader.RegisterAssembly(asm);
        EngineModules.Install(this);
        foreach (var init in options.Initializers) init(this);
        _current = this;
    }

    /// <summary>The runtime whose frame runs on this thread (for static helpers that have no component).</summary>
    public static GameRuntime? Current => _current;

    public RuntimeOptions Options { get; }
    public FrameClock Time { get; }
    public Log Log { get; }
    public RandomSource Random { get; }
    public RoutineScheduler Routines { get; }
    public ResourceStore Resources { get; }
    public SettingsStore Settings { get; }
    public PlatformServices Platform { get; }
    public InputState Input { get; }
    public IInputSource? InputSource { get; set; }
    public SceneLoader SceneLoader { get; }
    public Scene? ActiveScene { get; private set; }
    public bool QuitRequested { get; internal set; }

    /// <summary>Services that other layers hang on the runtime (UI, physics, audio, tweens), by type.</summary>
    public T GetService<T>() where T : class, new()
    {
        lock (_services)
        {
            if (!_services.TryGetValue(typeof(T), out var s)) _services[typeof(T)] = s = new T();
            return (T)s;
        }
    }

    public void SetService<T>(T service) where T : class
    {
        lock (_services) _services[typeof(T)] = service;
    }

    private readonly Dictionary<Type, object> _services = [];

    public void AddFrameSystem(FramePhase phase, IFrameSystem system)
    {
        var list = phase == FramePhase.UiEvents ? _uiSystems : _tweenSystems;
        if (!list.Contains(system)) list.Add(system);
    }

    /// <summary>Loads a scene at once (start-up). Later changes go through <see cref="LoadScene"/>.</summary>
    public void LoadSceneNow(string name)
    {
        _current = this;
        using var context = _frameContext.Enter();
        var plan = SceneLoader.Prepare(name);
        ActiveScene?.Unload();
        if (ActiveScene is not null) Routines.DropOwnedBy(ActiveScene);
        var scene = new Scene(name, this);
        ActiveScene = scene;
        SceneUnloading?.Invoke();
        plan.Build(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    /// <summary>Raised before a new scene's objects are created, after the old scene was destroyed.</summary>
    public event Action? SceneUnloading;

    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// One frame, in this order:
    /// 1 input is sampled; 2 start steps of components not yet started; 3 UI pointer events
    /// (clicks, toggles, scrolling); 4 per-frame steps in scene order; 5 routines and work posted
    /// from other threads; 6 tweens advance and fire their callbacks; 7 delayed destruction, then a
    /// scene load asked for in this frame replaces the scene; 8 settings are flushed if changed.
    /// The host draws after the step.
    /// </summary>
    public void Step(float deltaTime)
    {
        _current = this;
        using var context = _frameContext.Enter();
        Time.Advance(deltaTime);
        Input.BeginFrame();
        InputSource?.Fill(Input, Time);
        var scene = ActiveScene;
        scene?.RunStarts();
        foreach (var s in _uiSystems) GuardSystem(s);
        scene?.RunUpdates();
        Routines.RunFrame();
        foreach (var s in _tweenSystems) GuardSystem(s);
        scene?.RunDestructions();
        if (_pendingScene is { } next)
        {
            _pendingScene = null;
            try { LoadSceneNow(next); }
            catch (SceneLoadException e) { Log.Error(e.Message); }
        }
        Settings.FlushOnFrame();
    }

    /// <summary>Destroys an object (with its subtree) or a component; it counts as none at once.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive) return;
        var scene = obj switch { GameObject go => go.Scene, Component c => c.GameObject.Scene, _ => null } ?? ActiveScene;
        if (scene is null) { obj.MarkDestroyed(); return; }
        if (delay > 0f) scene.DestroyAfter(obj, delay);
        else scene.MarkForDestroy(obj);
    }

    /// <summary>Copies an object tree into the current scene; references inside the copy point into the copy.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var scene = ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var copy = ObjectCloner.Clone(original);
        scene.Adopt(copy, parent);
        return copy;
    }

    /// <summary>Asks the host to end the program; settings are flushed at once.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Settings.FlushIfChanged();
    }

    internal void Guard(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportStepFailure(c, step, e); }
    }

    /// <summary>
    /// A failing step ends with one logged error; the frame goes on. A null reference in a component made
    /// from scene data most often means a reference field its entry leaves out: the error names them.
    /// </summary>
    internal void ReportStepFailure(Component c, string step, Exception e)
    {
        var head = $"{c.GetType().Name} on '{c.GameObject.Name}' failed in its {step} step";
        if (e is NullReferenceException && c.Source is { } source && SceneLoader.UnsetReferenceFields(c, source) is { Count: > 0 } unset)
        {
            var fields = string.Join(", ", unset.Select(f => $"\"{f}\""));
            head += $": the scene file {source.File} leaves {(unset.Count == 1 ? "the field" : "the fields")} {fields} of the object '{c.Transform.Path}' unset";
        }
        Log.Error($"{head}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private void GuardSystem(IFrameSystem system)
    {
        try { system.RunFrame(this); }
        catch (Exception e) { Log.Error($"{system.GetType().Name} failed: {e}"); }
    }
}
