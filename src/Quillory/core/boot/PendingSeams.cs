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

        /// <summary>Counts a hint used toward the milestone of the fifth hint; nothing to count yet.</summary>
        public static void OnUseHint()
        {
        }

        public Task InitService(CancellationToken token) => Task.CompletedTask;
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
