namespace quillory.analytics.gameevents;

/// <summary>
/// Where the game-event bus delivers its events. The maps are the bus's own: a sink reads them and must not
/// change them, since the bus logs them after every sink has run.
/// </summary>
public interface IGameEventsAnalytics
{
    void SendEvent(GameEventsNames eventName, OrderedDictionary<string, object?> parameters, OrderedDictionary<string, object?> additionalParameters);
}
