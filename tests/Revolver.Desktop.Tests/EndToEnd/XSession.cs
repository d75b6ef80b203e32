using System.Diagnostics;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>
/// An X display to play on and the tools that act on it as a person would: xdotool for real pointer and key
/// events, ImageMagick's import for pictures of a window. Without a display one is started with Xvfb,
/// except under CI, which must have provided one.
/// </summary>
public sealed class XSession : IDisposable
{
    private readonly Process? _xvfb;
    private readonly string _xdotool;
    private readonly string _import;
    private readonly string _convert;

    private XSession(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
        try
        {
            // A missing tool is a broken set-up, never a reason to skip.
            _xdotool = Tool("xdotool", "xdotool");
            _import = Tool("import", "imagemagick");
            _convert = Tool("convert", "imagemagick");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Display { get; }

    /// <summary>The session, or none with the reason when this machine (outside CI) has no way to show a window.</summary>
    public static XSession? Open(out string? unavailable)
    {
        unavailable = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return new XSession(display, null);
        if (Tests.Display.RequiredByCi) Assert.Fail("No DISPLAY under CI=true: the window test must run under xvfb-run (tools/run-tests.sh does).");

        var xvfbPath = Which("Xvfb");
        if (xvfbPath is null)
        {
            unavailable = "no DISPLAY and no Xvfb to start one; install xvfb or run tools/run-tests.sh";
            return null;
        }
        var xvfb = StartXvfb(xvfbPath, out display);
        return new XSession(display, xvfb);
    }

    /// <summary>
    /// A display of its own with a screen of the given size, whatever display the tests run on: for what a
    /// player with a small screen meets. None, with the reason, where this machine (outside CI) has no Xvfb.
    /// </summary>
    public static XSession? OpenScreen(int width, int height, out string? unavailable)
    {
        unavailable = null;
        var xvfbPath = Which("Xvfb");
        if (xvfbPath is null)
        {
            if (Tests.Display.RequiredByCi) Assert.Fail("No Xvfb under CI=true: tools/run-tests.sh installs it.");
            unavailable = "no Xvfb to start a display of that size; install xvfb or run tools/run-tests.sh";
            return null;
        }
        var xvfb = StartXvfb(xvfbPath, out var display, $"{width}x{height}x24");
        return new XSession(display, xvfb);
    }

    private static Process StartXvfb(string path, out string display, string screen = "1920x1080x24")
    {
        // -displayfd picks a free display and writes its number: no guessing at taken ones.
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        xvfb.BeginErrorReadLine();
        var read = xvfb.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(read.Result))
        {
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
            Assert.Fail("Xvfb started but named no display within 10 s.");
        }
        display = ":" + read.Result!.Trim();
        return xvfb;
    }

    /// <summary>The id of the program's visible window with that title, once it is mapped, raised above the others.</summary>
    public string FindWindow(int pid, string title, TimeSpan timeout)
    {
        var (code, output, error) = Run(_xdotool, ["search", "--all", "--sync", "--onlyvisible", "--pid", pid.ToString(), "--name", "^" + title + "$"], timeout);
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (code != 0 || id is null) Assert.Fail($"No visible window \"{title}\" of process {pid} within {timeout.TotalSeconds:0} s ({error.Trim()}).");
        // Without --all any one condition would do, and the tests' own window, renamed by a host that took it
        // over, has the game's title too. That window may also lie over this one: raise this one.
        Xdo("windowraise", id);
        return id;
    }

    public (int Width, int Height) WindowSize(string window)
    {
        var (code, output, error) = Run(_xdotool, ["getwindowgeometry", "--shell", window], TimeSpan.FromSeconds(5));
        if (code != 0) Assert.Fail("xdotool getwindowgeometry failed: " + error);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }

    /// <summary>The window's top-left corner on the screen and its size.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry(string window)
    {
        var (code, output, error) = Run(_xdotool, ["getwindowgeometry", "--shell", window], TimeSpan.FromSeconds(5));
        if (code != 0) Assert.Fail("xdotool getwindowgeometry failed: " + error);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// A left click at a point of the window, in pixels from its top-left: the pointer moves there, the
    /// button is held for 80 ms (a few frames, so the game sees the press and the release apart), and the
    /// pointer rests a few frames more. The game reads the pointer once a frame: a move right after the
    /// release, within that frame, would put the release where the pointer went next.
    /// </summary>
    public void Click(string window, (int X, int Y) at)
    {
        Xdo("mousemove", "--window", window, at.X.ToString(), at.Y.ToString());
        Thread.Sleep(50);
        Xdo("mousedown", "1");
        Thread.Sleep(80);
        Xdo("mouseup", "1");
        Thread.Sleep(50);
    }

    /// <summary>Button held from the first point along the others, about one point a frame, then let go.</summary>
    public void Drag(string window, params (int X, int Y)[] path)
    {
        Xdo("mousemove", "--window", window, path[0].X.ToString(), path[0].Y.ToString());
        Thread.Sleep(50);
        Xdo("mousedown", "1");
        Thread.Sleep(50);
        foreach (var (x, y) in path.Skip(1))
        {
            Xdo("mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(17);
        }
        Thread.Sleep(50);
        Xdo("mouseup", "1");
        Thread.Sleep(50);
    }

    /// <summary>A key held for 80 ms: a press and release in one frame would pass the game unseen.</summary>
    public void Key(string window, string key)
    {
        Xdo("windowfocus", window);
        Xdo("keydown", key);
        Thread.Sleep(80);
        Xdo("keyup", key);
    }

    /// <summary>A picture of the window as it is on the display, in the quick uncompressed PPM form.</summary>
    public Ppm Capture(string window)
    {
        var path = Path.Combine(Path.GetTempPath(), $"revolver-window-{Guid.NewGuid():N}.ppm");
        try
        {
            var (code, _, error) = Run(_import, ["-window", window, "-depth", "8", "ppm:" + path], TimeSpan.FromSeconds(10));
            if (code != 0) Assert.Fail($"import could not take a picture of window {window}: {error.Trim()}");
            return Ppm.Read(File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Saves a picture as PNG through ImageMagick (slow, so done once the play is over).</summary>
    public void SavePng(Ppm picture, string path)
    {
        var temp = path + ".ppm";
        File.WriteAllBytes(temp, picture.Bytes);
        try
        {
            var (code, _, error) = Run(_convert, [temp, path], TimeSpan.FromSeconds(30));
            if (code != 0) Assert.Fail($"convert could not write {path}: {error.Trim()}");
        }
        finally
        {
            File.Delete(temp);
        }
    }

    private void Xdo(params string[] args)
    {
        var (code, _, error) = Run(_xdotool, args, TimeSpan.FromSeconds(5));
        if (code != 0) Assert.Fail($"xdotool {string.Join(' ', args)} failed ({code}): {error.Trim()}");
    }

    private (int Code, string Output, string Error) Run(string tool, IReadOnlyList<string> args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException(tool + " did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit();
            return (-1, output.Result, $"timed out after {timeout.TotalSeconds:0} s. " + error.Result);
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    private static string Tool(string name, string package) =>
        Which(name) ?? throw new Xunit.Sdk.XunitException(
            $"The window test needs {name} on PATH (Debian package {package}; tools/run-tests.sh installs it).");

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

/// <summary>A binary PPM picture (P6, 8 bits), rows from the top.</summary>
public sealed class Ppm
{
    private Ppm(byte[] bytes, int width, int height, int offset)
    {
        Bytes = bytes;
        Width = width;
        Height = height;
        _offset = offset;
    }

    private readonly int _offset;
    public byte[] Bytes { get; }
    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = _offset + (y * Width + x) * 3;
            return (Bytes[i], Bytes[i + 1], Bytes[i + 2]);
        }
    }

    /// <summary>The mean brightness (0 to 255) of a rectangle in pixels from the top-left.</summary>
    public double MeanLuma((int Left, int Top, int Right, int Bottom) r) => Lumas(r).DefaultIfEmpty(0).Average();

    /// <summary>The share of a rectangle's pixels at least this bright, 0 to 1.</summary>
    public double BrightShare((int Left, int Top, int Right, int Bottom) r, double luma) =>
        Lumas(r).Select(l => l >= luma ? 1.0 : 0.0).DefaultIfEmpty(0).Average();

    /// <summary>The mean brightness difference (0 to 255) from another picture of the same size, over every other pixel.</summary>
    public double MeanDifference(Ppm other)
    {
        if (other.Width != Width || other.Height != Height) return 255;
        double sum = 0;
        int n = 0;
        for (int y = 0; y < Height; y += 2)
            for (int x = 0; x < Width; x += 2)
            {
                sum += Math.Abs(Luma(this[x, y]) - Luma(other[x, y]));
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    private static double Luma((byte R, byte G, byte B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private IEnumerable<double> Lumas((int Left, int Top, int Right, int Bottom) r)
    {
        for (int y = Math.Max(r.Top, 0); y < Math.Min(r.Bottom, Height); y++)
            for (int x = Math.Max(r.Left, 0); x < Math.Min(r.Right, Width); x++)
            {
                yield return Luma(this[x, y]);
            }
    }

    public static Ppm Read(byte[] bytes)
    {
        int pos = 0;
        string Token()
        {
            while (pos < bytes.Length)
            {
                if (bytes[pos] == '#') { while (pos < bytes.Length && bytes[pos] != '\n') pos++; }
                else if (char.IsWhiteSpace((char)bytes[pos])) pos++;
                else break;
            }
            int start = pos;
            while (pos < bytes.Length && !char.IsWhiteSpace((char)bytes[pos])) pos++;
            return System.Text.Encoding.ASCII.GetString(bytes, start, pos - start);
        }
        if (Token() != "P6") throw new InvalidDataException("Not a binary PPM picture.");
        int width = int.Parse(Token()), height = int.Parse(Token()), max = int.Parse(Token());
        if (max != 255) throw new InvalidDataException($"PPM with {max} levels, not 8 bits.");
        pos++; // the single whitespace before the pixels
        if (bytes.Length - pos < width * height * 3) throw new InvalidDataException("PPM picture cut short.");
        return new Ppm(bytes, width, height, pos);
    }
}
