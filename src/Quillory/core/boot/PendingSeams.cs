// Stand-ins for types that other branches of the game are building right now (the game-event bus, the
// milestone manager, the ad vocabulary, the level records). They carry only what the boot needs and do
// nothing. Delete this whole file when those types are merged.
using Quillory.Engine.Scenes;
using quillory.ads;
using quillory.services.initordermanager;

namespace quillory.analytics.gameevents
{
    public interface IGameEventsAnalytics
    {
    }

    public class GameEventsAnalyticsManager : Behaviour, IInitOrderService
    {
        public static void SendEvent__game_started(string langCode, string regionCode, string scriptCode, string locaFileName)
        {
        }

        public static void SendEvent__tech_data(int ram, string gpu_name, string cpu_name, int cpu_cores, int cpu_freq, string resolution, string density)
        {
        }

        public static void SendEvent__exception(string exceptionstr, string tapsHistory)
        {
        }

        public void SetupDI(IGameEventsAnalytics[] analyticsElems)
        {
        }

        public Task InitService(CancellationToken token) => Task.CompletedTask;
    }

    public class MetricsSinkManager : Behaviour, IInitOrderService, IGameEventsAnalytics
    {
        public Task InitService(CancellationToken token) => Task.CompletedTask;
    }
}

namespace quillory.analytics.adstargeting.custom
{
    public class CustomEventsHandlerManager : Behaviour, IInitOrderService
    {
        public IAdsWatchDispatcher? mAdsWatchDispatcher;

        public void SetupDI(IAdsWatchDispatcher adsWatchDispatcher) => mAdsWatchDispatcher = adsWatchDispatcher;

        public Task InitService(CancellationToken token) => Task.CompletedTask;
    }
}

namespace quillory.ads
{
    public enum AdTypes
    {
        Rewarded = 0,
        Interstitial = 1,
        Banner = 2,
    }

    public enum PlacementId
    {
        banner = 0,
    }

    public interface IAdsWatchDispatcher
    {
        event Action<int, PlacementId, AdTypes>? OnAdWatchEvent;
    }
}

namespace quillory.ui
{
    public enum NeedLoadLevelScreenOkClickType
    {
        Close = 0,
        Ok = 1,
    }
}

public enum LevelTypes
{
    Regular = 0,
    Rare = 1,
    Vip = 2,
    Fantasy = 3,
    Mistery = 4,
    DailyQuests = 254,
    DailyChallenges = 255,
}

public class LevelDiff
{
}
