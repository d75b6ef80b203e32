using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Revolver.Engine;

/// <summary>
/// The persistent key-value settings: integers, floats and texts in one JSON file. Changes are written at the
/// end of the frame that made them (and at quit) to a temporary file that then replaces the old one, so a
/// crash never leaves half a file. A file that cannot be read is set aside, never deleted, and the game starts
/// empty; a bad entry in a good file is dropped alone.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string Text);

    private const double FirstRetryWait = 1, MaxRetryWait = 60;

    // NaN and the infinities are written as "NaN", "Infinity", "-Infinity", so one such value cannot stop every save.
    private static readonly JsonSerializerOptions FileJson = new() { WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<double> _clock;
    private bool _dirty;
    private int _failures;
    private double _nextTry;

    /// <param name="clock">Seconds for the wait between failed saves; the game passes its frame clock.</param>
    public SettingsStore(string? path, Log log, Func<double>? clock = null)
    {
        FilePath = path;
        _log = log;
        _clock = clock ?? (() => 0);
        Load();
    }

    /// <summary>The settings file; none when settings live only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Get(key, Kind.Int, defaultValue, e => e.Int);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, Kind.Float, defaultValue, e => e.Float);
    public string GetString(string key, string defaultValue = "") => Get(key, Kind.Text, defaultValue, e => e.Text);

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, ""));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, ""));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    private T Get<T>(string key, Kind kind, T fallback, Func<Entry, T> read)
    {
        if (!_values.TryGetValue(key, out var e)) return fallback;
        if (e.Kind == kind) return read(e);
        _log.Warning(string.Create(CultureInfo.InvariantCulture, $"Setting \"{key}\" holds {KindName(e.Kind)}, not {KindName(kind)}; using {fallback}."));
        return fallback;
    }

    private static string KindName(Kind kind) => kind switch { Kind.Int => "an integer", Kind.Float => "a float", _ => "a text" };

    private void Set(string key, Entry entry)
    {
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        _dirty = true;
    }

    /// <summary>
    /// Writes the file now when something changed since the last write, whatever the retry wait (quit,
    /// tests, a host closing). A failure keeps every value in memory and the old file untouched.
    /// </summary>
    public void FlushIfChanged()
    {
        if (!_dirty || FilePath is null) return;
        TrySave();
    }

    /// <summary>
    /// The frame loop's save: like <see cref="FlushIfChanged"/>, but after a failed save the next try waits
    /// 1 second, then twice as long after each further failure, up to a minute.
    /// </summary>
    internal void FlushOnFrame()
    {
        if (!_dirty || FilePath is null) return;
        if (_failures > 0 && _clock() < _nextTry) return;
        TrySave();
    }

    private void TrySave()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
            var tmp = FilePath + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, FilePath!, overwrite: true);
            _dirty = false;
            if (_failures > 0) _log.Info($"Settings saved to {FilePath} again.");
            _failures = 0;
        }
        catch (Exception e)
        {
            // Stay dirty and keep the old file; say so once, not on every try.
            if (_failures == 0) _log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
            var wait = Math.Min(MaxRetryWait, FirstRetryWait * Math.Pow(2, Math.Min(_failures, 16)));
            _failures++;
            _nextTry = _clock() + wait;
        }
    }

    private byte[] Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, e) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = e.Int },
                Kind.Float => new JsonObject { ["float"] = e.Float },
                _ => new JsonObject { ["text"] = e.Text },
            };
        }
        return JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["version"] = 1, ["values"] = root }, FileJson);
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        var dropped = new List<(string Key, string Reason)>();
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            bool any = false;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Name != "values") continue;
                if (member.Value.ValueKind != JsonValueKind.Object) throw new JsonException("\"values\" is not an object");
                any = true;
                foreach (var (key, node) in member.Value.EnumerateObject().Select(p => (p.Name, p.Value)))
                {
                    // A repeated key reads as JSON readers do: the last well-formed one holds.
                    if (!seen.Add(key)) dropped.Add((key, "repeated; the last well-formed one is kept"));
                    if (TryReadEntry(node, out var entry, out var reason)) read[key] = entry;
                    else dropped.Add((key, reason));
                }
            }
            if (!any) throw new JsonException("no \"values\" object");
        }
        catch (Exception e)
        {
            // Whatever the file holds, the game starts: the file is set aside and named.
            var aside = SetAside(move: true);
            _log.Error($"Settings file {FilePath} is unreadable ({e.Message}); kept it as {aside} and started with empty settings.");
            return;
        }
        foreach (var kv in read) _values[kv.Key] = kv.Value;
        if (dropped.Count == 0) return;
        // Keep the file as it was beside the good values, and write a clean one at the next save.
        var copy = SetAside(move: false);
        foreach (var (key, reason) in dropped)
            _log.Warning($"Settings file {FilePath}: dropped the entry \"{key}\" ({reason}); the file as it was is kept as {copy}.");
        _dirty = true;
    }

    /// <summary>An entry is an object with exactly one member: "int" (32-bit), "float" or "text".</summary>
    private static bool TryReadEntry(JsonElement node, out Entry entry, out string reason)
    {
        entry = default;
        if (node.ValueKind != JsonValueKind.Object) { reason = "not an object holding an int, a float or a text"; return false; }
        var members = node.EnumerateObject().ToList();
        if (members.Count != 1) { reason = members.Count == 0 ? "it holds no value" : "it holds more than one value"; return false; }
        var (kind, v) = (members[0].Name, members[0].Value);
        switch (kind)
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { entry = new Entry(Kind.Int, i, 0, ""); reason = ""; return true; }
                reason = v.ValueKind == JsonValueKind.Number ? $"the int {v.GetRawText()} is not a whole number within 32 bits" : $"the int is {Describe(v)}, not a number";
                return false;
            case "float":
                if (v.ValueKind == JsonValueKind.Number)
                {
                    var f = (float)v.GetDouble();
                    if (float.IsFinite(f)) { entry = new Entry(Kind.Float, 0, f, ""); reason = ""; return true; }
                    reason = $"the float {v.GetRawText()} lies outside the float range";
                    return false;
                }
                if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    entry = new Entry(Kind.Float, 0, v.Deserialize<float>(FileJson), "");
                    reason = "";
                    return true;
                }
                reason = $"the float is {Describe(v)}, not a number";
                return false;
            case "text":
                if (v.ValueKind == JsonValueKind.String) { entry = new Entry(Kind.Text, 0, 0, v.GetString()!); reason = ""; return true; }
                reason = $"the text is {Describe(v)}, not a string";
                return false;
            default:
                reason = $"\"{kind}\" is not int, float or text";
                return false;
        }
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "text",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "a number",
    };

    /// <summary>Moves or copies the file to a name of its own; returns that name, or why it could not.</summary>
    private string SetAside(bool move)
    {
        var stamp = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        // Never overwrite an earlier copy set aside in the same second.
        var aside = stamp;
        for (int n = 2; File.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (move) File.Move(FilePath!, aside);
            else File.Copy(FilePath!, aside);
            return aside;
        }
        catch (Exception e) { return $"(could not {(move ? "move" : "copy")} it: {e.Message})"; }
    }
}
