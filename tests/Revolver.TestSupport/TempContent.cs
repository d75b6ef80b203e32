using System.Reflection;
using System.Text;
using Revolver.Engine;

namespace Revolver.TestSupport;

/// <summary>
/// A throw-away content root with "resources" and "scenes" folders that a test fills, or fills from a copy of
/// another root (the game's packaged content), and that goes away with the test.
/// </summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "revolver-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Resources);
        Directory.CreateDirectory(Scenes);
    }

    public string Root { get; }

    public string Resources => Path.Combine(Root, "resources");

    public string Scenes => Path.Combine(Root, "scenes");

    /// <summary>Writes a resource file, e.g. ("Languages/en.json", bytes); returns its full path.</summary>
    public string Resource(string relativePath, byte[] bytes) => Write(Path.Combine("resources", relativePath), bytes);

    /// <summary>Writes a text resource; an encoding with a byte-order mark writes the mark first.</summary>
    public string Resource(string relativePath, string text, Encoding? encoding = null)
    {
        encoding ??= new UTF8Encoding(false);
        return Resource(relativePath, [.. encoding.GetPreamble(), .. encoding.GetBytes(text)]);
    }

    public string Scene(string name, string json) => Write(Path.Combine("scenes", name + ".json"), Encoding.UTF8.GetBytes(json));

    /// <summary>A path inside the root (the file need not exist).</summary>
    public string File(string relativePath) => Path.Combine(Root, relativePath);

    /// <summary>
    /// Copies folders of another content root in (its scenes and resources unless named), e.g. the game's as
    /// the build placed them.
    /// </summary>
    public TempContent CopyFrom(string contentRoot, params string[] folders)
    {
        foreach (var folder in folders.Length > 0 ? folders : ["scenes", "resources"])
        {
            var from = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(from)) continue;
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
                Write(Path.Combine(folder, Path.GetRelativePath(from, file)), System.IO.File.ReadAllBytes(file));
        }
        return this;
    }

    /// <summary>A headless host over this content with the given assemblies' components known to scenes.</summary>
    public HeadlessHost Host(IEnumerable<Assembly> components, string? settingsPath = null, Action<RuntimeOptions>? configure = null,
        SystemLanguage language = SystemLanguage.English) =>
        new(Root, settingsPath, language: language, componentAssemblies: components, configure: configure);

    private string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
