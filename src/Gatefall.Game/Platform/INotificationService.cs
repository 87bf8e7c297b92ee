namespace Gatefall.Platform;

/// <summary>The outside local notification service.</summary>
public interface INotificationService
{
    void RegisterChannel(string id, string name, string description, int importance);

    /// <summary>Schedules one notification; throws when the service refuses it.</summary>
    void Schedule(int id, string channel, string title, string text, DateTime fireTime);

    /// <summary>Cancels every scheduled notification of the application.</summary>
    void CancelAll();
}
