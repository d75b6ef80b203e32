using System.Collections;

namespace Revolver.Engine;

/// <summary>
/// A scene component. Its steps, in order:
/// <list type="number">
/// <item>creation (<see cref="Awake"/>): when its object is created or its scene is loaded, for every
/// component of the scene before any start step;</item>
/// <item>start (<see cref="Start"/>): once, before its first per-frame step, in the first frame in which
/// it is enabled on an active object;</item>
/// <item>per-frame (<see cref="Update"/>): every frame while enabled on an active object; only components
/// that override it are stepped;</item>
/// <item>destruction (<see cref="OnDestroy"/>): when it, its object or its scene is destroyed.</item>
/// </list>
/// The frame order around these steps is documented on <see cref="GameRuntime.Step"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");
    public Transform Transform => GameObject.Transform;
    public bool Enabled { get; set; } = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>The scene or template file that made this component and the members it set; none for code-made ones.</summary>
    internal SceneSource? Source { get; set; }

    /// <summary>True when the per-frame step would run: enabled, alive and on an active object.</summary>
    public bool IsActiveAndEnabled => IsAlive && Enabled && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner) => _gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The runtime of the scene that holds this component.</summary>
    public GameRuntime Runtime => GameObject.Scene?.Runtime ?? GameRuntime.Current
        ?? throw new InvalidOperationException("No game runtime is running.");

    protected FrameClock Time => Runtime.Time;
    protected Log Log => Runtime.Log;
    protected RandomSource Random => Runtime.Random;

    /// <summary>Starts a routine that resumes on the main thread inside the frame loop.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>An awaitable game-time delay; the continuation runs inside the frame loop, never after this component is destroyed.</summary>
    public DelayAwaitable Delay(float seconds) => Runtime.Routines.Delay(this, seconds);
}

/// <summary>Where a component's scene data came from: the file, and the members its entry set.</summary>
internal sealed record SceneSource(string File, IReadOnlySet<string> SetMembers);
