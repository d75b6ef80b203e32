using Revolver.Engine;

namespace Revolver.Game;

/// <summary>The installed-package query that the main controller and the store badge both make.</summary>
internal static class AndroidPackages
{
    /// <summary>
    /// Asks the Android bridge for the package's application info. Any failure answers false and logs nothing:
    /// on Android a missing package is itself an error. Every proxy the query made is released, the player
    /// class's on both paths.
    /// </summary>
    public static bool IsInstalled(GameRuntime runtime, string packageName)
    {
        try
        {
            using var player = new AndroidJavaClass(runtime, AndroidBridge.PlayerClass);
            using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
            using var packageManager = activity.Call<AndroidJavaObject>("getPackageManager");
            using var info = packageManager.Call<AndroidJavaObject>("getApplicationInfo", packageName, 0);
            return info is not null;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
