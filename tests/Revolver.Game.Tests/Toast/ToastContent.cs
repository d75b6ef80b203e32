using Revolver.Engine;
using Revolver.Game.Tests.Localization;

namespace Revolver.Game.Tests.Toast;

/// <summary>
/// A content root for toast tests: the test scene "ToastTest" and, unless a test brings its own, the game's
/// packaged resources (the toast template and fonts) as the build copied them.
/// </summary>
public sealed class ToastContent : IDisposable
{
    public const string SceneName = "ToastTest";

    private readonly TempContent _content = new();

    public ToastContent(bool gameResources = true)
    {
        if (gameResources) _content.CopyFrom(AppContext.BaseDirectory, "resources");
        _content.Scene(SceneName, File.ReadAllText(Path.Combine(TestSources.Value, "Content", "scenes", SceneName + ".json")));
    }

    public TempContent Files => _content;

    /// <summary>A headless host with the scene loaded and half a second played, so the clock is not at zero.</summary>
    public HeadlessHost Start(SystemLanguage language = SystemLanguage.English)
    {
        var host = new HeadlessHost(_content.Root, language: language, componentAssemblies: [typeof(QXTools).Assembly]);
        host.Load(SceneName);
        host.Step(29);
        return host;
    }

    public void Dispose() => _content.Dispose();

    // This test project's source folder, where the test scene lives.
    private static readonly Lazy<string> TestSources = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Revolver.slnx")))
                return Path.Combine(dir.FullName, "tests", "Revolver.Game.Tests");
        throw new DirectoryNotFoundException($"no Revolver.slnx above {AppContext.BaseDirectory}");
    });

}
