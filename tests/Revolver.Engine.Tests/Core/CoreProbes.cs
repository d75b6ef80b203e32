using System.Collections;
using System.Numerics;

namespace Revolver.Engine.Tests.Core;

/// <summary>What the probes of one runtime saw, in order.</summary>
public sealed class CoreJournal
{
    public List<string> Lines { get; } = [];

    public List<string> Take()
    {
        var taken = Lines.ToList();
        Lines.Clear();
        return taken;
    }
}

/// <summary>Writes each of its steps to the runtime's journal; a test may hang extra work on the per-frame step.</summary>
public sealed class CoreProbe : Component
{
    public string label = "";

    /// <summary>The last probe created: a static as controllers keep their Instance (per thread, as tests run in parallel).</summary>
    [ThreadStatic] public static CoreProbe? Last;

    public Action<CoreProbe>? OnUpdateDo { get; set; }

    private List<string> Journal => Runtime.GetService<CoreJournal>().Lines;

    protected internal override void Awake()
    {
        Last = this;
        Journal.Add($"{label}.awake");
    }

    protected internal override void Start() => Journal.Add($"{label}.start");

    protected internal override void Update()
    {
        Journal.Add($"{label}.update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void OnDestroy() => Journal.Add($"{label}.destroy");
}

/// <summary>A component without a per-frame step.</summary>
public sealed class CoreQuiet : Component
{
    protected internal override void Start() => Runtime.GetService<CoreJournal>().Lines.Add($"{GameObject.Name}.quiet-start");
}

public enum CoreMode { Idle, Busy }

/// <summary>Fields of every kind that scene data sets.</summary>
public sealed class CoreRefs : Component
{
    public GameObject? target;
    public Transform? targetTransform;
    public CoreProbe? probe;
    public List<GameObject> items = [];
    public List<int> numbers = [];
    public float[] weights = [];
    public int count;
    public float speed;
    public Vector3 offset;
    public Color tint;
    public CoreMode mode;
    public TextAsset? text;
    [SceneField] private int hidden = 0;
    private int secret;
    [NotCopied] public int cache = -1;

    public int Hidden => hidden;
    public int Secret { get => secret; set => secret = value; }
}

/// <summary>Reads its references in its start step, as a controller does with the objects a scene gives it.</summary>
public sealed class CoreNeedsRefs : Component
{
    public GameObject? target;
    public CoreProbe? probe;
    public int count;

    protected internal override void Start() => Runtime.GetService<CoreJournal>().Lines.Add($"{target!.Name}.{probe!.label}");
}

/// <summary>Waits in a routine and with an awaited delay, writing when each resumes.</summary>
public sealed class CoreWaiter : Component
{
    public float seconds = 0.1f;
    public bool useAwait;
    public bool throwAfterWait;

    private List<string> Journal => Runtime.GetService<CoreJournal>().Lines;

    protected internal override void Start()
    {
        if (useAwait) WaitAsync();
        else StartRoutine(Wait());
    }

    private IEnumerator Wait()
    {
        Journal.Add($"wait@{Time.FrameCount}");
        yield return new WaitForSeconds(seconds);
        Journal.Add($"resumed@{Time.FrameCount}");
        if (throwAfterWait) throw new InvalidOperationException("routine broke");
        yield return null;
        Journal.Add($"next@{Time.FrameCount}");
    }

    private async void WaitAsync()
    {
        Journal.Add($"wait@{Time.FrameCount}");
        await Delay(seconds);
        Journal.Add($"resumed@{Time.FrameCount}");
        if (throwAfterWait) throw new InvalidOperationException("await broke");
        await Delay(0f);
        Journal.Add($"next@{Time.FrameCount}");
    }
}
