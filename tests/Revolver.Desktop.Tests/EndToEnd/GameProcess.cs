using System.Diagnostics;
using System.Globalization;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>
/// The desktop program as a player starts it, in its own process on a given display, with its own
/// settings folder. Its log (stderr) is kept line by line and it reports every frame it draws, so a test
/// waits for a line, or for frames, instead of for a time. The only time limit is for a program that has
/// stopped drawing, and it is scaled from the frame time measured so far.
/// </summary>
public sealed class GameProcess : IDisposable
{
    // Before the first frame (loading, compiling) there is no frame time to scale from.
    private static readonly TimeSpan StartUpLimit = TimeSpan.FromMinutes(2);
    // No new frame for this many frame times, and at least the floor, is a program that hangs.
    private const int StallFrames = 100;
    private static readonly TimeSpan StallFloor = TimeSpan.FromSeconds(15);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Queue<TimeSpan> _frameTimes = new();
    private long _frame = -1;
    private double _gameTime;
    private TimeSpan _lastFrameAt;

    /// <summary>Starts the program; <paramref name="args"/> go on its command line (none: the main scene).</summary>
    public GameProcess(string display, string configHome, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Revolver.Desktop.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The desktop program is not built next to the tests.", dll);
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--report-frames");
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CONFIG_HOME"] = configHome;
        info.Environment.Remove("REVOLVER_LANGUAGE");
        KeepSoundServer(info.Environment);
        _process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) _lines.Add(e.Data); };
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) OnOutput(e.Data); };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>
    /// The sound client looks for its server's cookie and socket under the config folder that the test moves
    /// for the settings; naming them keeps the game's sound on, as a player has it.
    /// </summary>
    private static void KeepSoundServer(IDictionary<string, string?> environment)
    {
        var home = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        var pulse = new DirectoryInfo(Path.Combine(home, "pulse"));
        if (!pulse.Exists) return;
        var cookie = Path.Combine(pulse.FullName, "cookie");
        if (File.Exists(cookie) && !environment.ContainsKey("PULSE_COOKIE")) environment["PULSE_COOKIE"] = cookie;
        var runtime = pulse.EnumerateFileSystemInfos("*-runtime").FirstOrDefault(f => f.LinkTarget is not null);
        if (runtime is not null && !environment.ContainsKey("PULSE_RUNTIME_PATH") && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")))
            environment["PULSE_RUNTIME_PATH"] = Path.GetFullPath(runtime.LinkTarget!, pulse.FullName);
    }

    // "frame N T" lines are the frame reports; anything else on standard output is kept with the log.
    private void OnOutput(string line)
    {
        if (line.Split(' ') is ["frame", var n, var t] && long.TryParse(n, CultureInfo.InvariantCulture, out var frame)
            && double.TryParse(t, CultureInfo.InvariantCulture, out var time))
        {
            lock (_gate)
            {
                var now = _clock.Elapsed;
                if (_frame >= 0) _frameTimes.Enqueue(now - _lastFrameAt);
                while (_frameTimes.Count > 60) _frameTimes.Dequeue();
                (_frame, _gameTime, _lastFrameAt) = (frame, time, now);
            }
            return;
        }
        lock (_gate) _lines.Add(line);
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    /// <summary>The last frame the program reported (-1 before the first).</summary>
    public long Frame
    {
        get { lock (_gate) return _frame; }
    }

    /// <summary>The game time at the last frame the program reported.</summary>
    public double GameTime
    {
        get { lock (_gate) return _gameTime; }
    }

    /// <summary>The mean real time between the last frames seen, or none before two frames.</summary>
    public TimeSpan? FrameTime
    {
        get { lock (_gate) return _frameTimes.Count == 0 ? null : TimeSpan.FromTicks((long)_frameTimes.Average(t => t.Ticks)); }
    }

    /// <summary>How long without a new frame means the program has stopped: many frame times, never under the floor.</summary>
    public TimeSpan StallLimit => FrameTime is { } f && f * StallFrames > StallFloor ? f * StallFrames : StallFloor;

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>The number of lines so far: a mark to wait for later lines from.</summary>
    public int Mark
    {
        get { lock (_gate) return _lines.Count; }
    }

    /// <summary>
    /// Waits for the first line at or after <paramref name="from"/> that passes the test and returns its index;
    /// fails with the log's tail when the budget of frames or game time runs out first, when the program stops
    /// drawing, or when it ends.
    /// </summary>
    public int WaitFor(Func<string, bool> test, int from, Budget budget, string what)
    {
        int found = TryWaitFor(test, from, budget, out var why);
        if (found < 0) Assert.Fail($"No {what}: {why}.\n{Tail()}");
        return found;
    }

    public int WaitForLine(string line, int from, Budget budget) =>
        WaitFor(l => l == line, from, budget, $"log line \"{line}\"");

    /// <summary>Like <see cref="WaitFor"/>, but answers -1 when the budget runs out (a program that stops or ends still fails).</summary>
    public int TryWaitFor(Func<string, bool> test, int from, Budget budget) => TryWaitFor(test, from, budget, out _);

    /// <summary>Waits until the condition holds, looked at as the frames go by, within the budget.</summary>
    public void WaitUntil(Func<bool> condition, Budget budget, string what)
    {
        if (!TryWaitUntil(condition, budget, out var why)) Assert.Fail($"No {what}: {why}.\n{Tail()}");
    }

    /// <summary>Like <see cref="WaitUntil"/>, but answers false when the budget runs out (a program that stops or ends still fails).</summary>
    public bool TryWaitUntil(Func<bool> condition, Budget budget) => TryWaitUntil(condition, budget, out _);

    private bool TryWaitUntil(Func<bool> condition, Budget budget, out string? why)
    {
        var start = StartOfWait();
        why = null;
        while (!condition())
        {
            if ((why = Spent(start, budget)) is not null) return condition();
            Thread.Sleep(10);
        }
        return true;
    }

    /// <summary>Waits until the program has drawn this many more frames.</summary>
    public void WaitFrames(int frames)
    {
        long target = Frame + frames;
        WaitUntil(() => Frame >= target, Budget.Unlimited, $"{frames} more frames drawn");
    }

    private int TryWaitFor(Func<string, bool> test, int from, Budget budget, out string? why)
    {
        var start = StartOfWait();
        while (true)
        {
            int found = IndexOf(test, from);
            if (found >= 0) { why = null; return found; }
            if ((why = Spent(start, budget)) is not null) return IndexOf(test, from);
            Thread.Sleep(10);
        }
    }

    private (long Frame, double GameTime, TimeSpan At) StartOfWait()
    {
        lock (_gate) return (_frame, _gameTime, _clock.Elapsed);
    }

    /// <summary>Why the wait is over (its budget used up, or the program stopped drawing), or none while it goes on; fails when the program has ended.</summary>
    private string? Spent((long Frame, double GameTime, TimeSpan At) start, Budget budget)
    {
        if (_process.HasExited)
        {
            _process.WaitForExit(); // the last lines are read before the exit is reported
            Assert.Fail($"The program ended (code {_process.ExitCode}{Signal(_process.ExitCode)}) while the test waited.\n{Tail()}");
        }
        long frame;
        double gameTime;
        TimeSpan lastFrameAt, now;
        lock (_gate) (frame, gameTime, lastFrameAt, now) = (_frame, _gameTime, _lastFrameAt, _clock.Elapsed);
        if (frame < 0)
            return now - start.At > StartUpLimit ? $"the program drew no frame within {StartUpLimit.TotalSeconds:0} s" : null;

        var quiet = now - (lastFrameAt > start.At ? lastFrameAt : start.At);
        var stall = StallLimit;
        if (quiet > stall)
            return $"the program drew no frame for {quiet.TotalSeconds:0.#} s (limit {stall.TotalSeconds:0.#} s, frame time {Ms(FrameTime)} ms, frame {frame})";
        if (start.Frame < 0) return null; // the budget counts from the first frame
        if (budget.FrameCount is { } n && frame - start.Frame > n)
            return $"{frame - start.Frame} frames went by in {(now - start.At).TotalSeconds:0.0} s (frame time {Ms(FrameTime)} ms)";
        if (budget.GameSeconds is { } g && gameTime - start.GameTime > g)
            return $"{gameTime - start.GameTime:0.0} s of game time went by in {frame - start.Frame} frames and {(now - start.At).TotalSeconds:0.0} s";
        return null;
    }

    // 128 + a signal's number: the program did not end of itself.
    private static string Signal(int code) => code switch
    {
        143 => ": SIGTERM, sent by another process",
        137 => ": SIGKILL, sent by another process",
        139 => ": SIGSEGV, a crash",
        134 => ": SIGABRT, an unhandled exception",
        _ => "",
    };

    private static string Ms(TimeSpan? t) => t is { } v ? v.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) : "?";

    /// <summary>The index of the first line at or after <paramref name="from"/> that passes the test, or -1.</summary>
    public int Find(Func<string, bool> test, int from) => IndexOf(test, from);

    private int IndexOf(Func<string, bool> test, int from)
    {
        lock (_gate)
        {
            for (int i = Math.Max(from, 0); i < _lines.Count; i++)
                if (test(_lines[i])) return i;
        }
        return -1;
    }

    public int Count(string line)
    {
        lock (_gate) return _lines.Count(l => l == line);
    }

    /// <summary>
    /// The exit code, or none when the program still runs after drawing that many more frames, or has stopped
    /// drawing for the stall limit without ending.
    /// </summary>
    public int? WaitForExit(int frames)
    {
        var start = StartOfWait();
        while (!_process.WaitForExit(10))
        {
            long frame;
            TimeSpan lastFrameAt, now;
            lock (_gate) (frame, lastFrameAt, now) = (_frame, _lastFrameAt, _clock.Elapsed);
            if (start.Frame >= 0 && frame - start.Frame > frames) return null;
            if (now - (lastFrameAt > start.At ? lastFrameAt : start.At) > StallLimit) return null;
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Tail(int lines = 40)
    {
        var all = Lines.Where(l => !l.StartsWith("ALSA lib ", StringComparison.Ordinal)).ToArray();
        return "--- last lines of the program's log ---\n" + string.Join('\n', all.TakeLast(lines));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// <summary>How long a wait may go on, counted in what the program reports: frames drawn, or game time.</summary>
public readonly record struct Budget(int? FrameCount, double? GameSeconds)
{
    public static Budget Frames(int frames) => new(frames, null);
    public static Budget GameTime(double seconds) => new(null, seconds);

    /// <summary>Only a program that stops drawing, or ends, stops the wait.</summary>
    public static Budget Unlimited => new(null, null);
}
