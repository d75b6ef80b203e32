using System.Diagnostics;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>
/// The desktop program as a player starts it, in its own process on a given display, with its own
/// settings folder. Its log (stderr) is kept line by line so a test can wait for a line instead of a time.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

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
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CONFIG_HOME"] = configHome;
        info.Environment.Remove("REVOLVER_LANGUAGE");
        KeepSoundServer(info.Environment);
        _process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) _lines.Add(e.Data); };
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) _lines.Add(e.Data); };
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

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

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
    /// fails with the log's tail when it does not come in time or the program ends.
    /// </summary>
    public int WaitFor(Func<string, bool> test, int from, TimeSpan timeout, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            int found = IndexOf(test, from);
            if (found >= 0) return found;
            if (_process.HasExited)
            {
                _process.WaitForExit(); // the last lines are read before the exit is reported
                found = IndexOf(test, from);
                if (found >= 0) return found;
                Assert.Fail($"The program ended (code {_process.ExitCode}) before {what}.\n{Tail()}");
            }
            if (watch.Elapsed > timeout) Assert.Fail($"No {what} within {timeout.TotalSeconds:0.#} s.\n{Tail()}");
            Thread.Sleep(10);
        }
    }

    public int WaitForLine(string line, int from, TimeSpan timeout) =>
        WaitFor(l => l == line, from, timeout, $"log line \"{line}\"");

    /// <summary>Like <see cref="WaitFor"/>, but answers -1 instead of failing when the time runs out.</summary>
    public int TryWaitFor(Func<string, bool> test, int from, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout && !_process.HasExited)
        {
            int found = IndexOf(test, from);
            if (found >= 0) return found;
            Thread.Sleep(10);
        }
        return IndexOf(test, from);
    }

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

    /// <summary>The exit code, or none when the program is still running after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return null;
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
