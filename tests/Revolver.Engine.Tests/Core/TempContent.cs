/*
 * Builds a temporary content folder for one test and removes it on Dispose. Tests add resources
 * and scenes as bytes or text, which all pass through Write, and then ask for a headless host over
 * the folder. The host is the caller's to dispose, and should go before the folder does.
 */
using System.Text;

namespace Revolver.Engine.Tests.Core;

/// <summary>A throw-away content root with "resources" and "scenes" folders that a test fills.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "revolver-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "resources"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    public string Root { get; }

    public string Resource(string relativePath, byte[] bytes) => Write(Path.Combine("resources", relativePath), bytes);

    public string Resource(string relativePath, string text) => Resource(relativePath, Encoding.UTF8.GetBytes(text));

    public string Scene(string name, string json) => Write(Path.Combine("scenes", name + ".json"), Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Joins a path and creates nothing, so callers must make missing folders themselves.
    /// </summary>
    public string File(string relativePath) => Path.Combine(Root, relativePath);

    /// <summary>A headless host over this content with the test assembly's components known to scenes.</summary>
    public HeadlessHost Host(string? settingsPath = null, Action<RuntimeOptions>? configure = null) =>
        new(Root, settingsPath, componentAssemblies: [typeof(TempContent).Assembly], configure: configure);

    private string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The full name is needed because the File method above hides the System.IO type inside
        // this class.
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing a test that has passed;
        // exceptions other than IOException still come through.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
