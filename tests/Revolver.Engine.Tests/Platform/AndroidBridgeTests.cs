/*
 * Checks the bridge through which game code calls Java classes and objects by name. A test makes a
 * GameRuntime, opens a proxy for the player class, and walks from its currentActivity field to the
 * package manager or the window. The runtime's bridge keeps what the tests inspect: the log of
 * calls, the list of live proxies and the visibility flags it was given. Failures surface as
 * AndroidJavaException with an exact message, so changing the wording of an error means changing
 * these tests.
 */
namespace Revolver.Engine.Tests.Platform;

public class AndroidBridgeTests
{
    /// <summary>
    /// The package that tests install or leave out. Some expected messages and log lines spell it
    /// out as literals, so they must change with it.
    /// </summary>
    private const string Sibling = "apps.qeld.Quorvex";

    /// <summary>
    /// Builds a runtime whose platform reports just the given packages; with no argument, none is
    /// installed. Each call gives a new runtime and so an empty call log.
    /// </summary>
    private static GameRuntime NewRuntime(params string[] installed)
    {
        var platform = new PlatformOptions();
        foreach (var p in installed) platform.InstalledPackages.Add(p);
        return new GameRuntime(new RuntimeOptions { ContentRoot = Path.GetTempPath(), Platform = platform });
    }

    /// <summary>The activity's package manager, as any query of installed packages reaches it.</summary>
    private static AndroidJavaObject PackageManager(GameRuntime runtime)
    {
        // The class proxy is released on return, which also adds an entry to the call log. The
        // manager returned stays usable, because releasing one proxy does not release those
        // obtained through it.
        using var player = new AndroidJavaClass(runtime, AndroidBridge.PlayerClass);
        return player.GetStatic<AndroidJavaObject>("currentActivity").Call<AndroidJavaObject>("getPackageManager");
    }

    /// <summary>
    /// Throws AndroidJavaException when the package is not installed. The zero is the flags
    /// argument; leaving it out would ask for a method the bridge does not know.
    /// </summary>
    private static AndroidJavaObject ApplicationInfo(GameRuntime runtime, string package) =>
        PackageManager(runtime).Call<AndroidJavaObject>("getApplicationInfo", package, 0);

    [Fact]
    public void A_package_not_installed_raises_name_not_found_from_get_application_info()
    {
        var runtime = NewRuntime();
        var bridge = runtime.Platform.Android;
        // The chain is written out here instead of using the helper, because the helper releases
        // its class proxy before returning. That release would be logged between the third and
        // fourth calls and break the exact list below.
        using var player = new AndroidJavaClass(runtime, AndroidBridge.PlayerClass);
        var manager = player.GetStatic<AndroidJavaObject>("currentActivity").Call<AndroidJavaObject>("getPackageManager");

        var e = Assert.Throws<AndroidJavaException>(() => manager.Call<AndroidJavaObject>("getApplicationInfo", Sibling, 0));

        Assert.Equal("NameNotFoundException: apps.qeld.Quorvex", e.Message);
        // The call that throws is logged too, as the last entry, so a log shows what was attempted
        // and not just what succeeded. Text arguments appear in quotes, numbers bare.
        Assert.Equal(
            [
                "new com.revolver.player.GamePlayer",
                "com.revolver.player.GamePlayer.currentActivity",
                "android.app.Activity.getPackageManager()",
                "android.content.pm.PackageManager.getApplicationInfo(\"apps.qeld.Quorvex\", 0)",
            ],
            bridge.CallLog.Select(c => c.ToString()));
    }

    [Fact]
    public void An_installed_package_answers_an_object_and_others_stay_not_found()
    {
        var runtime = NewRuntime(Sibling);

        Assert.Equal("android.content.pm.ApplicationInfo", ApplicationInfo(runtime, Sibling).ClassName);
        // Having one package installed must not make lookups of other names succeed.
        Assert.Throws<AndroidJavaException>(() => ApplicationInfo(runtime, "com.example.app"));

        // The list is read at each call, so a test can install a package while the game runs.
        runtime.Platform.Options.InstalledPackages.Add("com.example.app");
        Assert.Equal("android.content.pm.ApplicationInfo", ApplicationInfo(runtime, "com.example.app").ClassName);
    }

    [Fact]
    public void The_desktop_has_no_package_installed()
    {
        // A headless host gets no platform options from the test, so this pins the default: an
        // empty list, and the same error as on a runtime with nothing installed.
        using var host = new HeadlessHost(Path.GetTempPath());

        Assert.Empty(host.Runtime.Platform.Options.InstalledPackages);
        var e = Assert.Throws<AndroidJavaException>(() => ApplicationInfo(host.Runtime, Sibling));
        Assert.Equal("NameNotFoundException: apps.qeld.Quorvex", e.Message);
    }

    [Fact]
    public void A_released_proxy_leaves_the_live_list_once_and_refuses_further_calls()
    {
        var runtime = NewRuntime();
        var bridge = runtime.Platform.Android;

        var player = new AndroidJavaClass(runtime, AndroidBridge.PlayerClass);
        var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        // Reading the field makes a second proxy, listed after the class proxy in order of
        // creation.
        Assert.Equal([player, activity], bridge.LiveProxies);

        player.Dispose();
        // The second release must do nothing: the list keeps the activity, and the log holds a
        // single Dispose entry.
        player.Dispose();

        Assert.True(player.IsDisposed);
        Assert.Equal([activity], bridge.LiveProxies);
        Assert.Single(bridge.CallLog, c => c.Kind == AndroidCallKind.Dispose);
        Assert.Throws<ObjectDisposedException>(() => player.GetStatic<AndroidJavaObject>("currentActivity"));
        // The activity's proxy is its own: releasing the class does not release it.
        Assert.Equal("android.view.Window", activity.Call<AndroidJavaObject>("getWindow").ClassName);
    }

    [Fact]
    public void Immersive_flags_reach_the_decor_view_and_are_recorded_in_order()
    {
        var runtime = NewRuntime();
        var bridge = runtime.Platform.Android;

        // Both passes open new proxies and release the class proxy at the end of the pass. The
        // flags outlive them because the bridge holds the record. The closing 0 is appended as a
        // value of its own and does not clear the earlier one.
        foreach (var flags in new[] { 0x1704, 0 })
        {
            using var player = new AndroidJavaClass(runtime, AndroidBridge.PlayerClass);
            var view = player.GetStatic<AndroidJavaObject>("currentActivity").Call<AndroidJavaObject>("getWindow").Call<AndroidJavaObject>("getDecorView");
            view.Call("setSystemUiVisibility", flags);
        }

        Assert.Equal([0x1704, 0], bridge.SystemUiVisibility);
        // The log prints numbers in decimal: 0x1704 is 4096 + 1792 + 4 = 5892.
        Assert.Contains("android.view.View.setSystemUiVisibility(5892)", bridge.CallLog.Select(c => c.ToString()));
    }

    /// <summary>
    /// Each row holds a label, a call made on the player class proxy, and the exact message
    /// expected. An unknown method is named without arguments, while a known one called with the
    /// wrong arguments lists their .NET types, so a long shows as Int64. Asking a void method for a
    /// result, or ignoring the result of a method that has one, is an error as well.
    /// </summary>
    public static TheoryData<string, Action<AndroidJavaClass>, string> BadCalls() => new()
    {
        { "unknown field", p => p.GetStatic<AndroidJavaObject>("currentWindow"), "NoSuchFieldError: com.revolver.player.GamePlayer.currentWindow" },
        { "field of another type", p => p.GetStatic<int>("currentActivity"), "com.revolver.player.GamePlayer.currentActivity is android.app.Activity, not Int32" },
        { "unknown method", p => p.GetStatic<AndroidJavaObject>("currentActivity").Call<AndroidJavaObject>("getResources"), "NoSuchMethodError: android.app.Activity.getResources" },
        { "arguments to a method that takes none", p => p.GetStatic<AndroidJavaObject>("currentActivity").Call<AndroidJavaObject>("getWindow", 1), "NoSuchMethodError: android.app.Activity.getWindow(Int32)" },
        { "flags as a long", p => DecorView(p).Call("setSystemUiVisibility", 0x1704L), "NoSuchMethodError: android.view.View.setSystemUiVisibility(Int64)" },
        { "a result asked of a void method", p => DecorView(p).Call<int>("setSystemUiVisibility", 0x1704), "NoSuchMethodError: android.view.View.setSystemUiVisibility returns nothing" },
        { "no result asked of a method with one", p => p.GetStatic<AndroidJavaObject>("currentActivity").Call("getWindow"), "NoSuchMethodError: android.app.Activity.getWindow returns a value" },
        { "package info without flags", p => p.GetStatic<AndroidJavaObject>("currentActivity").Call<AndroidJavaObject>("getPackageManager").Call<AndroidJavaObject>("getApplicationInfo", Sibling), "NoSuchMethodError: android.content.pm.PackageManager.getApplicationInfo(String)" },
    };

    /// <summary>
    /// Shared by the rows that need a view, so that their only bad call is the last one.
    /// </summary>
    private static AndroidJavaObject DecorView(AndroidJavaClass p) =>
        p.GetStatic<AndroidJavaObject>("currentActivity").Call<AndroidJavaObject>("getWindow").Call<AndroidJavaObject>("getDecorView");

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Unknown_or_mistyped_members_raise_the_java_error(string why, Action<AndroidJavaClass> call, string message)
    {
        var runtime = NewRuntime();
        using var player = new AndroidJavaClass(runtime, AndroidBridge.PlayerClass);

        var e = Assert.Throws<AndroidJavaException>(() => call(player));

        // Compared by hand so that a failure prints the row's label beside the message received.
        Assert.True(message == e.Message, $"{why}: {e.Message}");
        // A rejected call must leave no trace in the flags, even when the flags themselves were
        // valid and only the requested result type was wrong.
        Assert.Empty(runtime.Platform.Android.SystemUiVisibility);
    }

    [Fact]
    public void An_unknown_class_raises_and_makes_no_proxy()
    {
        var runtime = NewRuntime();

        // The constructor itself throws, so the caller gets no proxy to release and the live list
        // must stay empty.
        var e = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass(runtime, "com.unity3d.player.UnityPlayer"));

        Assert.Equal("ClassNotFoundException: com.unity3d.player.UnityPlayer", e.Message);
        Assert.Empty(runtime.Platform.Android.LiveProxies);
    }

    [Fact]
    public void A_scripted_fault_fails_that_call_alone_until_it_is_cleared()
    {
        var runtime = NewRuntime(Sibling);
        var bridge = runtime.Platform.Android;
        // The hook sees each call and returns the exception to throw, or null to let the call
        // through. The package is installed, so the hook is the only cause of failure here.
        bridge.Fault = call => call.Member == "getPackageManager" ? new InvalidOperationException("SecurityException") : null;

        // Assert.Throws wants this exact type, so the hook's exception must arrive unwrapped and
        // not as an AndroidJavaException.
        var e = Assert.Throws<InvalidOperationException>(() => ApplicationInfo(runtime, Sibling));
        Assert.Equal("SecurityException", e.Message);
        Assert.DoesNotContain(bridge.CallLog, c => c.Member == "getApplicationInfo");
        // The calls before the fault went through: the class and the activity were made.
        Assert.Contains(bridge.CallLog, c => c.Member == "currentActivity");

        bridge.Fault = null;
        Assert.Equal("android.content.pm.ApplicationInfo", ApplicationInfo(runtime, Sibling).ClassName);
    }

    [Fact]
    public void A_class_proxy_without_a_runtime_argument_uses_the_running_one()
    {
        var runtime = NewRuntime();
        // Stepping makes this runtime the running one, which the constructor below relies on,
        // since it is given none.
        runtime.Step(0.01f);

        using var player = new AndroidJavaClass(AndroidBridge.PlayerClass);

        Assert.Contains(player, runtime.Platform.Android.LiveProxies);
    }

    [Fact]
    public void Each_runtime_has_its_own_bridge()
    {
        var a = NewRuntime();
        var b = NewRuntime();
        using var player = new AndroidJavaClass(a, AndroidBridge.PlayerClass);

        Assert.NotSame(a.Platform.Android, b.Platform.Android);
        // A proxy opened on the first runtime must not show up in the log of the second.
        Assert.Empty(b.Platform.Android.CallLog);
    }
}
