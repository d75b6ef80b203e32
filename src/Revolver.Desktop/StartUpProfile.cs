using System.Runtime;

namespace Revolver.Desktop;

/// <summary>
/// Most of a start is spent compiling the game's code on first use. The runtime records which methods a
/// start compiled and, on the next start, compiles them ahead on spare cores while the main thread runs,
/// so the window, the scene and the first frame find them ready. The record lives in the user's cache
/// folder; without one (read-only, no home) the game simply starts as it would without it.
/// </summary>
internal static class StartUpProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>$XDG_CACHE_HOME/RevolverSimulator, else ~/.cache/RevolverSimulator.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "RevolverSimulator");
    }
}
