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

    private bool IsAppInstalled(string packageName) => AndroidPackages.IsInstalled(Runtime, packageName);
}
