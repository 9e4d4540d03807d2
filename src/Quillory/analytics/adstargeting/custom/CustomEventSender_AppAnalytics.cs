/*
 * Connects the shared pending queue to the app-analytics SDK: Init sets the ready flag from the
 * initialiser's answer, and Deliver sends a name as an event straight away.
 */
using quillory.services;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Time;

namespace quillory.analytics.adstargeting.custom;

/// <summary>Delivers milestones to the app-analytics SDK as events without parameters.</summary>
public sealed class CustomEventSender_AppAnalytics : CustomEventSenderBase
{
    public const string SAVEDATA_PENDING = "savedata_custom_events_pending_app_analytics";

    public CustomEventSender_AppAnalytics()
        : base(SAVEDATA_PENDING)
    {
    }

    public override void Init(Action complete)
    {
        Log.Info("[CustomEventSender_AppAnalytics] init start; dt: " + GameTime.Now.ToString("O"));
        AppAnalyticsInitializer.CheckCanUseAppAnalytics(ok =>
        {
            Log.Info("[CustomEventSender_AppAnalytics] init end; dt: " + GameTime.Now.ToString("O"));
            // The flag is set before complete, so a milestone reported right after completion is
            // delivered directly. After a refusal complete still runs, and names keep collecting
            // in the preference.
            if (ok)
            {
                mIsInited = true;
            }

            complete();
        });
    }

    protected override void Deliver(string name)
    {
        Log.Info("[CustomEventSender_AppAnalytics::SendEvent] " + name);
        new AppAnalyticsEvent(name).LogEvent();
    }
}
