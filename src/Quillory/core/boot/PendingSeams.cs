// "Feature off" versions of services the game does not have yet (the milestone manager and the quest
// panel's animation starter): they carry only what their callers need and do nothing.
using quillory.ads;
using quillory.services.initordermanager;
using Quillory.Engine.Scenes;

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
