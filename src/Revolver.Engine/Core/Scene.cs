namespace Revolver.Engine;

/// <summary>A loaded scene: its top-level objects and the components that the frame loop steps.</summary>
public sealed class Scene
{
    private static readonly Dictionary<Type, bool> SteppedTypes = [];
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _stepped = [];
    private List<Component> _toStart = [];
    private List<Component> _startBatch = [];
    private readonly List<(EngineObject Target, float At)> _delayedDestroys = [];
    private readonly List<EngineObject> _destroyed = [];

    internal Scene(string name, GameRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }
    public GameRuntime Runtime { get; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
    internal bool IsUnloaded { get; private set; }

    /// <summary>The object at a path of names from the top level ("GameCanvas/GameUI/TriggerUI"), or none.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (!root.IsAlive || root.Name != rootName) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    /// <summary>Every live object of the scene, depth first in scene order.</summary>
    public IEnumerable<GameObject> AllObjects() => _roots.Where(r => r.IsAlive).SelectMany(r => r.SelfAndDescendants()).Where(o => o.IsAlive);

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        AllObjects().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.Components).Where(c => c.IsAlive).OfType<T>();

    /// <summary>Adds a new, empty object at the top level.</summary>
    public GameObject CreateObject(string name)
    {
        var go = new GameObject(name);
        Adopt(go, null);
        return go;
    }

    /// <summary>Makes an object tree part of the scene and runs the creation step of its components.</summary>
    internal void Adopt(GameObject root, Transform? parent)
    {
        root.Transform.SetParent(parent, worldPositionStays: false);
        if (parent is null && !_roots.Contains(root)) _roots.Add(root);
        var added = new List<Component>();
        foreach (var go in root.SelfAndDescendants())
        {
            go.Scene = this;
            added.AddRange(go.Components);
        }
        foreach (var c in added) Register(c);
        foreach (var c in added) RunAwake(c);
    }

    /// <summary>Keeps the top-level list right when an object moves under another or back to the top.</summary>
    internal void OnParentChanged(GameObject go, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null && newParent is not null) _roots.Remove(go);
        else if (oldParent is not null && newParent is null && !_roots.Contains(go)) _roots.Add(go);
    }

    internal void OnComponentAdded(Component component)
    {
        Register(component);
        RunAwake(component);
    }

    private void Register(Component c)
    {
        _components.Add(c);
        _toStart.Add(c);
        var type = c.GetType();
        if (!SteppedTypes.TryGetValue(type, out var stepped))
        {
            var m = type.GetMethod(nameof(Component.Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            stepped = m is not null && m.DeclaringType != typeof(Component);
            lock (SteppedTypes) SteppedTypes[type] = stepped;
        }
        if (stepped) _stepped.Add(c);
    }

    private void RunAwake(Component c)
    {
        if (c.Awoken || !c.IsAlive) return;
        c.Awoken = true;
        Runtime.Guard(c, "creation", c.Awake);
    }

    internal void RunStarts()
    {
        if (_toStart.Count == 0) return;
        // Components added by a start step start next frame: swap lists rather than copy, so frames
        // with components waiting on inactive objects allocate nothing.
        (_startBatch, _toStart) = (_toStart, _startBatch);
        foreach (var c in _startBatch)
        {
            if (!c.IsAlive) continue;
            if (!c.IsActiveAndEnabled) { _toStart.Add(c); continue; }
            c.Started = true;
            Runtime.Guard(c, "start", c.Start);
        }
        _startBatch.Clear();
    }

    internal void RunUpdates()
    {
        // Components added during the loop wait for the next frame.
        int count = _stepped.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _stepped[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            // Called directly rather than through Guard, so a frame makes no delegate per component.
            try { c.Update(); }
            catch (Exception e) { Runtime.ReportStepFailure(c, "per-frame", e); }
        }
    }

    internal void DestroyAfter(EngineObject target, float delay) => _delayedDestroys.Add((target, Runtime.Time.Time + delay));

    internal void MarkForDestroy(EngineObject obj)
    {
        if (!obj.IsAlive) return;
        switch (obj)
        {
            case GameObject go:
                foreach (var o in go.SelfAndDescendants())
                {
                    foreach (var c in o.Components) c.MarkDestroyed();
                    o.MarkDestroyed();
                }
                break;
            default:
                obj.MarkDestroyed();
                break;
        }
        _destroyed.Add(obj);
    }

    /// <summary>Runs due delayed destructions, then the destruction steps of everything destroyed this frame.</summary>
    internal void RunDestructions()
    {
        if (_delayedDestroys.Count > 0)
        {
            float now = Runtime.Time.Time;
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                if (_delayedDestroys[i].At > now) continue;
                MarkForDestroy(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i--);
            }
        }
        if (_destroyed.Count == 0) return;
        var batch = _destroyed.ToArray();
        _destroyed.Clear();
        foreach (var obj in batch) Finish(obj);
        _components.RemoveAll(c => !c.IsAlive);
        _stepped.RemoveAll(c => !c.IsAlive);
        _toStart.RemoveAll(c => !c.IsAlive);
        _roots.RemoveAll(r => !r.IsAlive);
    }

    private void Finish(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                var comps = go.SelfAndDescendants().SelectMany(o => o.Components).ToArray();
                foreach (var c in comps) if (c.Awoken) Runtime.Guard(c, "destruction", c.OnDestroy);
                go.Transform.Parent?.DetachChild(go.Transform);
                break;
            case Component c:
                if (c.Awoken) Runtime.Guard(c, "destruction", c.OnDestroy);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>Destroys everything; the scene is gone afterwards.</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) MarkForDestroy(root);
        _delayedDestroys.Clear();
        RunDestructions();
        IsUnloaded = true;
    }
}
