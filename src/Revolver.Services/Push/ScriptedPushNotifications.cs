namespace Revolver.Services;

/// <summary>
/// A push-notification SDK that a test scripts: it starts out opted in or not, can be made to fail its
/// initialisation, and records every call with the thread it came from.
/// </summary>
public sealed class ScriptedPushNotifications : IPushNotifications
{
    private readonly List<(string Call, int Thread)> _calls = [];
    private readonly Subscription _subscription;
    private bool _initialized;

    public ScriptedPushNotifications(bool optedIn = false)
    {
        _subscription = new Subscription(this) { IsOptedIn = optedIn };
    }

    /// <summary>Raised by the next initialisations instead of starting.</summary>
    public Exception? InitializeFault { get; set; }

    /// <summary>The subscription's state as the test sees it.</summary>
    public bool OptedIn => _subscription.IsOptedIn;

    /// <summary>Every call, in order: "Initialize(id)", "PushSubscription", "OptedIn", "OptIn".</summary>
    public IReadOnlyList<string> Calls => [.. _calls.Select(c => c.Call)];

    /// <summary>The managed thread of each call, in the order of <see cref="Calls"/>.</summary>
    public IReadOnlyList<int> CallThreads => [.. _calls.Select(c => c.Thread)];

    public void Initialize(string appId)
    {
        Record($"Initialize({appId})");
        if (InitializeFault is { } fault) throw fault;
        PushAppId.Check(appId);
        _initialized = true;
    }

    public IPushSubscription PushSubscription
    {
        get
        {
            Record("PushSubscription");
            return _initialized ? _subscription : throw new PushSdkException("Push notifications are not started.");
        }
    }

    private void Record(string call) => _calls.Add((call, Environment.CurrentManagedThreadId));

    private sealed class Subscription(ScriptedPushNotifications sdk) : IPushSubscription
    {
        public bool IsOptedIn;

        public bool OptedIn
        {
            get
            {
                sdk.Record("OptedIn");
                return IsOptedIn;
            }
        }

        public void OptIn()
        {
            sdk.Record("OptIn");
            IsOptedIn = true;
        }
    }
}
