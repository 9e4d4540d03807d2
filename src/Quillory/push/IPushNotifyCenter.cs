namespace quillory.push;

/// <summary>The platform's local notifications as the reminder manager uses them.</summary>
public interface IPushNotifyCenter
{
    /// <summary>Prepares the service and answers whether notifications can be scheduled.</summary>
    void Init(Action<bool> complete);

    /// <summary>Schedules one notification at the local time <paramref name="fireTime"/>.</summary>
    void SendNotify(string title, string descr, string id, DateTime fireTime);

    /// <summary>Cancels every notification of the game, scheduled or shown.</summary>
    void CancelAllNotify();
}
