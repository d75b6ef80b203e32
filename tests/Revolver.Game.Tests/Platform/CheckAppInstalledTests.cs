/*
 * Checks the start step of CheckAppInstalled from two sides: the calls it makes on the Android
 * bridge and the object it leaves shown or hidden. Query builds the expected call sequence, which
 * the tests compare with the part of the bridge's log written by the component under test. One
 * test uses the component the main scene ships with; the others add a fresh one to the Platform
 * object and step the host once so that it starts. They also check that no bridge proxy stays
 * alive.
 */
using Revolver.Engine;
using static Revolver.Game.Tests.Platform.BridgeCalls;

namespace Revolver.Game.Tests.Platform;

using MainScene = Revolver.Game.Tests.MainScene.MainScene;

/// <summary>The store badge that shows only while the sibling game is missing, and the installed-app check behind it.</summary>
public class CheckAppInstalledTests
{
    const string Badge = "GameCanvas/StoreBadge/BannerBg";
    const string Banner = "GameCanvas/BannerBg";
    const string Sibling = "apps.qeld.Quorvex";

    /// <summary>
    /// Proxies are released in the reverse of the order they were obtained, the player class last.
    /// An ApplicationInfo exists only when the package was found, so a missing package drops just
    /// that one line: seven calls instead of eight.
    /// </summary>
    static List<string> Query(string package, bool found) =>
    [
        NewPlayer,
        CurrentActivity,
        "android.app.Activity.getPackageManager()",
        $"android.content.pm.PackageManager.getApplicationInfo(\"{package}\", 0)",
        .. found ? ["dispose android.content.pm.ApplicationInfo"] : Array.Empty<string>(),
        "dispose android.content.pm.PackageManager",
        "dispose android.app.Activity",
        ReleasePlayer,
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_badge_shows_exactly_while_the_sibling_game_is_not_installed(bool installed)
    {
        // With "warning" already stored as 1, the test can click in the scene without calling
        // AcceptWarning first.
        using var scene = new MainScene(settings: s => s.SetString("warning", "1"),
            configure: o => { if (installed) o.Platform.InstalledPackages.Add(Sibling); });
        var android = scene.Host.Runtime.Platform.Android;

        // The platform object's check is the last query of the start, after immersive mode.
        Assert.Equal(Query(Sibling, installed), Runs(android)[^1]);
        // Holds for the whole start, not only for this query: each proxy made by any component has
        // been disposed by now.
        Assert.Empty(android.LiveProxies);
        Assert.Equal(!installed, scene.Find(Badge).ActiveSelf);
        Assert.Equal(["LoadLanguageFile: en"], scene.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        if (installed) return;

        // A game hides the controller's banner; the badge is not the controller's and stays.
        scene.Click("ReloadUI");
        // Each press has to play out before the next one; the state checked below is the one
        // reached after two complete presses.
        scene.WaitWhileBusy();
        scene.Click("ReloadUI");
        scene.WaitWhileBusy();
        Assert.False(scene.Manager.gunSafety);
        Assert.False(scene.Find(Banner).ActiveSelf);
        Assert.True(scene.Find(Badge).ActiveSelf);

        // Its name is the banner's, so a tap opens the store page.
        scene.Click(Badge);
        // Comparing the whole list also proves that the two presses before the tap opened no page.
        Assert.Equal([GameConfig.For(scene.Host.Runtime).SiblingStoreUrl], scene.Host.Runtime.Platform.OpenedUrls.Select(u => u.OriginalString));
    }

    // The call that fails ("" for none), with what kind of error, and whether the package is installed. Every
    // failure reads as "not installed": the button shows, nothing is logged, and the player class is
    // released whenever it was made.
    [Theory]
    [InlineData("", "", false, true)]
    [InlineData("", "", true, false)]
    [InlineData(NewPlayer, "bridge", true, true)]
    [InlineData(CurrentActivity, "bridge", true, true)]
    [InlineData("android.app.Activity.getPackageManager()", "other", true, true)]
    [InlineData("android.content.pm.PackageManager.getApplicationInfo(\"apps.qeld.Quorvex\", 0)", "bridge", true, true)]
    [InlineData("android.content.pm.PackageManager.getApplicationInfo(\"apps.qeld.Quorvex\", 0)", "other", true, true)]
    public void Any_failure_of_the_query_shows_the_button_quietly(string failing, string kind, bool installed, bool shown)
    {
        using var scene = new MainScene(configure: o => { if (installed) o.Platform.InstalledPackages.Add(Sibling); });
        var android = scene.Host.Runtime.Platform.Android;
        var button = scene.Host.Scene.CreateObject("Probe");
        // The button begins in the opposite state to the expected one, so the final check cannot
        // pass unless the component really sets it. With shown true it starts hidden, and the
        // component has to activate it.
        button.SetActive(!shown);
        // The scene's own components have already called the bridge and written lines, so both
        // logs are measured from here on.
        int from = android.CallLog.Count, lines = scene.Log.Entries.Count;
        // With nothing to fail, the probe simply answers true, which lets the same assertion below
        // serve every row.
        var failed = failing == "" ? () => true
            : FailOnce(android, failing, kind == "bridge" ? new AndroidJavaException("SecurityException") : new InvalidOperationException("a proxy went away"));
        // The fields are filled in between AddComponent and the next step, because the query runs
        // in the start step and reads them there.
        var check = scene.Find("Platform").AddComponent<CheckAppInstalled>();
        check.packageName = Sibling;
        check.buttonToHide = button;

        scene.Host.Step();

        // Guards against a row whose call text never matches: the fault would then not fire and
        // the row would test nothing.
        Assert.True(failed());
        Assert.Equal(shown, button.ActiveSelf);
        var calls = Since(android, from);
        // A failing call is still logged, so it must be the last entry that isn't a disposal; a
        // later one would mean the query carried on after the failure.
        if (failing == "") Assert.Equal(Query(Sibling, installed), calls);
        else Assert.Equal(failing, calls.Last(c => !c.StartsWith("dispose ", StringComparison.Ordinal)));
        // When the constructor itself fails there is no player object to dispose; for every other
        // row, the successful one included, the release must appear.
        Assert.Equal(failing != NewPlayer, calls.Contains(ReleasePlayer));
        Assert.Empty(android.LiveProxies);
        Assert.Equal(lines, scene.Log.Entries.Count);
    }

    [Fact]
    public void Without_a_package_in_the_scene_data_it_looks_for_com_example_app()
    {
        // Made outside any scene, so the name can only come from the class's own default.
        Assert.Equal("com.example.app", new CheckAppInstalled().packageName);

        using var scene = new MainScene(configure: o => o.Platform.InstalledPackages.Add("com.example.app"));
        var android = scene.Host.Runtime.Platform.Android;
        var button = scene.Host.Scene.CreateObject("Probe");
        int from = android.CallLog.Count;
        // Only the button is assigned; packageName keeps its default, which is the package
        // installed above.
        scene.Find("Platform").AddComponent<CheckAppInstalled>().buttonToHide = button;

        scene.Host.Step();

        Assert.Equal(Query("com.example.app", found: true), Since(android, from));
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_missing_button_ends_the_start_step_with_the_logged_error_and_the_scene_goes_on()
    {
        using var scene = new MainScene();
        var android = scene.Host.Runtime.Platform.Android;
        int from = android.CallLog.Count;
        // buttonToHide is left null on purpose: the query needs no button, so the failure comes
        // only when its result is applied.
        scene.Find("Platform").AddComponent<CheckAppInstalled>();

        scene.Host.Step();

        // The full sequence, disposals included, shows that the proxies were released before the
        // null button ended the step.
        Assert.Equal(Query("com.example.app", found: false), Since(android, from));
        var error = Assert.Single(scene.Log.Messages(LogLevel.Error));
        Assert.StartsWith("CheckAppInstalled on 'Platform' failed in its start step: NullReferenceException", error);
        // Accepting the warning still closes its page, so the failed start step did not stop the
        // rest of the scene.
        scene.AcceptWarning();
        Assert.False(scene.Find("GameCanvas/WarningPage").ActiveSelf);
    }
}
