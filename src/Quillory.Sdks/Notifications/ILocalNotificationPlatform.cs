namespace Quillory.Sdks.Notifications;

/// <summary>The platform's local notifications as the game uses them.</summary>
public interface ILocalNotificationPlatform
{
    /// <summary>A notification that arrived while the game runs: platform id, title, text and channel.</summary>
    event Action<string, string, string, string>? NotificationReceived;

    void Initialize();

    /// <summary>Asks to show notifications; <see cref="PermissionStatus"/> reads pending until the user answers.</summary>
    void RequestPermission();

    NotificationPermissionStatus PermissionStatus { get; }

    void RegisterChannel(NotificationChannel channel);

    void Send(LocalNotification notification, string channelId);

    /// <summary>Cancels every notification of the game, scheduled or shown.</summary>
    void CancelAll();
}
