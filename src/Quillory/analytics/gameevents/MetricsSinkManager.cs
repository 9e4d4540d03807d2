using quillory.services.initordermanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Metrics;

namespace quillory.analytics.gameevents;

/// <summary>
/// The bus's sink into the event-metrics SDK: one SDK event per game event, its own parameters winning over
/// the common ones of the same key.
/// </summary>
public class MetricsSinkManager : Behaviour, IInitOrderService, IGameEventsAnalytics
{
    public Task InitService(CancellationToken token) => Task.CompletedTask;

    public void SendEvent(GameEventsNames eventName, OrderedDictionary<string, object?> parameters, OrderedDictionary<string, object?> additionalParameters)
    {
        var merged = new OrderedDictionary<string, object?>(parameters.Count + additionalParameters.Count);
        foreach (var kv in parameters)
        {
            merged[kv.Key] = kv.Value;
        }

        foreach (var kv in additionalParameters)
        {
            merged.TryAdd(kv.Key, kv.Value);
        }

        if (merged.TryGetValue("ab_group_main", out var cohorts))
        {
            Log.Info("[MetricsSinkManager::SendEvent] ab_group_main: " + cohorts);
        }

        var sdk = MetricsSdk.Current;
        sdk.ReportEvent(eventName.ToString(), EventJson.Write(merged));
        if (ForcesImmediateSend(eventName))
        {
            sdk.SendEventsNow();
        }
    }

    /// <summary>The events analytics wants without the SDK's buffering delay.</summary>
    internal static bool ForcesImmediateSend(GameEventsNames eventName) => eventName is
        GameEventsNames.video_ads_watch or
        GameEventsNames.level_start or
        GameEventsNames.level_finish or
        GameEventsNames.game_started or
        GameEventsNames.popup_show or
        GameEventsNames.level_progress;
}
