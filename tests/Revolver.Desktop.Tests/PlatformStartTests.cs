using Raylib_cs;
using Revolver.Engine;
using Revolver.Game;

namespace Revolver.Desktop.Tests;

/// <summary>The main scene's platform components in the desktop's window, on the desktop's stand-ins.</summary>
[Collection(WindowCollection.Name)]
public class PlatformStartTests
{
    // A controller of an earlier test's host is still alive in its own runtime and would keep this one out.
    static TestHost OpenMainScene(Action<SettingsStore> settings)
    {
        if (MainManager.Instance is { IsAlive: true } stale) stale.Runtime.Destroy(stale);
        return TestHost.Open("SampleScene", settings);
    }

    [WindowFact]
    public void The_main_scene_starts_its_platform_components_without_a_warning_and_leaves_the_window_as_it_was() => WindowSession.Run(() =>
    {
        using var host = OpenMainScene(s => s.SetInt("warning", 1));
        Assert.Same(host.Runtime, MainManager.Instance!.Runtime);
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        host.Step(10);

        var platform = host.Runtime.ActiveScene!.Find("Platform")!;
        Assert.NotNull(platform.GetComponent<FullscreenFix>());
        Assert.NotNull(platform.GetComponent<NotificationManager>());
        Assert.NotNull(platform.GetComponent<CheckAppInstalled>());
        // Immersive mode has no desktop counterpart: the flags are recorded, the window keeps its size.
        Assert.Equal([0x1704], host.Runtime.Platform.Android.SystemUiVisibility);
        Assert.Equal(size, (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.False(Raylib.IsWindowFullscreen());
        Assert.Contains("Push subscription opted in.", host.Log.Messages(LogLevel.Info));
        // Nothing above information but what comes from the machine: an English start, no sound server.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info
            && e.Message is not ("LoadLanguageFile: en" or "No audio device could be opened; the game runs without sound."));
        Assert.True(host.Runtime.ActiveScene.Find("GameCanvas/BannerBg")!.ActiveSelf);
        Assert.True(host.Runtime.ActiveScene.Find("GameCanvas/StoreBadge/BannerBg")!.ActiveSelf);
    });

    [WindowFact]
    public void The_desktop_reports_installed_the_packages_its_configuration_names() => WindowSession.Run(() =>
    {
        using var host = OpenMainScene(s =>
        {
            s.SetInt("warning", 1);
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(s.FilePath)!, "config.json"), "{\"installedPackages\": [\"apps.qeld.Quorvex\"]}");
        });
        host.Step(2);

        Assert.Equal(["apps.qeld.Quorvex"], host.Runtime.Platform.Options.InstalledPackages);
        Assert.False(host.Runtime.ActiveScene!.Find("GameCanvas/BannerBg")!.ActiveSelf);
        Assert.False(host.Runtime.ActiveScene.Find("GameCanvas/StoreBadge/BannerBg")!.ActiveSelf);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    });
}
