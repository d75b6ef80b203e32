using Revolver.Engine;

namespace Revolver.Game;

/// <summary>Puts the Android screen into sticky immersive full-screen mode when its scene starts.</summary>
public sealed class FullscreenFix : Component
{
    // Android's View.SYSTEM_UI_FLAG_* values. HIDE_NAVIGATION (0x2) is left out on purpose.
    private const int ImmersiveSticky = 0x1000;
    private const int LayoutFullscreen = 0x400;
    private const int LayoutHideNavigation = 0x200;
    private const int LayoutStable = 0x100;
    private const int Fullscreen = 0x4;

    /// <summary>The flags passed to the decor view: 0x1704.</summary>
    private const int ImmersiveFlags = ImmersiveSticky | LayoutFullscreen | LayoutHideNavigation | LayoutStable | Fullscreen;

    protected override void Start() => SetImmersiveMode();

    /// <summary>
    /// Player class, its current activity, the activity's window, the window's decor view, then the flags.
    /// Nothing is caught: a failure ends the start step, after every proxy made so far, the player class's
    /// last, has been released.
    /// </summary>
    private void SetImmersiveMode()
    {
        using var player = new AndroidJavaClass(Runtime, AndroidBridge.PlayerClass);
        using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        using var window = activity.Call<AndroidJavaObject>("getWindow");
        using var decorView = window.Call<AndroidJavaObject>("getDecorView");
        decorView.Call("setSystemUiVisibility", ImmersiveFlags);
    }
}
