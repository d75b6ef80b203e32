using Revolver.Engine;

namespace Revolver.Services;

/// <summary>
/// The push-notification SDK of a runtime: the desktop one, keeping its opt-in beside the settings file,
/// unless a host or a test puts another in with <see cref="Use"/>.
/// </summary>
public static class PushNotifications
{
    private sealed class Holder
    {
        public IPushNotifications? Sdk;
    }

    public static IPushNotifications For(GameRuntime runtime)
    {
        var holder = runtime.GetService<Holder>();
        return holder.Sdk ??= new DesktopPushNotifications(SettingsFolder(runtime), runtime.Log);
    }

    public static void Use(GameRuntime runtime, IPushNotifications sdk) => runtime.GetService<Holder>().Sdk = sdk;

    private static string? SettingsFolder(GameRuntime runtime) =>
        runtime.Settings.FilePath is { } file ? Path.GetDirectoryName(Path.GetFullPath(file)) : null;
}
