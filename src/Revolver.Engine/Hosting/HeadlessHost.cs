using System.Reflection;

namespace Revolver.Engine;

/// <summary>
/// Runs the engine without a window at a fixed frame time: load a scene, feed scripted input, step frames,
/// then read objects, logs, sounds and settings. Every game test stands on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(string? contentRoot = null, string? settingsPath = null, int seed = 12345,
        SystemLanguage language = SystemLanguage.English, IEnumerable<Assembly>? componentAssemblies = null,
        Action<RuntimeOptions>? configure = null, bool echoLog = false)
    {
        var options = new RuntimeOptions
        {
            ContentRoot = contentRoot ?? AppContext.BaseDirectory,
            SettingsPath = settingsPath,
            RandomSeed = seed,
            InputSource = Input,
            AudioDevice = Audio,
            LogSinks = echoLog ? [LogCapture, new ConsoleLogSink()] : [LogCapture],
            ComponentAssemblies = componentAssemblies?.ToList() ?? [],
            Platform = new PlatformOptions { Language = language },
        };
        configure?.Invoke(options);
        Runtime = new GameRuntime(options);
    }

    public GameRuntime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public CaptureLogSink LogCapture { get; } = new();

    /// <summary>The recorder the runtime plays into.</summary>
    public HeadlessAudioDevice Audio { get; } = new();

    /// <summary>Every sound started so far, in order.</summary>
    public IReadOnlyList<PlayedSound> Sounds => Audio.Plays;

    public float FrameTime { get; set; } = DefaultFrameTime;
    public SettingsStore Settings => Runtime.Settings;
    public Scene Scene => Runtime.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Loads a scene at once and runs the first frame (creation and start steps).</summary>
    public HeadlessHost Load(string sceneName, bool runFirstFrame = true)
    {
        Runtime.LoadSceneNow(sceneName);
        if (runFirstFrame) Step();
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameTime);
        return this;
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runtime.Step(FrameTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Steps until every scripted input frame has been used.</summary>
    public HeadlessHost RunInput()
    {
        while (Input.PendingFrames > 0) Runtime.Step(FrameTime);
        return this;
    }

    public GameObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"No object at \"{path}\".");

    public bool QuitRequested => Runtime.QuitRequested;

    public void Dispose() => Runtime.Settings.FlushIfChanged();
}
