/*
 * Finds the usable rectangle of a monitor, in desktop pixels. Of starts from the monitor's full
 * bounds and, on Linux, narrows them to the area read from the X server through libX11. Each way
 * the X11 query can come up empty (no display, no library, no property, an odd format) ends in
 * null, and Of then returns the full bounds. ReadWorkArea opens its own display connection and
 * closes it again on each call.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Revolver.Desktop;

/// <summary>
/// The part of a monitor that windows may use: the monitor less the panels and docks. On X11 the window
/// manager publishes it as the root window's _NET_WORKAREA; without one (or elsewhere) it is the whole monitor.
/// </summary>
internal static class WorkArea
{
    /// <summary>The work area of a monitor of the open window's library.</summary>
    public static PixelRect Of(int monitor)
    {
        var position = Raylib.GetMonitorPosition(monitor);
        var whole = new PixelRect((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (OperatingSystem.IsLinux() && X11WorkArea() is { } desktop)
        {
            // The published area spans the whole desktop, not one monitor, so it is cut to this
            // one: a monitor at (1920, 0) of 1920 x 1080 with an area at (0, 32) of 3840 x 1048
            // gives (1920, 32), 1920 x 1048. With no overlap the full bounds are used.
            var inside = whole.Intersect(desktop);
            if (inside.Width > 0 && inside.Height > 0) return inside;
        }
        return whole;
    }

    private static PixelRect? X11WorkArea()
    {
        // Without DISPLAY there is no server to ask, so the library is not even loaded.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            return X11.ReadWorkArea();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static class X11
    {
        private const string Lib = "libX11.so.6";
        /// <summary>
        /// As a returned type, 0 also means that the property does not exist, which Cardinals
        /// checks.
        /// </summary>
        private const nuint AnyPropertyType = 0;
        private const nuint XaCardinal = 6;

        [DllImport(Lib)] private static extern nint XOpenDisplay(nint name);
        [DllImport(Lib)] private static extern int XCloseDisplay(nint display);
        [DllImport(Lib)] private static extern nuint XDefaultRootWindow(nint display);
        [DllImport(Lib)] private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
        [DllImport(Lib)] private static extern int XFree(nint data);

        [DllImport(Lib)]
        private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
            nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

        public static PixelRect? ReadWorkArea()
        {
            // A null name makes Xlib use the DISPLAY variable.
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                var root = XDefaultRootWindow(display);
                var areas = Cardinals(display, root, "_NET_WORKAREA");
                if (areas is not { Length: >= 4 }) return null;
                // The property holds x, y, width and height for each virtual desktop, so desktop 2
                // reads values 8 to 11. A missing or out-of-range desktop number falls back to the
                // first four.
                int desktop = Cardinals(display, root, "_NET_CURRENT_DESKTOP") is [var d, ..] ? (int)d : 0;
                if (desktop < 0 || desktop * 4 + 4 > areas.Length) desktop = 0;
                var a = areas.AsSpan(desktop * 4, 4);
                return a[2] > 0 && a[3] > 0 ? new PixelRect((int)a[0], (int)a[1], (int)a[2], (int)a[3]) : null;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        // 32-bit properties come back as C longs, one per item.
        private static long[]? Cardinals(nint display, nuint window, string name)
        {
            // With onlyIfExists set, an atom that nobody has created comes back as 0 instead of
            // being made.
            var atom = XInternAtom(display, name, 1);
            if (atom == 0) return null;
            // Zero means success. A property of another type than CARDINAL reports no items, which
            // gives an empty array that callers treat like a missing one.
            if (XGetWindowProperty(display, window, atom, 0, 1024, 0, XaCardinal, out var type, out int format, out var count, out _, out var data) != 0)
                return null;
            try
            {
                if (data == 0 || type == AnyPropertyType || format != 32) return null;
                var values = new long[(int)count];
                for (int i = 0; i < values.Length; i++) values[i] = Marshal.ReadIntPtr(data, i * nint.Size);
                return values;
            }
            finally
            {
                // Xlib allocated the buffer, so XFree must release it, on the early return too.
                if (data != 0) XFree(data);
            }
        }
    }
}
