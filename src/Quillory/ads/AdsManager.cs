using Quillory.Engine.Scenes;
using quillory.services.initordermanager;

namespace quillory.ads;

/// <summary>
/// The ad hub as the start-up sees it: a start-up service and the ad-watch dispatcher of the milestone
/// manager. It has no provider yet, so it shows nothing and its start-up ends at once.
/// </summary>
public class AdsManager : Behaviour, IAdsWatchDispatcher, IInitOrderService
{
    public event Action<int, PlacementId, AdTypes>? OnAdWatchEvent
    {
        add => mAdWatch += value;
        remove => mAdWatch -= value;
    }

    /// <summary>True while an ad is on screen; never, without a provider.</summary>
    public static bool NowShow => false;

    private Action<int, PlacementId, AdTypes>? mAdWatch;

    public Task InitService(CancellationToken token) => Task.CompletedTask;
}
