using System.Runtime.InteropServices;

namespace Revolver.Desktop;

/// <summary>
/// Whether the window asks for 4x multisampling. On a graphics card it smooths edges for next to nothing;
/// on a software OpenGL renderer (Mesa's llvmpipe, as on machines without a GPU or under a virtual
/// display) it nearly doubles the frame, so there the game draws without it. The window's samples are
/// fixed when it opens, before the renderer can be asked, so the choice is made from what the machine
/// shows beforehand and checked against the renderer's name once the window is up.
/// </summary>
internal static class Multisampling
{
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic", "basic render"];

    /// <summary>
    /// True where the OpenGL renderer will be a software one: Mesa told so by its variables, or, on Linux,
    /// no GPU device node to draw with.
    /// </summary>
    public static bool ExpectSoftware(Func<string, string?> environment, Func<string, bool> deviceExists)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { } forced && forced.Trim() is not ("" or "0" or "false")) return true;
        if (environment("GALLIUM_DRIVER") is { } driver && IsSoftware(driver)) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // Mesa's hardware drivers draw through a render node; NVIDIA's own driver through its device.
        return !deviceExists("/dev/dri") && !deviceExists("/dev/nvidia0");
    }

    public static bool ExpectSoftware() =>
        ExpectSoftware(Environment.GetEnvironmentVariable, path => Directory.Exists(path) || File.Exists(path));

    public static bool IsSoftware(string rendererName)
    {
        var name = rendererName.ToLowerInvariant();
        return SoftwareNames.Any(name.Contains);
    }

    /// <summary>The current OpenGL context's renderer, as the driver names it; null where it cannot be asked.</summary>
    public static unsafe string? RendererName()
    {
        const uint GlRenderer = 0x1F01;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            var text = glGetString(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }
}
