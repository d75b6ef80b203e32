using System.Runtime.InteropServices;

namespace Revolver.Desktop;

/// <summary>
/// Whether a window can be opened here, asked before the drawing library tries: without a display it
/// warns and then crashes the process instead of failing.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>The exit code when there is no display to open the window on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>What to do on a machine without a display, for the one line the program prints.</summary>
    public const string Advice =
        "run it under a virtual display: xvfb-run -a dotnet run -c Release --project src/Revolver.Desktop (install it with: apt-get install xvfb)";

    /// <summary>The line to print when no window can be opened here, or none when a display is there.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? X11Problem(Environment.GetEnvironmentVariable("DISPLAY")) : null;

    // The library's windowing speaks only X11 on Linux (a Wayland desktop runs X programs through XWayland,
    // which sets DISPLAY): the display is there when the X library can connect to it.
    private static string? X11Problem(string? display)
    {
        if (string.IsNullOrEmpty(display))
            return $"No display found (DISPLAY is not set): the game needs a desktop with OpenGL 3.3; on a machine without one, {Advice}.";
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == 0)
                return $"No display found: the X display \"{display}\" cannot be opened; {Advice}.";
            // Held until the window is up: the X library drops its shared state with its last connection,
            // and building that again inside the window's opening costs the start some 25 ms.
            Release();
            _held = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"No display found: the X library (libX11.so.6) is not installed; {Advice}.";
        }
    }

    private static nint _held;

    /// <summary>Closes the connection the check opened; call once the window is open.</summary>
    public static void Release()
    {
        if (_held == 0) return;
        XCloseDisplay(_held);
        _held = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
