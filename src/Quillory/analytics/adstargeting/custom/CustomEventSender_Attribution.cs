/*
 * Connects the shared pending queue to the attribution SDK, taking readiness from
 * AttributionController either at once or through its init event.
 */
using Quillory.Engine.Diagnostics;

namespace quillory.analytics.adstargeting.custom;

/// <summary>Delivers milestones to the attribution SDK as custom events with an empty value map.</summary>
public sealed class CustomEventSender_Attribution : CustomEventSenderBase
{
    public const string SAVEDATA_PENDING = "savedata_custom_events_pending_attribution";

    private static readonly IReadOnlyDictionary<string, string> sNoValues = new Dictionary<string, string>();
    private Action? mInitCompleteCallback;

    public CustomEventSender_Attribution()
        : base(SAVEDATA_PENDING)
    {
    }

    public override void Init(Action complete)
    {
        mInitCompleteCallback = complete;
        if (AttributionController.IsInited)
        {
            mIsInited = true;
            complete();
            return;
        }

        // The controller has not started yet, so completion is left to OnAttributionInited, which
        // uses the callback stored above.
        AttributionController.OnInitEvent += OnAttributionInited;
    }

    protected override void Deliver(string name)
    {
        AnalyticsSdks.Attribution.SendEvent(name, sNoValues);
        Log.Info("[CustomEventSender_Attribution] " + name);
    }

    /// <summary>
    /// Unsubscribing first makes this run for one answer only. A false result leaves the names
    /// queued, but complete is still called so that the manager's start-up can go on.
    /// </summary>
    private void OnAttributionInited(bool res)
    {
        AttributionController.OnInitEvent -= OnAttributionInited;
        mIsInited = res;
        mInitCompleteCallback?.Invoke();
    }
}
