using Revolver.Engine;

namespace Revolver.Services;

/// <summary>
/// The desktop's push-notification SDK. No notification ever arrives on the desktop; the subscription's
/// opt-in is kept across launches in its own small file, <see cref="FileName"/> in the settings folder,
/// written whole to a temporary file that replaces the old one, like the settings. A corrupt file is set
/// aside as the settings store does it, and the subscription starts out not opted in.
/// </summary>
public sealed class DesktopPushNotifications : IPushNotifications
{
    public const string FileName = "push.json";
    private const string OptedInKey = "optedIn";

    private readonly Log _log;
    private readonly Subscription _subscription;
    private SettingsStore? _store;
    private string? _appId;
    private bool _optedIn;

    /// <summary>Keeps the opt-in in <paramref name="folder"/>; none keeps it in memory only.</summary>
    public DesktopPushNotifications(string? folder, Log log)
    {
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        _log = log;
        _subscription = new Subscription(this);
    }

    /// <summary>The file holding the opt-in; none when it lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The application the SDK runs for; none before the first good initialisation.</summary>
    public string? AppId => _appId;

    public void Initialize(string appId)
    {
        PushAppId.Check(appId);
        // Each start of a scene that holds the notification component initialises again; it is one SDK start.
        if (appId == _appId) return;
        if (_store is null)
        {
            _store = new SettingsStore(FilePath, _log);
            // Read once: a value of the wrong kind is reported once and counts as not opted in.
            _optedIn = _store.GetInt(OptedInKey) == 1;
        }
        _appId = appId;
        _log.Info($"Push notifications started for application {appId}; the subscription is {(_subscription.OptedIn ? "opted in" : "not opted in")}.");
    }

    public IPushSubscription PushSubscription =>
        _appId is null ? throw new PushSdkException("Push notifications are not started: initialise them with the application identifier first.") : _subscription;

    private sealed class Subscription(DesktopPushNotifications sdk) : IPushSubscription
    {
        public bool OptedIn => sdk._optedIn;

        public void OptIn()
        {
            if (sdk._optedIn) return;
            sdk._optedIn = true;
            var store = sdk._store!;
            store.SetInt(OptedInKey, 1);
            // Written at once: the settings' end-of-frame flush does not know this file.
            store.FlushIfChanged();
            sdk._log.Info("Push subscription opted in.");
        }
    }
}
