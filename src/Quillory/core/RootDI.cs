/*
 * Hands the metrics sink to the event bus and the ads manager to the milestone manager, once, in
 * Awake; bus and sink are searched for in the scenes, the other two on this object and below it,
 * and a missing manager skips its step.
 */
using quillory.ads;
using quillory.analytics.adstargeting.custom;
using quillory.analytics.gameevents;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>Wires the game-event bus and the milestone manager without starting anything, for scenes that have no <see cref="RootServices"/>.</summary>
public class RootDI : Behaviour
{
    protected override void Awake() => init();

    private void init()
    {
        var bus = SceneManager.FindObjectOfType<GameEventsAnalyticsManager>(includeInactive: true);
        var sink = SceneManager.FindObjectOfType<MetricsSinkManager>(includeInactive: true);
        if (bus != null)
        {
            // Without a sink the bus is still set up, with an empty list of receivers.
            bus.SetupDI(sink != null ? new IGameEventsAnalytics[] { sink } : Array.Empty<IGameEventsAnalytics>());
        }

        var ads = SceneObject.GetComponentInChildren<AdsManager>(includeInactive: true);
        var milestones = SceneObject.GetComponentInChildren<CustomEventsHandlerManager>(includeInactive: true);
        if (milestones != null && ads != null)
        {
            milestones.SetupDI(ads);
        }
    }
}
