namespace Quillory.Sdks.Ads;

/// <summary>
/// An ad network as the game's providers use it: it starts, loads one ad per unit in the background, says
/// whether a unit has an ad loaded and hands a loaded ad over to be shown. Callbacks come on the main thread.
/// </summary>
public interface IAdNetworkSdk
{
    bool IsStarted { get; }

    /// <summary>Starts the network; <paramref name="started"/> is called once, on a later frame.</summary>
    void Start(Action? started);

    /// <summary>Asks for an ad of the unit; the network keeps trying until one fills. Repeated calls change nothing.</summary>
    void Load(string unitId);

    bool IsLoaded(string unitId);

    /// <summary>
    /// Takes the unit's loaded ad for showing and starts loading the next one; the creative's id, or null when
    /// the unit had nothing loaded.
    /// </summary>
    string? TakeLoaded(string unitId);

    /// <summary>The name of the network that filled the unit's loaded ad; empty without one.</summary>
    string NetworkName(string unitId);

    /// <summary>The id of the unit's loaded creative; empty without one.</summary>
    string CreativeId(string unitId);
}
