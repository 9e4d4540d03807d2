namespace Quillory.Sdks.Notifications;

/// <summary>Where a request to show notifications stands.</summary>
public enum NotificationPermissionStatus
{
    Pending,
    Granted,
    Denied,
}
