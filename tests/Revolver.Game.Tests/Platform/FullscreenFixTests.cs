using Revolver.Engine;
using static Revolver.Game.Tests.Platform.BridgeCalls;

namespace Revolver.Game.Tests.Platform;

using MainScene = Revolver.Game.Tests.MainScene.MainScene;

/// <summary>Immersive full-screen mode through the Android bridge when the main scene starts.</summary>
public class FullscreenFixTests
{
    static readonly string[] Steps =
    [
        NewPlayer,
        CurrentActivity,
        "android.app.Activity.getWindow()",
        "android.view.Window.getDecorView()",
        "android.view.View.setSystemUiVisibility(5892)",
    ];

    [Fact]
    public void Each_start_of_the_main_scene_sets_0x1704_on_the_decor_view_and_releases_the_player_class()
    {
        using var scene = new MainScene();
        var android = scene.Host.Runtime.Platform.Android;

        // The controller's installed-app query comes first, then the platform object's components.
        var runs = Runs(android);
        Assert.Equal(3, runs.Count);
        Assert.Equal(Steps, runs[1].Take(5));
        Assert.All(runs[1].Skip(5), c => Assert.StartsWith("dispose ", c));
        Assert.Equal(ReleasePlayer, runs[1][^1]);
        Assert.Empty(android.LiveProxies);

        var flags = Assert.Single(android.SystemUiVisibility);
        Assert.Equal(0x1704, flags);
        Assert.Equal(0, flags & 0x2);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));

        // A second start of the scene sets the flags again.
        scene.Host.Runtime.LoadScene("SampleScene");
        scene.Host.Step(2);
        Assert.Equal([0x1704, 0x1704], android.SystemUiVisibility);
        Assert.Empty(android.LiveProxies);
    }

    // Any step that fails ends the start step with the engine's error line; the player class is released
    // first whenever it was made, and nothing after the failing call is asked of the bridge.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_failing_step_is_logged_after_the_player_class_is_released(int failing)
    {
        using var scene = new MainScene();
        var android = scene.Host.Runtime.Platform.Android;
        int from = android.CallLog.Count;
        var failed = FailOnce(android, Steps[failing], new AndroidJavaException("the bridge broke"));
        scene.Find("Platform").AddComponent<FullscreenFix>();

        scene.Host.Step();

        Assert.True(failed());
        var calls = Since(android, from);
        Assert.Equal(Steps.Take(failing + 1), calls.TakeWhile(c => !c.StartsWith("dispose ", StringComparison.Ordinal)));
        if (failing == 0) Assert.DoesNotContain(ReleasePlayer, calls);
        else Assert.Equal(ReleasePlayer, calls[^1]);
        Assert.Empty(android.LiveProxies);
        // Only the scene's own start set flags.
        Assert.Equal([0x1704], android.SystemUiVisibility);
        var error = Assert.Single(scene.Log.Messages(LogLevel.Error));
        Assert.StartsWith("FullscreenFix on 'Platform' failed in its start step: AndroidJavaException: the bridge broke", error);
    }
}
