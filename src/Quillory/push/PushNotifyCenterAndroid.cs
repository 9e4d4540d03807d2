using System.Collections;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Sdks.Notifications;

namespace quillory.push;

/// <summary>
/// The reminder centre over the platform's local notifications (on the desktop, notifications of the session
/// bus fired by user timers): one channel, icons by name, the template's id as the attached data.
/// </summary>
public class PushNotifyCenterAndroid : Behaviour, IPushNotifyCenter
{
    public const string SMALL_ICON = "icon_1";
    public const string LARGE_ICON = "icon_0";
    public const string CHANNEL_ID = "quillory_channel_0";

    public static readonly NotificationChannel Channel = new(CHANNEL_ID, "Quillory Channel 0", "Generic notifications", 4, 0);

    private static ILocalNotificationPlatform Platform => GameContext.Current.Get<ILocalNotificationPlatform>(static () => new NoNotificationPlatform());

    public void Init(Action<bool> complete) => StartRoutine(init(complete));

    public void SendNotify(string title, string descr, string id, DateTime fireTime)
    {
        DateTime utc;
        try
        {
            utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(fireTime, DateTimeKind.Unspecified), GameTime.Clock.LocalTimeZone);
        }
        catch (ArgumentException)
        {
            // A local time that the clock change skips does not exist; that reminder is left out.
            Log.Warning("[PushNotifyCenterAndroid] no such local time: " + fireTime.ToString("O"));
            return;
        }

        Platform.Send(new LocalNotification(title, descr, SMALL_ICON, LARGE_ICON, utc, id), CHANNEL_ID);
    }

    public void CancelAllNotify() => Platform.CancelAll();

    private IEnumerator init(Action<bool> complete)
    {
        var platform = Platform;
        platform.Initialize();
        platform.NotificationReceived -= onActiveAppModeNotificationRecieved;
        platform.NotificationReceived += onActiveAppModeNotificationRecieved;
        platform.RequestPermission();
        while (platform.PermissionStatus == NotificationPermissionStatus.Pending)
        {
            yield return null;
        }

        platform.RegisterChannel(Channel);
        complete(true);
    }

    private static void onActiveAppModeNotificationRecieved(string id, string title, string text, string channel) =>
        Log.Info("[PushNotifyCenterAndroid runtime] id: " + id + "; title: " + title + "; text: " + text + "; channel: " + channel);
}
