using Gatefall.Engine.Scenes;

namespace Gatefall.Services.Notifications;

/// <summary>The channel and scheduling of a platform without a notification service of its own: both do nothing.</summary>
public class LocalNotification : Component
{
    public static LocalNotification? Instance;

    protected override void Start() => SingleObject.Claim(ref Instance, this, static () => Instance = null);

    public void CreateChannel() { }

    public void SetNoti(string text, DateTime time) { }
}
