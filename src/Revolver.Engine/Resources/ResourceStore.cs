namespace Revolver.Engine;

/// <summary>
/// The game's resources by name ("Languages/en", "SteelColors"), loaded from the "resources" folder of the
/// content root. A missing resource answers none. A file that is there but cannot be read logs one error
/// naming it and, for kinds that have one, answers a plain stand-in (a silent clip, a plain material, a
/// flat texture, an empty mesh), so a scene that uses it still loads and a folder keeps its indices.
/// Loads are cached: the same name gives the same asset.
/// </summary>
public sealed class ResourceStore
{
    private readonly record struct Loader(string[] Extensions, Func<ResourceStore, string, Asset?> Load, Func<Asset>? StandIn);

    private readonly Dictionary<Type, Loader> _loaders = [];
    private readonly Dictionary<(Type, string), Asset?> _cache = [];
    private readonly Dictionary<(Type, string), Lazy<Asset?>> _loading = [];
    private readonly Log _log;

    public ResourceStore(string contentRoot, Log log)
    {
        Root = System.IO.Path.Combine(contentRoot, "resources");
        _log = log;
        Register<TextAsset>([".json", ".txt", ".bytes"], (_, path) => new TextAsset(TextDecoding.Decode(File.ReadAllBytes(path))));
        Register<FontAsset>([".ttf", ".otf"], (_, path) => new FontAsset(path));
        Register<Template>([".prefab.json"], (store, path) => store.TemplateLoader?.Invoke(path));
        EngineModules.RegisterResourceKinds(this);
    }

    /// <summary>The folder that holds the resources.</summary>
    public string Root { get; }

    public Log Log => _log;

    internal Func<string, Template?>? TemplateLoader { get; set; }

    /// <summary>Teaches the store a kind of asset: the file extensions it uses and how to read one.</summary>
    public void Register<T>(string[] extensions, Func<ResourceStore, string, T?> load) where T : Asset =>
        Register(extensions, load, standIn: null);

    /// <summary>As above, with the plain asset that takes the place of a file of this kind that cannot be read.</summary>
    public void Register<T>(string[] extensions, Func<ResourceStore, string, T?> load, Func<T>? standIn) where T : Asset =>
        _loaders[typeof(T)] = new Loader(extensions, (s, p) => load(s, p), standIn);

    /// <summary>The asset of that kind and name, or none when there is no such file or it cannot be read.</summary>
    public T? Load<T>(string name) where T : Asset => (T?)Load(typeof(T), name);

    /// <summary>
    /// Safe from any thread: two loads of one asset at once share one read, so every caller gets the
    /// same object (renderers and caches key on it).
    /// </summary>
    public Asset? Load(Type type, string name)
    {
        Lazy<Asset?> loading;
        lock (_cache)
        {
            if (_cache.TryGetValue((type, name), out var cached)) return cached;
            if (!_loading.TryGetValue((type, name), out loading!))
                _loading[(type, name)] = loading = new Lazy<Asset?>(() => LoadUncached(type, name), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        try
        {
            var asset = loading.Value;
            lock (_cache) _cache[(type, name)] = asset;
            return asset;
        }
        finally
        {
            lock (_cache) _loading.Remove((type, name));
        }
    }

    /// <summary>True when a file of that kind and name exists (no load).</summary>
    public bool Exists(Type type, string name) => FindFile(type, name) is not null;

    /// <summary>Every asset of the kind in a folder, in ordinal order of file name.</summary>
    public List<T> LoadAll<T>(string folder) where T : Asset
    {
        var list = new List<T>();
        if (!_loaders.TryGetValue(typeof(T), out var loader)) return list;
        var dir = System.IO.Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return list;
        var names = Directory.EnumerateFiles(dir)
            .Select(System.IO.Path.GetFileName)
            .Select(f => (File: f!, Ext: loader.Extensions.FirstOrDefault(e => f!.EndsWith(e, StringComparison.OrdinalIgnoreCase))))
            .Where(x => x.Ext is not null && !(typeof(T) == typeof(TextAsset) && x.File.EndsWith(".prefab.json", StringComparison.Ordinal)))
            .Select(x => x.File[..^x.Ext!.Length])
            .Distinct()
            .OrderBy(n => n, StringComparer.Ordinal);
        foreach (var n in names)
            if (Load<T>(folder.TrimEnd('/') + "/" + n) is { } a) list.Add(a);
        return list;
    }

    /// <summary>The full path of a file in the resources, for hosts that read files themselves.</summary>
    public string? FindFile(Type type, string name)
    {
        if (!_loaders.TryGetValue(type, out var loader) || !IsSafeName(name)) return null;
        foreach (var ext in loader.Extensions)
        {
            var path = System.IO.Path.Combine(Root, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private Asset? LoadUncached(Type type, string name)
    {
        var path = FindFile(type, name);
        if (path is null) return null;
        try
        {
            var asset = _loaders[type].Load(this, path);
            if (asset is not null) asset.Name = name;
            return asset;
        }
        catch (Exception e)
        {
            if (_loaders[type].StandIn is not { } make)
            {
                _log.Error($"Resource '{name}' ({path}) could not be read: {e.Message}");
                return null;
            }
            var standIn = make();
            standIn.Name = name;
            standIn.IsStandIn = true;
            _log.Error($"Resource '{name}' ({path}) could not be read: {e.Message}; a plain stand-in takes its place.");
            return standIn;
        }
    }

    // Names come from scene data and code; never let one climb out of the resources folder.
    private static bool IsSafeName(string name) =>
        name.Length > 0 && !System.IO.Path.IsPathRooted(name) && !name.Split('/', '\\').Any(p => p is ".." or "");
}
