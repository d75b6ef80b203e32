/*
 * Checks how DesktopPushNotifications starts, refuses a bad identifier and keeps the opt-in, over
 * a temporary folder and a captured log. xUnit builds a new instance of the class for each test,
 * so _dir and _log start empty and Dispose removes the folder afterwards. Sdk builds a separate
 * object over the same log, which lets a test stand in for a later run by making a second one on
 * the same folder.
 */
using Revolver.Engine;

namespace Revolver.Services.Tests.Push;

public sealed class DesktopPushNotificationsTests : IDisposable
{
    const string AppId = "0979b461-f7e0-4989-af8a-5acae3a9635f";

    private readonly string _dir = Directory.CreateTempSubdirectory("revolver-push-").FullName;
    private readonly CaptureLogSink _log = new();

    private DesktopPushNotifications Sdk(string? folder) => new(folder, new Log(null, _log));

    [Fact]
    public void The_subscription_is_reached_only_once_the_sdk_has_started()
    {
        var sdk = Sdk(_dir);
        var error = Assert.Throws<PushSdkException>(() => sdk.PushSubscription);
        Assert.Contains("not started", error.Message);
        // A refused identifier must leave the object as if Initialize had not been called: the
        // subscription still throws, AppId stays null and the folder stays empty.
        Assert.Throws<PushSdkException>(() => sdk.Initialize("not-a-guid"));
        Assert.Throws<PushSdkException>(() => sdk.PushSubscription);
        Assert.Null(sdk.AppId);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Starting_again_for_the_same_application_says_nothing_new_and_the_opt_in_is_written_once()
    {
        var sdk = Sdk(_dir);
        sdk.Initialize(AppId);
        sdk.Initialize(AppId);
        Assert.False(sdk.PushSubscription.OptedIn);
        Assert.False(File.Exists(sdk.FilePath));

        sdk.PushSubscription.OptIn();
        var written = File.GetLastWriteTimeUtc(sdk.FilePath!);
        var bytes = File.ReadAllBytes(sdk.FilePath!);
        // Equal bytes alone would not reveal a second write of the same content, so the write time
        // is compared too.
        sdk.PushSubscription.OptIn();

        Assert.True(sdk.PushSubscription.OptedIn);
        Assert.Equal(bytes, File.ReadAllBytes(sdk.FilePath!));
        Assert.Equal(written, File.GetLastWriteTimeUtc(sdk.FilePath!));
        Assert.Equal(
            [$"Push notifications started for application {AppId}; the subscription is not opted in.", "Push subscription opted in."],
            _log.Messages());
        // Written whole through a temporary file that is gone once it replaced the old one.
        Assert.Equal([sdk.FilePath!], Directory.GetFiles(_dir));

        // The second object shares no memory with the first, so its opt-in can only come from the
        // file.
        var next = Sdk(_dir);
        next.Initialize(AppId);
        Assert.True(next.PushSubscription.OptedIn);
    }

    [Fact]
    public void Without_a_settings_folder_the_opt_in_lives_in_memory()
    {
        var sdk = Sdk(null);
        sdk.Initialize(AppId);
        sdk.PushSubscription.OptIn();
        Assert.True(sdk.PushSubscription.OptedIn);
        Assert.Null(sdk.FilePath);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
