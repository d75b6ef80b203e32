using System.Numerics;
using Raylib_cs;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>
/// The desktop program around the engine: a resizable window (vsync, 60 frames a second), the runtime
/// with the window's input, the sound card and the browser, and the frame loop: step the runtime with
/// the measured frame time, then draw. Escape belongs to the game, not to the window.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>The game's window title.</summary>
    public const string Title = "Revolver Simulator";

    public const int MinWidth = 480;
    public const int MinHeight = 270;

    // A long stall (a dragged window, a breakpoint) must not become one giant step.
    private const float MaxFrameTime = 0.1f;

    private readonly DesktopOptions _options;
    private readonly MouseInput _input = new();
    private readonly bool _ownsWindow;
    private RaylibAudioDevice? _audio;
    private FrameRenderer? _renderer;
    private int _monitor = -1;
    private int _monitorCheck;
    private string? _startScene;
    private SceneLoadException? _startFailure;
    private Vector2? _steppedAt;
    private Vector2 _drawnSize;
    // Asked off the main thread: reading it takes the process table, on the way to the first frame.
    private readonly Task<DateTime> _processStart = Task.Run(() => System.Diagnostics.Process.GetCurrentProcess().StartTime);

    /// <summary>
    /// Opens the window, or, when one is already open (a test session keeps one for all its hosts, since
    /// the library cannot safely open a second one in a process), takes that one over and leaves it open.
    /// </summary>
    public DesktopHost(DesktopOptions options, IEnumerable<ILogSink>? logSinks = null)
    {
        _options = options;
        _ownsWindow = !Raylib.IsWindowReady();
        var sinks = logSinks?.ToList() ?? [new ConsoleLogSink()];
        // No window to read input from until it is open: the first step sees only the size asked for.
        _input.Enabled = false;
        _input.RenderSize = new Vector2(options.Width, options.Height);

        StartUp started;
        string? rendererLine = null;
        Task<StudioEnvironment.Pixels?>? studio = null;
        FrameRenderer? renderer = null;
        if (_ownsWindow)
        {
            studio = Task.Run(() => StudioEnvironment.Decode(AppContext.BaseDirectory, new Log(null, [.. sinks])));
            // Opening the window is the longest wait of the start; meanwhile a worker opens the sound card,
            // makes the runtime, loads the scene, runs its first step and decodes what that frame draws.
            var runtimeMade = new TaskCompletionSource<GameRuntime>(TaskCreationOptions.RunContinuationsAsynchronously);
            var worker = Task.Run(() => Start(options, sinks, preStep: options.ScreenshotPath is null, runtimeMade: runtimeMade));
            try
            {
                rendererLine = OpenWindow(options);
                // The renderer's shaders compile while the worker is still at the scene.
                if (Task.WaitAny(runtimeMade.Task, worker) == 0) renderer = new FrameRenderer(runtimeMade.Task.Result, studio);
            }
            catch
            {
                if (worker.Wait(TimeSpan.FromSeconds(30)) && worker.IsCompletedSuccessfully) worker.Result.Abandon();
                renderer?.Dispose();
                if (Raylib.IsWindowReady()) CloseWindow();
                throw;
            }
            finally
            {
                DisplayCheck.Release();
            }
            started = worker.GetAwaiter().GetResult();
        }
        else
        {
            Raylib.SetWindowTitle(options.Title);
            started = Start(options, sinks, preStep: false, loadScene: false);
        }
        ButtonEvents.Install();

        _audio = started.Audio;
        Runtime = started.Runtime;
        _startScene = started.Scene;
        _startFailure = started.Failure;
        if (rendererLine is not null) Runtime.Log.Info(rendererLine);
        try
        {
            if (ButtonEvents.Unavailable is { } why)
                Runtime.Log.Warning($"Mouse clicks are read once a frame ({why}): a press and release within one frame may be missed.");
            _renderer = renderer ?? new FrameRenderer(Runtime, studio);
            started.Assets?.Upload(_renderer);
        }
        catch
        {
            started.Abandon();
            _renderer?.Dispose();
            _renderer = null;
            if (_ownsWindow) CloseWindow();
            throw;
        }
        _input.Enabled = !options.Hidden;
        _input.RenderSize = RenderSize();
        if (started.Stepped) _steppedAt = new Vector2(options.Width, options.Height);
    }

    private readonly record struct StartUp(RaylibAudioDevice Audio, GameRuntime Runtime, string? Scene,
        SceneLoadException? Failure, StartUpAssets? Assets, bool Stepped)
    {
        public void Abandon()
        {
            Assets?.Discard();
            Audio.Dispose();
        }
    }

    /// <summary>Everything of the start that needs no window; safe on a worker while the window opens.</summary>
    private StartUp Start(DesktopOptions options, List<ILogSink> sinks, bool preStep, bool loadScene = true,
        TaskCompletionSource<GameRuntime>? runtimeMade = null)
    {
        var audio = new RaylibAudioDevice(new Log(null, [.. sinks]));
        GameRuntime runtime;
        try
        {
            runtime = CreateRuntime(options, sinks, audio);
        }
        catch
        {
            audio.Dispose();
            throw;
        }
        runtimeMade?.SetResult(runtime);
        if (!loadScene) return new StartUp(audio, runtime, null, null, null, false);
        try
        {
            var scene = LoadStartScene(runtime, options.Scene);
            var assets = StartUpAssets.Begin(runtime);
            if (preStep) runtime.Step(1f / 60f);
            return new StartUp(audio, runtime, scene, null, assets.Complete(runtime), preStep);
        }
        catch (SceneLoadException e)
        {
            return new StartUp(audio, runtime, null, e, null, false);
        }
    }

    private GameRuntime CreateRuntime(DesktopOptions options, List<ILogSink> sinks, RaylibAudioDevice audio) =>
        new(new RuntimeOptions
        {
            ContentRoot = AppContext.BaseDirectory,
            SettingsPath = options.SettingsPath,
            ComponentAssemblies = [typeof(Game.MainManager).Assembly],
            InputSource = _input,
            AudioDevice = audio,
            LogSinks = sinks,
            Platform = new PlatformOptions { Language = options.Language, UrlOpener = UrlOpener.Open },
            // Nothing is installed from Android here: the configuration names the packages the bridge reports.
            Initializers = [Game.GameConfig.ApplyPlatform],
        });

    public GameRuntime Runtime { get; }
    public FrameRenderer Renderer => _renderer ?? throw new ObjectDisposedException(nameof(DesktopHost));
    public RaylibAudioDevice Audio => _audio ?? throw new ObjectDisposedException(nameof(DesktopHost));
    public MouseInput Input => _input;

    /// <summary>True once the player has closed the window.</summary>
    public bool WindowShouldClose => Raylib.WindowShouldClose();

    /// <summary>
    /// Loads the asked-for scene, or hands over the one loaded while the window opened (a failure then
    /// is thrown here, once). A scene that is not there fails with its name and folder; the program has
    /// refused unknown names before it opened the window.
    /// </summary>
    public string LoadStartScene()
    {
        if (_startFailure is { } failure)
        {
            _startFailure = null;
            throw failure;
        }
        if (_startScene is { } loaded)
        {
            _startScene = null;
            return loaded;
        }
        return LoadStartScene(Runtime, _options.Scene);
    }

    private static string LoadStartScene(GameRuntime runtime, string name)
    {
        runtime.LoadSceneNow(name);
        return name;
    }

    /// <summary>Runs until the window closes or the game quits; the settings are flushed on the way out.</summary>
    public int Run()
    {
        try
        {
            LoadStartScene();
        }
        catch (SceneLoadException e)
        {
            Runtime.Log.Error(e.Message);
            return 1;
        }
        if (_options.ScreenshotPath is { } path) return RunScreenshot(path);

        bool first = true;
        while (!WindowShouldClose && !Runtime.QuitRequested)
        {
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            Frame(dt > 0f ? dt : 1f / 60f);
            if (first)
            {
                first = false;
                var since = DateTime.Now - _processStart.GetAwaiter().GetResult();
                Runtime.Log.Info($"First frame drawn at {_drawnSize.X:0} x {_drawnSize.Y:0}, {since.TotalMilliseconds:0} ms after start");
            }
            if (_options.ReportFrames)
                Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {Runtime.Time.FrameCount} {Runtime.Time.Time:0.000}"));
        }
        Runtime.Settings.FlushIfChanged();
        return 0;
    }

    /// <summary>One step of the runtime and one drawn frame in the window.</summary>
    public void Frame(float deltaTime)
    {
        KeepOnMonitor();
        var size = RenderSize();
        _input.RenderSize = size;
        // The first frame's step ran while the window opened; it holds unless the window came up another size.
        if (_steppedAt != size) Runtime.Step(deltaTime);
        _steppedAt = null;
        _drawnSize = size;
        Raylib.BeginDrawing();
        Renderer.Draw((int)size.X, (int)size.Y);
        Raylib.EndDrawing();
    }

    /// <summary>Steps the asked-for number of frames at a fixed 60 a second, then saves the frame off-screen.</summary>
    private int RunScreenshot(string path)
    {
        _input.Enabled = false;
        var size = new Vector2(_options.Width, _options.Height);
        _input.RenderSize = size;
        for (int i = 0; i < _options.Frames && !Runtime.QuitRequested; i++) Runtime.Step(1f / 60f);
        var picture = Screenshot.Render(Renderer, Runtime, _options.Width, _options.Height);
        Screenshot.SavePng(picture, path);
        Runtime.Log.Info($"Screenshot saved: {Path.GetFullPath(path)} ({_options.Width} x {_options.Height}, after {_options.Frames} frames)");
        Runtime.Settings.FlushIfChanged();
        return 0;
    }

    private static Vector2 RenderSize() => new(Math.Max(Raylib.GetRenderWidth(), 1), Math.Max(Raylib.GetRenderHeight(), 1));

    public void Dispose()
    {
        Runtime.Settings.FlushIfChanged();
        _renderer?.Dispose();
        _renderer = null;
        _audio?.Dispose();
        _audio = null;
        if (_ownsWindow) CloseWindow();
    }

    private static void CloseWindow()
    {
        ButtonEvents.Forget(); // a window opened later may get the same handle, and needs the callback anew
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The game's window: resizable with a minimum size, vsync, 60 frames a second, Escape left to the
    /// game, 4x multisampling unless the renderer is a software one. A shown window opens hidden, takes a
    /// size and place that fit its monitor, and only then appears. Returns the line that names the renderer
    /// and the choice, for the log once there is one.
    /// </summary>
    internal static string OpenWindow(DesktopOptions options)
    {
        bool multisample = options.Multisampling switch
        {
            MultisampleMode.On => true,
            MultisampleMode.Off => false,
            _ => !Multisampling.ExpectSoftware(),
        };
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window could be opened (is there a display with OpenGL 3.3?).");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        var renderer = Multisampling.RendererName();
        string kind = renderer is null ? "unknown" : Multisampling.IsSoftware(renderer) ? "software" : "hardware";
        var line = $"OpenGL renderer: {renderer ?? "unknown"} ({kind}); multisampling {(multisample ? "4x" : "off")}";
        if (options.Hidden) return line;
        if (FitToMonitor(options.Width, options.Height, Raylib.GetCurrentMonitor(), always: true))
        {
            // The library learns the new size from the window's events, and the driver sizes its buffers
            // anew after a swap: without both, the first frame would be drawn at the size first asked for
            // and shown cut off in the smaller window. The swap is of a hidden window: nothing shows.
            Raylib.PollInputEvents();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.SwapScreenBuffer();
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return line;
    }

    /// <summary>
    /// Gives the window a size that fits within 90 % of the monitor's work area and centres it there; unless
    /// <paramref name="always"/>, a window that already fits is left where the player put it. True when the
    /// window's size changed.
    /// </summary>
    internal static bool FitToMonitor(int width, int height, int monitor, bool always)
    {
        var area = WorkArea.Of(monitor);
        if (!always && WindowFit.Fits(width, height, area)) return false;
        var (w, h) = WindowFit.Size(width, height, area, MinWidth, MinHeight);
        bool resized = w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight();
        if (resized) Raylib.SetWindowSize(w, h);
        var (x, y) = WindowFit.Centre(w, h, area);
        Raylib.SetWindowPosition(x, y);
        return resized;
    }

    // A window moved to a smaller monitor (or a monitor that shrank) is brought back within it; checked
    // twice a second, since asking for the monitor walks the library's monitor list.
    private void KeepOnMonitor()
    {
        if (!_ownsWindow || _options.Hidden || ++_monitorCheck % 30 != 0) return;
        if (Raylib.IsWindowMaximized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        int monitor = Raylib.GetCurrentMonitor();
        if (monitor == _monitor) return;
        _monitor = monitor;
        FitToMonitor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), monitor, always: false);
    }
}
