using System.Diagnostics;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>
/// An X display to play on and the tools that act on it as a person would: xdotool for real pointer and key
/// events, ImageMagick's import for pictures of a window. Without a display one is started with Xvfb,
/// except under CI, which must have provided one. Clicks and keys are instant, as a quick player's are:
/// the game keeps every press and release, however close together.
/// </summary>
public sealed class XSession : IDisposable
{
    // Only for a tool that hangs: each one ends in a moment, even with every processor busy.
    private static readonly TimeSpan ToolLimit = TimeSpan.FromMinutes(1);

    private readonly Process? _xvfb;
    private readonly string _xdotool;
    private readonly string _import;
    private readonly string _convert;

    private XSession(string display, Process? xvfb, string xdotool, string import, string convert)
    {
        Display = display;
        _xvfb = xvfb;
        _xdotool = xdotool;
        _import = import;
        _convert = convert;
    }

    public string Display { get; }

    /// <summary>
    /// The session; the test is reported as skipped when this machine has no way to show a window or lacks a
    /// tool (under CI, which installs them all, it fails instead).
    /// </summary>
    public static XSession Open()
    {
        var (xdotool, import, convert) = Tools();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return new XSession(display, null, xdotool, import, convert);
        if (Tests.Display.RequiredByCi) Assert.Fail("No DISPLAY under CI=true: the window test must run under xvfb-run (tools/run-tests.sh does).");
        var xvfb = StartXvfb(Need("Xvfb", "xvfb"), out display);
        return new XSession(display, xvfb, xdotool, import, convert);
    }

    /// <summary>
    /// A display of its own with a screen of the given size, whatever display the tests run on: for what a
    /// player with a small screen meets. Skipped like <see cref="Open"/> where a tool or Xvfb is missing.
    /// </summary>
    public static XSession OpenScreen(int width, int height)
    {
        var (xdotool, import, convert) = Tools();
        var xvfb = StartXvfb(Need("Xvfb", "xvfb"), out var display, $"{width}x{height}x24");
        return new XSession(display, xvfb, xdotool, import, convert);
    }

    private static (string Xdotool, string Import, string Convert) Tools() =>
        (Need("xdotool", "xdotool"), Need("import", "imagemagick"), Need("convert", "imagemagick"));

    private static string Need(string name, string package)
    {
        var path = Which(name);
        Tests.Display.SkipUnless(path is not null, $"{name} is not on PATH (Debian package {package})");
        return path!;
    }

    private static Process StartXvfb(string path, out string display, string screen = "1920x1080x24")
    {
        // -displayfd picks a free display and writes its number: no guessing at taken ones.
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        xvfb.BeginErrorReadLine();
        var read = xvfb.StandardOutput.ReadLineAsync();
        if (!read.Wait(ToolLimit) || string.IsNullOrWhiteSpace(read.Result))
        {
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
            Assert.Fail($"Xvfb started but named no display within {ToolLimit.TotalSeconds:0} s.");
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
        var (code, output, error) = Run(_xdotool, ["getwindowgeometry", "--shell", window], ToolLimit);
        if (code != 0) Assert.Fail("xdotool getwindowgeometry failed: " + error);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }

    /// <summary>The window's top-left corner on the screen and its size.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry(string window)
    {
        var (code, output, error) = Run(_xdotool, ["getwindowgeometry", "--shell", window], ToolLimit);
        if (code != 0) Assert.Fail("xdotool getwindowgeometry failed: " + error);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// An instant left click at a point of the window, in pixels from its top-left: the pointer moves there,
    /// the button goes down and up at once.
    /// </summary>
    public void Click(string window, (int X, int Y) at) =>
        Xdo("mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "click", "1");

    /// <summary>
    /// Button held from the first point along the others, then let go; <paramref name="frame"/> waits for
    /// the game to draw a frame, so it sees each point on its own, as from a hand.
    /// </summary>
    public void Drag(string window, Action frame, params (int X, int Y)[] path)
    {
        Xdo("mousemove", "--window", window, path[0].X.ToString(), path[0].Y.ToString(), "mousedown", "1");
        frame();
        foreach (var (x, y) in path.Skip(1))
        {
            Xdo("mousemove", "--window", window, x.ToString(), y.ToString());
            frame();
        }
        Xdo("mouseup", "1");
    }

    /// <summary>An instant key press and release in the window.</summary>
    public void Key(string window, string key)
    {
        Xdo("windowfocus", window);
        Xdo("key", key);
    }

    /// <summary>A picture of the window as it is on the display, in the quick uncompressed PPM form.</summary>
    public Ppm Capture(string window)
    {
        var path = Path.Combine(Path.GetTempPath(), $"revolver-window-{Guid.NewGuid():N}.ppm");
        try
        {
            var (code, _, error) = Run(_import, ["-window", window, "-depth", "8", "ppm:" + path], ToolLimit);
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
            var (code, _, error) = Run(_convert, [temp, path], ToolLimit);
            if (code != 0) Assert.Fail($"convert could not write {path}: {error.Trim()}");
        }
        finally
        {
            File.Delete(temp);
        }
    }

    private void Xdo(params string[] args)
    {
        var (code, _, error) = Run(_xdotool, args, ToolLimit);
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
