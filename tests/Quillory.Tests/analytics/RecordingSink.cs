/*
 * Records the events a bus delivers, turning both maps into JSON at once so that later changes to
 * them don't alter the record. Setting Throws makes the sink fail before it records anything.
 */
using quillory.analytics.gameevents;
using Quillory.Engine.Storage;

namespace Quillory.Tests.analytics;

/// <summary>A bus sink that keeps what it was given, as compact JSON, and whether a parked copy still existed.</summary>
internal sealed class RecordingSink : IGameEventsAnalytics
{
    public sealed record Delivered(GameEventsNames Name, string Params, string Common, bool LateSlotPresent, IReadOnlyList<KeyValuePair<string, object?>> RawParams);

    public List<Delivered> Events { get; } = new();

    public bool Throws { get; set; }

    public IEnumerable<GameEventsNames> Names => Events.Select(e => e.Name);

    public void SendEvent(GameEventsNames eventName, OrderedDictionary<string, object?> parameters, OrderedDictionary<string, object?> additionalParameters)
    {
        if (Throws)
        {
            throw new InvalidOperationException("sink down");
        }

        // The key is looked up during delivery, so LateSlotPresent tells whether the stored copy
        // was still there at that moment.
        var slot = GameEventsAnalyticsManager.EventData.LateEventKey((int)eventName);
        Events.Add(new Delivered(eventName, EventJson.Write(parameters), EventJson.Write(additionalParameters), Prefs.HasKey(slot), parameters.ToList()));
    }
}
