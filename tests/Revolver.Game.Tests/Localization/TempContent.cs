using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Revolver.Game.Tests.Localization;

/// <summary>A throw-away content root with a resources folder that a test fills file by file.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "revolver-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "resources"));
    }

    public string Root { get; }

    public string Resources => Path.Combine(Root, "resources");

    /// <summary>Writes a resource file, e.g. ("Languages/en.json", text); returns its full path.</summary>
    /// <remarks>An encoding with a byte-order mark writes the mark first.</remarks>
    public string Write(string relativePath, string text, Encoding? encoding = null)
    {
        encoding ??= new UTF8Encoding(false);
        return WriteBytes(relativePath, [.. encoding.GetPreamble(), .. encoding.GetBytes(text)]);
    }

    public string WriteBytes(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Resources, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A language file holding the given entries, in order.</summary>
    public string WriteLanguage(string code, params (string Key, string Value)[] items) =>
        Write($"Languages/{code}.json", LanguageJson(items));

    public static string LanguageJson(params (string Key, string Value)[] items) =>
        JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.Key, value = i.Value }) }, Json);

    // Non-ASCII stays as written, so decoding tests see real multi-byte text.
    static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true };

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
