using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Revolver.Engine;

/// <summary>
/// The persistent key-value settings: integers, floats and texts in one JSON file. Changes are written at the
/// end of the frame that made them (and at quit) to a temporary file that then replaces the old one, so a
/// crash never leaves half a file. A corrupt file is set aside, never deleted, and the game starts empty.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string Text);

    // NaN and the infinities are written as "NaN", "Infinity", "-Infinity", so one such value cannot stop every save.
    private static readonly JsonSerializerOptions FileJson = new() { WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;

    public SettingsStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
        Load();
    }

    /// <summary>The settings file; none when settings live only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Get(key, Kind.Int, defaultValue, e => (int)e.Int);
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

    /// <summary>Writes the file when something changed since the last write.</summary>
    public void FlushIfChanged()
    {
        if (!_dirty || FilePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var tmp = FilePath + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e)
        {
            // Stay dirty: the next frame tries again, and the old file is untouched.
            _log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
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
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath))?.AsObject() ?? throw new JsonException("empty file");
            var values = root["values"]?.AsObject() ?? throw new JsonException("no \"values\" object");
            var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var (key, node) in values)
            {
                var o = node?.AsObject() ?? throw new JsonException($"\"{key}\" has no value");
                if (o["int"] is { } i) read[key] = new Entry(Kind.Int, i.GetValue<long>(), 0, "");
                else if (o["float"] is { } f) read[key] = new Entry(Kind.Float, 0, f.Deserialize<float>(FileJson), "");
                else if (o["text"] is { } t) read[key] = new Entry(Kind.Text, 0, 0, t.GetValue<string>());
                else throw new JsonException($"\"{key}\" has no int, float or text");
            }
            foreach (var kv in read) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            var stamp = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            // Never overwrite an earlier copy set aside in the same second.
            var aside = stamp;
            for (int n = 2; File.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside); }
            catch (Exception moveError) { aside = $"(could not move it: {moveError.Message})"; }
            _log.Error($"Settings file {FilePath} is unreadable ({e.Message}); kept it as {aside} and started with empty settings.");
        }
    }
}
