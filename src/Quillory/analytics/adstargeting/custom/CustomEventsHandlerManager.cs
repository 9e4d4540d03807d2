using quillory.ads;
using quillory.services.initordermanager;
using Quillory.Engine.Scenes;

namespace quillory.analytics.adstargeting.custom;

/// <summary>
/// The milestone manager in its "feature off" form: it carries only what its callers need and reports nothing.
/// </summary>
public class CustomEventsHandlerManager : Behaviour, IInitOrderService
{
    public IAdsWatchDispatcher? mAdsWatchDispatcher;

    public void SetupDI(IAdsWatchDispatcher adsWatchDispatcher) => mAdsWatchDispatcher = adsWatchDispatcher;

    /// <summary>Counts a hint used toward the milestone of the fifth hint; nothing to count yet.</summary>
    public static void OnUseHint()
    {
    }

    /// <summary>A level with its own id (a daily challenge) started; no milestone counts it yet.</summary>
    public static void OnStartUniqLevel(int levelId, string levelType)
    {
    }

    /// <summary>A level with its own id was won; no milestone counts it yet.</summary>
    public static void OnCompleteUniqLevel(int levelId, string levelType)
    {
    }

    public Task InitService(CancellationToken token) => Task.CompletedTask;
}
