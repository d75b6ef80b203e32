using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Revolver.Engine;

namespace Revolver.FrameBench;

/// <summary>
/// Start-up: from process start to the first frame on the screen, the game against a bare window program
/// of the drawing library, each a fresh process, run alternately so both see the same machine.
/// </summary>
internal static class Startup
{
    /// <summary>What the game prints once its first frame is drawn.</summary>
    private const string GameReady = "First frame drawn";
    private const string BareReady = "bare window: first frame drawn";

    public static int Run(int rounds)
    {
        var here = AppContext.BaseDirectory;
        var config = Directory.CreateTempSubdirectory("revolver-startup-").FullName;
        // Past the first launch's warning page, as a returning player starts.
        var store = new SettingsStore(Path.Combine(config, "RevolverSimulator", "settings.json"), new Log());
        store.SetString("warning", "1");
        store.FlushIfChanged();

        var dll = GameProgram();
        Console.WriteLine($"game: {dll} ({(CompiledAhead(dll) ? "compiled ahead" : "not compiled ahead: its start compiles it")})");
        var game = new List<double>();
        var bare = new List<double>();
        // One of each first, untimed: the disk cache and the shared libraries are then warm for both, and
        // the game, ending as a player ends it, leaves the record of what its start compiled, as any start
        // after a player's first does. The timed runs are stopped after their first frame and change nothing.
        RunToEnd(dll, ["--screenshot", Path.Combine(config, "first.png"), "--frames", "2"], config);
        // Then a few windowed starts of half a second: the graphics driver writes its shader cache behind, and a
        // stopped process leaves some of it unwritten, so it takes a few starts to hold all the window draws.
        for (int i = 0; i < 3; i++) Time(dll, ["--report-frames"], "frame 30 ", config);
        Time(Path.Combine(here, "Revolver.FrameBench.dll"), ["--bare-window"], BareReady, config);
        for (int i = 0; i < rounds; i++)
        {
            game.Add(Time(dll, [], GameReady, config));
            bare.Add(Time(Path.Combine(here, "Revolver.FrameBench.dll"), ["--bare-window"], BareReady, config));
        }
        Directory.Delete(config, recursive: true);

        double g = Median(game), b = Median(bare);
        Console.WriteLine(Invariant($"game  first frame: median {g:0} ms of {rounds} ({string.Join(", ", game.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(Invariant($"bare  first frame: median {b:0} ms of {rounds} ({string.Join(", ", bare.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(Invariant($"start-up ratio game/bare: {g / b:0.00}"));
        return 0;
    }

    /// <summary>
    /// The game as its own build leaves it (a release build there is compiled ahead, as a shipped build is),
    /// else the copy beside this program.
    /// </summary>
    private static string GameProgram()
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Revolver.slnx"))) continue;
            var own = Path.Combine(dir.FullName, "src", "Revolver.Desktop", "bin", configuration, "net10.0", "Revolver.Desktop.dll");
            if (File.Exists(own)) return own;
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, "Revolver.Desktop.dll");
    }

    private static bool CompiledAhead(string dll)
    {
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(dll));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    /// <summary>The bare program: a window with the game's flags, one cleared frame, and out.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib.EndDrawing();
        Console.WriteLine(BareReady);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    private static void RunToEnd(string dll, string[] args, string configHome)
    {
        var start = Start(dll, args, configHome);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{dll} did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} ended with {process.ExitCode}.");
    }

    private static ProcessStartInfo Start(string dll, string[] args, string configHome)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = configHome;
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(configHome, "cache");
        return start;
    }

    private static double Time(string dll, string[] args, string readyLine, string configHome)
    {
        var start = Start(dll, args, configHome);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{dll} did not start.");
        // The game logs to standard error, the bare program prints to standard output: watch both.
        double? ready = null;
        using var seen = new ManualResetEventSlim();
        void Watch(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null || !e.Data.Contains(readyLine, StringComparison.Ordinal) || seen.IsSet) return;
            ready = watch.Elapsed.TotalMilliseconds;
            seen.Set();
        }
        process.OutputDataReceived += Watch;
        process.ErrorDataReceived += Watch;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        while (!seen.Wait(100) && !process.HasExited) { }
        if (process.HasExited) seen.Wait(500);
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return ready ?? throw new InvalidOperationException($"{Path.GetFileName(dll)} ended without printing \"{readyLine}\".");
    }

    private static double Median(List<double> xs)
    {
        var sorted = xs.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
