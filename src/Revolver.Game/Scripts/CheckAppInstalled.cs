using Revolver.Engine;

namespace Revolver.Game;

/// <summary>Shows <see cref="buttonToHide"/> while the Android package <see cref="packageName"/> is not installed, and hides it while it is.</summary>
public sealed class CheckAppInstalled : Component
{
    /// <summary>The Android package looked for.</summary>
    public string packageName = "com.example.app";

    /// <summary>The object that is active exactly while the package is not installed.</summary>
    public GameObject buttonToHide = null!;

    protected override void Start()
    {
        bool installed = IsAppInstalled(packageName);
        buttonToHide.SetActive(!installed);
    }

    /// <summary>
    /// Asks the Android bridge for the package's application info. Any failure answers false and logs nothing:
    /// on Android a missing package is itself an error. Every proxy the query made is released, the player
    /// class's on both paths.
    /// </summary>
    private bool IsAppInstalled(string packageName)
    {
        try
        {
            using var player = new AndroidJavaClass(Runtime, AndroidBridge.PlayerClass);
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
