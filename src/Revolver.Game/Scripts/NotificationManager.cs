using Revolver.Engine;
using Revolver.Services;

namespace Revolver.Game;

/// <summary>
/// Starts the push-notification SDK with the configured application identifier and opts the user's push
/// subscription in when it is not yet. It logs nothing of its own; an SDK error ends its start step.
/// </summary>
public sealed class NotificationManager : Component
{
    protected override void Start()
    {
        var push = PushNotifications.For(Runtime);
        push.Initialize(GameConfig.For(Runtime).PushAppId);
        if (!push.PushSubscription.OptedIn) push.PushSubscription.OptIn();
    }
}
