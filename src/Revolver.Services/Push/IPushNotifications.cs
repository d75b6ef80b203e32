namespace Revolver.Services;

/// <summary>
/// The push-notification SDK as the game uses it: start it for one application, then reach the current
/// user's push subscription. Every call is made from the engine's main thread.
/// </summary>
public interface IPushNotifications
{
    /// <summary>Starts the SDK for an application; an identifier that is not a lower-case GUID raises <see cref="PushSdkException"/>.</summary>
    void Initialize(string appId);

    /// <summary>The current user's push subscription; only once the SDK has started.</summary>
    IPushSubscription PushSubscription { get; }
}

/// <summary>A user's push subscription: whether it takes notifications, and the way to make it take them.</summary>
public interface IPushSubscription
{
    bool OptedIn { get; }

    void OptIn();
}

/// <summary>A failure of the push-notification SDK.</summary>
public sealed class PushSdkException(string message) : Exception(message);
