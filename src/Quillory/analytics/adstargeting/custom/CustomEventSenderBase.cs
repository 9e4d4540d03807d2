/*
 * Gives the milestone senders a common path: the public SendEvent__ methods map to fixed names,
 * and the private SendEvent either delivers a name at once or stores it. A derived class sets
 * mIsInited from its Init and implements Deliver. The list in memory and the preference under
 * PendingKey hold the same names between calls, because storePending runs after a change to the
 * list. The owner has to call Update each frame for stored names to go out.
 */
using Quillory.Engine.Storage;

namespace quillory.analytics.adstargeting.custom;

/// <summary>
/// What both milestone senders share: names received before their SDK is usable wait in a queue, oldest
/// first, and go out at the first frame after it is. The queue is also kept in the device preferences, so
/// names still waiting when the process ends are sent at a later launch instead of being lost (the manager
/// has already counted them as sent).
/// </summary>
public abstract class CustomEventSenderBase : ICustomEventSender
{
    protected bool mIsInited;
    protected readonly List<string> m_EventsToSend = new();

    /// <summary>
    /// Names left by an earlier launch are loaded before Init is called, so they stand ahead of new
    /// ones. Each sender needs its own key, since two sharing one would overwrite each other's
    /// names. An empty preference gives no entries, as empty parts are removed.
    /// </summary>
    protected CustomEventSenderBase(string pendingKey)
    {
        PendingKey = pendingKey;
        foreach (var name in Prefs.GetString(pendingKey, string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            m_EventsToSend.Add(name);
        }
    }

    /// <summary>The preference that keeps the names still waiting.</summary>
    public string PendingKey { get; }

    public bool IsInited => mIsInited;

    public IReadOnlyList<string> Pending => m_EventsToSend;

    public void Update()
    {
        if (!mIsInited || m_EventsToSend.Count == 0)
        {
            return;
        }

        // The names are copied and the list is cleared first, because SendEvent may add to the
        // list and a list must not change while it is being enumerated.
        var names = m_EventsToSend.ToArray();
        m_EventsToSend.Clear();
        foreach (var name in names)
        {
            SendEvent(name);
        }

        // The preference is rewritten only after the deliveries. If the process ends in the
        // middle, the stored names are still there and are sent at the next launch, so a name may
        // go out twice rather than not at all.
        storePending();
    }

    /// <summary>
    /// An implementation has to call complete for a failed start too, because the manager's
    /// start-up routine waits for an answer from its senders.
    /// </summary>
    public abstract void Init(Action complete);

    public void SendEvent__playtime_secs_3600() => SendEvent("playtime_3600");

    public void SendEvent__playtime_secs_10000() => SendEvent("playtime_10000");

    public void SendEvent__playtime_secs_14400() => SendEvent("playtime_14400");

    public void SendEvent__start_3_rare_levels() => SendEvent("start_3_rare_levels");

    public void SendEvent__use_5_hint() => SendEvent("use_5_hint");

    public void SendEvent__start_20_uniq_levels() => SendEvent("start_20_uniq_levels");

    public void SendEvent__watch_30_ingameinter() => SendEvent("watch_30_ingameinter");

    public void SendEvent__watch_10_start_level_start() => SendEvent("watch_10_start_level_start");

    public void SendEvent__watch_30_ads() => SendEvent("watch_30_ads");

    public void SendEvent__watch_30_interstitial() => SendEvent("watch_30_interstitial");

    public void SendEvent__watch_5_rewarded() => SendEvent("watch_5_rewarded");

    public void SendEvent__complete_30_levels() => SendEvent("complete_30_levels");

    public void SendEvent__start_40_levels() => SendEvent("start_40_levels");

    public void SendEvent__target1_9_1_1_4c5() => SendEvent("target1_9_1_1_4c5");

    public void SendEvent__target2_9_1_2_5c9() => SendEvent("target2_9_1_2_5c9");

    public void SendEvent__5_sessions() => SendEvent("5_sessions");

    public void SendEvent__complete_level_3() => SendEvent("complete_level_3");

    public void SendEvent__complete_level_4() => SendEvent("complete_level_4");

    public void SendEvent__complete_level_5() => SendEvent("complete_level_5");

    public void SendEvent__complete_level_7() => SendEvent("complete_level_7");

    public void SendEvent__complete_level_9() => SendEvent("complete_level_9");

    public void SendEvent__complete_level_11() => SendEvent("complete_level_11");

    public void SendEvent__complete_level_13() => SendEvent("complete_level_13");

    public void SendEvent__complete_level_15() => SendEvent("complete_level_15");

    public void SendEvent__complete_level_18() => SendEvent("complete_level_18");

    public void SendEvent__complete_level_21() => SendEvent("complete_level_21");

    public void SendEvent__complete_level_26() => SendEvent("complete_level_26");

    public void SendEvent__complete_level_31() => SendEvent("complete_level_31");

    public void SendEvent__complete_level_35() => SendEvent("complete_level_35");

    public void SendEvent__complete_level_100() => SendEvent("complete_level_100");

    public void SendEvent__complete_level_200() => SendEvent("complete_level_200");

    public void SendEvent__complete_level_300() => SendEvent("complete_level_300");

    public void SendEvent__complete_10_rare_levels() => SendEvent("complete_10_rare_levels");

    /// <summary>Delivers one name to the SDK.</summary>
    protected abstract void Deliver(string name);

    /// <summary>
    /// A usable SDK gets the name directly, without a write to the preferences. Otherwise the name
    /// is saved before the method returns, so it outlives the process.
    /// </summary>
    private void SendEvent(string name)
    {
        if (mIsInited)
        {
            Deliver(name);
            return;
        }

        m_EventsToSend.Add(name);
        storePending();
    }

    /// <summary>
    /// Names are joined with ";", for example "use_5_hint;watch_30_ads", so a name must not contain
    /// that character. With nothing waiting, the key is removed instead of being stored empty.
    /// </summary>
    private void storePending()
    {
        if (m_EventsToSend.Count == 0)
        {
            Prefs.DeleteKey(PendingKey);
        }
        else
        {
            Prefs.SetString(PendingKey, string.Join(";", m_EventsToSend));
        }

        Prefs.Save();
    }
}
