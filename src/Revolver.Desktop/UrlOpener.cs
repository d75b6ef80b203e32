using System.Diagnostics;

namespace Revolver.Desktop;

/// <summary>Opens an address in the user's browser with the system's opener, the address passed as one argument and never through a shell.</summary>
internal static class UrlOpener
{
    /// <summary>The program and arguments that open the address on this system.</summary>
    public static ProcessStartInfo StartInfo(Uri uri)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // "start" is a shell built-in; rundll32's URL handler opens the address without one.
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        }
        info.ArgumentList.Add(uri.AbsoluteUri);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    public static void Open(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"Only http and https addresses are opened, not {uri.Scheme}.", nameof(uri));
        using var process = Process.Start(StartInfo(uri));
    }
}
