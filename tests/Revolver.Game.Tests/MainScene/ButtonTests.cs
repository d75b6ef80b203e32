using System.Numerics;
using System.Text.Json;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>The button dispatch by name: the gun's guards, the turn about, the customise button and the banner.</summary>
public class ButtonTests
{
    const string Rotate = "Sounds/Rotate";

    static MainScene Accepted(Action<RuntimeOptions>? configure = null, string? userConfig = null)
    {
        var scene = new MainScene(configure: configure, userConfig: userConfig);
        scene.AcceptWarning();
        return scene;
    }

    // Open the cylinder, tap the given chambers, close it: a game runs once the closing's spin has stopped.
    static void StartGame(MainScene scene, params int[] chambers)
    {
        scene.Click("ReloadUI");
        scene.WaitWhileBusy();
        foreach (var chamber in chambers)
        {
            scene.Tap(scene.ChamberTapPoint(chamber));
            scene.WaitWhileBusy();
        }
        scene.Click("ReloadUI");
        scene.WaitWhileBusy();
        Assert.False(scene.Manager.gunSafety);
    }

    static MainScene InState(string state)
    {
        var scene = Accepted();
        switch (state)
        {
            case "Safe":
                break;
            case "Reloading":
                scene.Click("ReloadUI");
                scene.WaitWhileBusy();
                Assert.True(scene.Manager.ReloadActive);
                break;
            case "Playing":
                StartGame(scene, 2, 3);
                break;
            case "Playing, hammer cocked":
                StartGame(scene, 2, 3);
                scene.Click("HammerUI");
                scene.WaitWhileBusy();
                Assert.True(scene.Field<bool>("hammerCocked"));
                break;
            case "Playing, cylinder spinning":
                StartGame(scene, 2, 3);
                scene.Click("CylinderUI");
                Assert.True(MainManager.RevolverAnimation);
                break;
        }
        scene.Log.Clear();
        return scene;
    }

    // The gun's state, a button name, and whether the dispatch acts on it. A button whose guard holds writes
    // only the click's information line.
    [Theory]
    [InlineData("Safe", "TriggerUI", false)]
    [InlineData("Safe", "HammerUI", false)]
    [InlineData("Safe", "CylinderUI", false)]
    [InlineData("Safe", "ChangeUI", false)]
    [InlineData("Safe", "ReloadUI", true)]
    [InlineData("Reloading", "TriggerUI", false)]
    [InlineData("Reloading", "HammerUI", false)]
    [InlineData("Reloading", "CylinderUI", false)]
    [InlineData("Reloading", "ChangeUI", false)]
    [InlineData("Reloading", "ReloadUI", true)]
    [InlineData("Playing", "TriggerUI", true)]
    [InlineData("Playing", "HammerUI", true)]
    [InlineData("Playing", "CylinderUI", true)]
    [InlineData("Playing", "ChangeUI", true)]
    // The reload button is hidden in a game, but its name is guarded by the busy flag alone.
    [InlineData("Playing", "ReloadUI", true)]
    [InlineData("Playing, hammer cocked", "TriggerUI", true)]
    [InlineData("Playing, hammer cocked", "HammerUI", false)]
    [InlineData("Playing, hammer cocked", "CylinderUI", true)]
    [InlineData("Playing, hammer cocked", "ChangeUI", true)]
    [InlineData("Playing, cylinder spinning", "TriggerUI", false)]
    [InlineData("Playing, cylinder spinning", "HammerUI", false)]
    [InlineData("Playing, cylinder spinning", "CylinderUI", false)]
    [InlineData("Playing, cylinder spinning", "ChangeUI", false)]
    [InlineData("Playing, cylinder spinning", "ReloadUI", false)]
    [InlineData("Playing, cylinder spinning", "BannerBg", true)]
    [InlineData("Playing, cylinder spinning", "ButtonCustomise", true)]
    [InlineData("Reloading", "ButtonCustomise", true)]
    public void Each_button_acts_only_while_its_guard_lets_it(string state, string name, bool acts)
    {
        using var scene = InState(state);
        var platform = scene.Host.Runtime.Platform;
        bool busy = MainManager.RevolverAnimation, reload = scene.Manager.ReloadActive, cocked = scene.Field<bool>("hammerCocked");
        int sounds = scene.Host.Sounds.Count, urls = platform.OpenedUrls.Count;
        var rotation = scene.Find("Revolver").Transform.LocalRotation;

        scene.Manager.OnButtonClick(name);

        bool acted = scene.Log.Messages().Count() > 1 || scene.Host.Sounds.Count > sounds || platform.OpenedUrls.Count > urls
            || MainManager.RevolverAnimation != busy || scene.Manager.ReloadActive != reload || scene.Field<bool>("hammerCocked") != cocked;
        scene.Host.Step();
        acted |= scene.Host.Scene.Name != "SampleScene";

        Assert.Equal("OnButtonClick : " + name, scene.Log.Messages().First());
        Assert.Equal(acts, acted);
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level != LogLevel.Info && e.Message.StartsWith("OnButtonClick", StringComparison.Ordinal));
        if (!acts) Assert.Equal(rotation, scene.Find("Revolver").Transform.LocalRotation);
    }

    // Names the dispatch does not know: letter case counts, and so does every blank.
    [Theory]
    [InlineData("triggerui")]
    [InlineData("TRIGGERUI")]
    [InlineData("Triggerui")]
    [InlineData("reloadUI")]
    [InlineData("buttoncustomise")]
    [InlineData("ButtonCustomize")]
    [InlineData("bannerbg")]
    [InlineData("BannerBG")]
    [InlineData("warningbutton")]
    [InlineData("WarningButton ")]
    [InlineData(" ChangeUI")]
    [InlineData("")]
    [InlineData("Bullet02")]
    public void An_unknown_name_or_a_case_variant_only_writes_the_warning(string name)
    {
        using var scene = new MainScene();
        scene.Log.Clear();

        scene.Manager.OnButtonClick(name);
        scene.Host.Step(2);

        Assert.Equal([(LogLevel.Info, "OnButtonClick : " + name), (LogLevel.Warning, "OnButtonClick : " + name)],
            scene.Log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Equal("SampleScene", scene.Host.Scene.Name);
        Assert.True(scene.Find("GameCanvas/WarningPage").ActiveSelf);
        Assert.False(scene.Host.Settings.HasKey("warning"));
        Assert.Empty(scene.Host.Runtime.Platform.OpenedUrls);
        Assert.False(scene.Manager.ReloadActive);
        Assert.Empty(scene.Host.Sounds);
    }

    [Fact]
    public void A_button_dispatches_the_name_its_object_bears_when_it_is_clicked()
    {
        using var scene = new MainScene();
        scene.Click("WarningToggle");
        scene.Find("GameCanvas/WarningPage/WarningButton").Name = "StartButton";
        scene.Log.Clear();

        scene.Click("StartButton");

        // Both handlers read the name afresh; neither knows it.
        Assert.Equal(2, scene.Log.Count("OnButtonClick : StartButton", LogLevel.Warning));
        Assert.True(scene.Find("GameCanvas/WarningPage").ActiveSelf);
        Assert.False(scene.Host.Settings.HasKey("warning"));
    }

    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Turning_about_takes_a_quarter_second_each_way_and_never_sets_the_busy_flag()
    {
        using var scene = InState("Playing");
        var revolver = scene.Find("Revolver").Transform;
        var front = Quaternion.Identity;
        var back = EulerAngles.ToQuaternion(0, 180, 0);
        Assert.True(AngleBetween(front, revolver.LocalRotation) < 0.01f);

        scene.Click("ChangeUI");
        Assert.Equal([Rotate], scene.Sounds.TakeLast(1));
        Assert.False(scene.Field<bool>("RevolverPosition"));
        // The press's frame already moved it by one frame time; 0.25 s is 15 frames in all.
        for (int frame = 1; frame <= 14; frame++)
        {
            Assert.False(MainManager.RevolverAnimation, $"busy {frame} frames into the turn");
            // The turn stays about the vertical axis and has not ended before its quarter second.
            var up = Vector3.Transform(Vector3.UnitY, revolver.LocalRotation);
            Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f, $"tilted {frame} frames into the turn");
            Assert.True(AngleBetween(back, revolver.LocalRotation) > 0.5f, $"turned about after {frame} frames");
            scene.Host.Step();
        }
        scene.Host.Step();
        Assert.True(AngleBetween(back, revolver.LocalRotation) < 0.01f, "not turned about a quarter second after the press");
        Assert.False(MainManager.RevolverAnimation);

        scene.Click("ChangeUI");
        Assert.True(scene.Field<bool>("RevolverPosition"));
        scene.Host.Step(7);
        float halfway = AngleBetween(front, revolver.LocalRotation);
        Assert.InRange(halfway, 1f, 179f);
        scene.Host.Step(8);
        Assert.True(AngleBetween(front, revolver.LocalRotation) < 0.01f, "not back at the front a quarter second after the second press");
        Assert.Equal(2, scene.Sounds.Count(s => s == Rotate));
        Assert.False(MainManager.RevolverAnimation);
    }

    [Fact]
    public void The_trigger_acts_while_the_revolver_turns()
    {
        using var scene = InState("Playing");
        scene.Click("ChangeUI");
        Assert.False(MainManager.RevolverAnimation);
        scene.Log.Clear();

        scene.Click("TriggerUI");

        Assert.Single(scene.Log.Messages(), m => m.StartsWith("Trigger: ", StringComparison.Ordinal) && char.IsDigit(m[^1]));
        Assert.True(MainManager.RevolverAnimation);
    }

    // The customise button leads to the customisation scene, and its way back with nothing changed (its
    // back button or the back key) to a main scene that starts afresh.
    [Theory]
    [InlineData("back button")]
    [InlineData("back key")]
    public void The_customise_button_opens_the_customisation_scene_and_the_way_back_restarts_the_main_scene(string wayBack)
    {
        using var scene = Accepted();
        var firstController = scene.Manager;

        scene.Click("GameCanvas/ButtonCustomise");

        Assert.Equal("CustomisationScene", scene.Host.Scene.Name);
        Assert.False(firstController.IsAlive);
        Assert.Null(MainManager.Instance is { IsAlive: true } ? MainManager.Instance : null);
        scene.Host.Step(30);
        Assert.True(CustomisationManager.Instance is { IsAlive: true });
        Assert.Empty(scene.Log.Messages(LogLevel.Error));

        scene.Log.Clear();
        if (wayBack == "back button") scene.Click("ButtonBack");
        else scene.Press(KeyCode.Escape);
        // The scene loads at the end of the frame of the press; its start step runs in the next one.
        scene.Host.Step();

        Assert.Equal("SampleScene", scene.Host.Scene.Name);
        Assert.NotSame(firstController, scene.Manager);
        Assert.True(scene.Manager.IsAlive);
        Assert.Equal(1, scene.Log.Count("Start"));
        Assert.Contains("WallTextures.Length: 13", scene.Log.Messages());
        Assert.False(scene.Find("GameCanvas/WarningPage").ActiveSelf);
        Assert.True(scene.Find("GameCanvas/BannerBg").ActiveSelf);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
        // The back key came to the customisation scene only; the main scene's window is not armed.
        Assert.False(scene.Field<bool>("backButtonPressedOnce"));
    }

    static string ShippedUrl()
    {
        using var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "config.json")));
        return shipped.RootElement.GetProperty("siblingStoreUrl").GetString()!;
    }

    // The user's config.json beside the settings file (none, or its text), the address the banner must open
    // ("shipped" for the packaged one, "" for none), and the one line that explains why, if any: its level and
    // a piece of its text ("the user's file" for the file's full path).
    [Theory]
    [InlineData(null, "shipped", null, null)]
    [InlineData("{\"siblingStoreUrl\": \"https://example.org/quorvex?from=banner\"}", "https://example.org/quorvex?from=banner", null, null)]
    [InlineData("{\"pushAppId\": \"abc\"}", "shipped", LogLevel.Error, "configuration key \"pushAppId\"")]
    [InlineData("{\"siblingStoreUrl\": 5}", "shipped", LogLevel.Error, "\"siblingStoreUrl\" must be a text, not a number")]
    [InlineData("{ not json", "shipped", LogLevel.Error, "the user's file")]
    [InlineData("{\"siblingStoreUrl\": \"market://details?id=apps.qeld.Quorvex\"}", "", LogLevel.Warning, "market://details?id=apps.qeld.Quorvex")]
    public void The_banner_opens_the_configured_store_page_and_the_scene_stays(string? userConfig, string expected, LogLevel? explained, string? why)
    {
        // The configuration is read as the scene's components are created, so the file is there before the load.
        using var scene = Accepted(userConfig: userConfig);

        scene.Click("GameCanvas/BannerBg");

        var opened = scene.Host.Runtime.Platform.OpenedUrls.Select(u => u.OriginalString).ToList();
        Assert.Equal(expected == "" ? [] : [expected == "shipped" ? ShippedUrl() : expected], opened);
        Assert.Equal("SampleScene", scene.Host.Scene.Name);
        Assert.True(scene.Find("GameCanvas/BannerBg").ActiveSelf);
        // The English start's own warning aside, from the start of the scene to the tap.
        var explanations = scene.Log.Entries.Where(e => e.Level != LogLevel.Info && e.Message != "LoadLanguageFile: en").ToList();
        if (explained is null) Assert.Empty(explanations);
        else
        {
            var line = Assert.Single(explanations);
            Assert.Equal(explained, line.Level);
            Assert.Contains(why == "the user's file" ? scene.ConfigPath : why!, line.Message);
        }

        // The configuration is read once: a second tap opens the same address without a second complaint.
        int errors = scene.Log.Entries.Count(e => e.Level == LogLevel.Error);
        scene.Click("GameCanvas/BannerBg");
        Assert.Equal(opened.Count * 2, scene.Host.Runtime.Platform.OpenedUrls.Count);
        Assert.Equal(errors, scene.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
