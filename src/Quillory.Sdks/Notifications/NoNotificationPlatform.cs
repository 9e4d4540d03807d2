using Quillory.Engine.Diagnostics;

namespace Quillory.Sdks.Notifications;

/// <summary>A machine without local notifications: nothing is scheduled, which is said once.</summary>
public sealed class NoNotificationPlatform : ILocalNotificationPlatform
{
    private bool mSaid;

    /// <param name="said">The host has already told why there are no notifications.</param>
    public NoNotificationPlatform(bool said = false) => mSaid = said;

    public event Action<string, string, string, string>? NotificationReceived
    {
        add { }
        remove { }
    }

    public NotificationPermissionStatus PermissionStatus => NotificationPermissionStatus.Granted;

    public void Initialize()
    {
        if (!mSaid)
        {
            mSaid = true;
            Log.Info("[NoNotificationPlatform] no local notifications on this machine; reminders are not scheduled");
        }
    }

    public void RequestPermission()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public void Send(LocalNotification notification, string channelId)
    {
    }

    public void CancelAll()
    {
    }
}
