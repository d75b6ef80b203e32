using System.Text.Json;
using Revolver.Engine;
using Revolver.Services;

namespace Revolver.Game.Tests.Platform;

using MainScene = Revolver.Game.Tests.MainScene.MainScene;

/// <summary>Starting the push-notification SDK with the configured identifier and opting the user in.</summary>
public class NotificationManagerTests
{
    const string Badge = "GameCanvas/StoreBadge/BannerBg";

    static string ShippedAppId()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "config.json")));
        return config.RootElement.GetProperty("pushAppId").GetString()!;
    }

    static MainScene WithSdk(IPushNotifications sdk, string? userConfig = null) =>
        new(userConfig: userConfig, configure: o => o.Initializers.Add(r => PushNotifications.Use(r, sdk)));

    [Theory]
    [InlineData(false, new[] { "PushSubscription", "OptedIn", "PushSubscription", "OptIn" })]
    [InlineData(true, new[] { "PushSubscription", "OptedIn" })]
    public void It_initialises_with_the_configured_identifier_then_opts_in_only_when_not_opted_in(bool optedIn, string[] after)
    {
        var sdk = new ScriptedPushNotifications(optedIn);
        using var scene = WithSdk(sdk);

        Assert.Equal([$"Initialize({ShippedAppId()})", .. after], sdk.Calls);
        Assert.True(sdk.OptedIn);
        // From the engine's main thread, inside the frame step, handed to no other thread.
        Assert.All(sdk.CallThreads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        // The platform object starts after the controller and none of its components writes a line.
        Assert.Equal("WallTextures.Length: 13", scene.Log.Messages().Last(m => m != MainScene.AdsStartLine));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_identifier_beside_the_settings_overrides_the_shipped_one()
    {
        var sdk = new ScriptedPushNotifications();
        using var scene = WithSdk(sdk, "{\"pushAppId\": \"00000000-0000-4000-8000-00000000beef\"}");
        Assert.Equal("Initialize(00000000-0000-4000-8000-00000000beef)", sdk.Calls[0]);
    }

    // A pushAppId that is not 8-4-4-4-12 lower-case hexadecimal digits fails the initialisation: the start
    // step ends with the engine's error line naming the key, nothing is opted in or written, and the rest of
    // the scene starts as always.
    [Theory]
    [InlineData("")]
    [InlineData("0979B461-F7E0-4989-AF8A-5ACAE3A9635F")]
    [InlineData("{0979b461-f7e0-4989-af8a-5acae3a9635f}")]
    [InlineData("0979b461f7e04989af8a5acae3a9635f")]
    [InlineData("0979b461-f7e0-4989-af8a-5acae3a9635")]
    [InlineData("0979b461-f7e0-4989-af8a-5acae3a9635f0")]
    [InlineData(" 0979b461-f7e0-4989-af8a-5acae3a9635f")]
    [InlineData("0979b461-f7e0-4989-af8a_5acae3a9635f")]
    [InlineData("0979b461-f7e0-4989-af8a-5acae3a9635g")]
    [InlineData("0979b461-f7e04-989-af8a-5acae3a9635f")]
    public void An_identifier_of_the_wrong_form_is_the_start_steps_logged_error_and_the_scene_goes_on(string appId)
    {
        using var scene = new MainScene(userConfig: JsonSerializer.Serialize(new { pushAppId = appId }));

        var error = Assert.Single(scene.Log.Messages(LogLevel.Error));
        Assert.StartsWith("NotificationManager on 'Platform' failed in its start step: PushSdkException: ", error);
        Assert.Contains("\"pushAppId\"", error);
        Assert.DoesNotContain(scene.Log.Messages(), m => m.StartsWith("Push ", StringComparison.Ordinal));
        Assert.False(File.Exists(scene.FileBeside(DesktopPushNotifications.FileName)));
        // The components before and after it did their work; the game plays.
        Assert.Equal([0x1704], scene.Host.Runtime.Platform.Android.SystemUiVisibility);
        Assert.True(scene.Find(Badge).ActiveSelf);
        scene.AcceptWarning();
        scene.Click("ReloadUI");
        Assert.Contains("ReloadUI: 1 (opened)", scene.Log.Messages());
    }

    [Fact]
    public void The_desktop_opt_in_is_kept_across_a_restart()
    {
        using var first = new MainScene();
        var id = ShippedAppId();
        Assert.Equal(
            [$"Push notifications started for application {id}; the subscription is not opted in.", "Push subscription opted in."],
            first.Log.Messages().Where(m => m.StartsWith("Push ", StringComparison.Ordinal)));
        var file = first.FileBeside(DesktopPushNotifications.FileName);
        var written = File.ReadAllBytes(file);
        Assert.Equal(1, new SettingsStore(file, new Log()).GetInt("optedIn"));

        // Started again in the same scene run: one SDK, nothing new to say.
        first.Host.Runtime.LoadScene("SampleScene");
        first.Host.Step(2);
        Assert.Equal(2, first.Log.Count("Start"));
        Assert.Equal(2, first.Log.Messages().Count(m => m.StartsWith("Push ", StringComparison.Ordinal)));

        using var next = first.NextLaunch();
        Assert.Equal(
            [$"Push notifications started for application {id}; the subscription is opted in."],
            next.Log.Messages().Where(m => m.StartsWith("Push ", StringComparison.Ordinal)));
        Assert.Equal(written, File.ReadAllBytes(next.FileBeside(DesktopPushNotifications.FileName)));
        Assert.Empty(next.Log.Messages(LogLevel.Error));
    }

    // What the file holds, and the level of the one line that names it: a file that cannot be read is an
    // error, a readable file with a bad entry loses that entry with a warning. Either way the file as it was
    // is kept beside it and the subscription starts over, not opted in, so it is opted in and written again.
    [Theory]
    [InlineData("{ not json", LogLevel.Error)]
    [InlineData("", LogLevel.Error)]
    [InlineData("[1, 2]", LogLevel.Error)]
    [InlineData("{\"version\": 1, \"values\": {\"optedIn\": 1}}", LogLevel.Warning)]
    [InlineData("{\"version\": 1, \"values\": {\"optedIn\": {\"text\": \"yes\"}}}", null)]
    public void A_corrupt_opt_in_file_is_handled_like_a_corrupt_settings_file(string junk, LogLevel? level)
    {
        string? file = null;
        using var scene = new MainScene(settings: store =>
        {
            file = Path.Combine(Path.GetDirectoryName(store.FilePath)!, DesktopPushNotifications.FileName);
            File.WriteAllText(file, junk);
        });

        var lines = scene.Log.Entries.Where(e => e.Level != LogLevel.Info && e.Message != "LoadLanguageFile: en").ToList();
        var line = Assert.Single(lines);
        if (level is null)
        {
            // Well formed but of the wrong kind: read as not opted in, with the store's own warning.
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("\"optedIn\"", line.Message);
        }
        else
        {
            Assert.Equal(level, line.Level);
            Assert.Contains(file!, line.Message);
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, DesktopPushNotifications.FileName + ".corrupt-*"));
            Assert.Contains(aside, line.Message);
            Assert.Equal(junk, File.ReadAllText(aside));
        }
        Assert.Contains("Push subscription opted in.", scene.Log.Messages());
        Assert.Equal(1, new SettingsStore(file!, new Log()).GetInt("optedIn"));
        Assert.True(scene.Find(Badge).ActiveSelf);
    }
}
