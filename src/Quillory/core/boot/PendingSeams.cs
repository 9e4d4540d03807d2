// Stand-ins for types that other branches of the game are building right now (the milestone manager, the
// ad-watch dispatcher). They carry only what the boot needs and do nothing. Delete this
// whole file when those types are merged.
using Quillory.Engine.Scenes;
using quillory.ads;
using quillory.services.initordermanager;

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
    public interface IAdsWatchDispatcher
    {
        event Action<int, PlacementId, AdTypes>? OnAdWatchEvent;
    }
}


namespace quillory.ads
{
    public interface IAdPreloader
    {
        event Action<IAdPreloader>? OnDestroyedEvent;

        bool IsNull { get; }

        void Lock();

        void HideUI();

        void ShowPreloader();

        void HidePreloader();

        void ShowUI();

        void Unlock();
    }

    public static class TryWatchRewardAd
    {
        public static void TryWatch(bool blockScreen, IAdPreloader preloader, PlacementId placement, Action<bool>? callback) => callback?.Invoke(false);
    }
}

namespace quillory.modules.dq
{
    public interface IDQPanelChangeValuesAnimateStarter
    {
        void ShowDQPanel();

        void StartDQPanelChangeAnimation();
    }
}
