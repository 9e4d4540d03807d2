using System.Collections;
using quillory.analytics;
using quillory.analytics.adstargeting;
using quillory.localization;
using quillory.modules.rempveadspopup;
using quillory.modules.saves;
using quillory.services.initordermanager;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.ads;

/// <summary>
/// The one door through which the game asks for ads, by placement: whether an ad is allowed and loaded now,
/// showing one and reporting how it went, and the banner. It applies the level and pacing gates to
/// interstitials, runs one show at a time, counts the watched ads and raises the ad events. All public
/// operations are static and work on the single live manager; before it exists or after it is gone they
/// report that no ad is available and do nothing.
/// </summary>
public class AdsManager : Behaviour, IAdsWatchDispatcher, IInitOrderService
{
    public const string SAVEDATA_ADS_VIEWS_COUNT = "tidewell_ads_views_count";

    /// <summary>How far in the past both last-show times start, so that pacing lets the first ad through.</summary>
    public const double START_SHOW_TIMES_AGO_SECS = 1000;

    // Which ad type serves each placement; fixed, and complete for every placement.
    private static readonly IReadOnlyDictionary<PlacementId, AdTypes> placementsDict = new Dictionary<PlacementId, AdTypes>
    {
        [PlacementId.banner] = AdTypes.Banner,
        [PlacementId.start_level_start] = AdTypes.Interstitial,
        [PlacementId.game_restart] = AdTypes.Interstitial,
        [PlacementId.game_next_level_before] = AdTypes.Interstitial,
        [PlacementId.game_next_level] = AdTypes.Interstitial,
        [PlacementId.pause_restart] = AdTypes.Interstitial,
        [PlacementId.pause_resume] = AdTypes.Interstitial,
        [PlacementId.Add_Time] = AdTypes.Rewarded,
        [PlacementId.Hint] = AdTypes.Rewarded,
        [PlacementId.Preview] = AdTypes.Rewarded,
        [PlacementId.InGameInter] = AdTypes.Interstitial,
        [PlacementId.UnlockLevelRare] = AdTypes.Rewarded,
        [PlacementId.UnlockLevelFantasy] = AdTypes.Rewarded,
        [PlacementId.UnlockLevelMistery] = AdTypes.Rewarded,
        [PlacementId.RemoveAdPopup] = AdTypes.Rewarded,
        [PlacementId.HintForAd] = AdTypes.Rewarded,
        [PlacementId.HintX3ForAd] = AdTypes.Rewarded,
        [PlacementId.GameplayHint] = AdTypes.Rewarded,
        [PlacementId.GameplayPreview] = AdTypes.Rewarded,
        [PlacementId.AchievesChestDouble] = AdTypes.Rewarded,
        [PlacementId.DCChestDouble] = AdTypes.Rewarded,
        [PlacementId.DQChestDouble] = AdTypes.Rewarded,
        [PlacementId.RareLevelChestDouble] = AdTypes.Rewarded,
        [PlacementId.RareKeysFree] = AdTypes.Rewarded,
    };

    private IAdsProvider? currentAdsProvider;
    private IAdsProviderFactory? mAdsProviderFactory;
    private DateTime mLastInterstitialShowTime;
    private DateTime mLastRewardedShowTime;
    private PlacementId mCurPlacement = PlacementId.Add_Time;
    private string mCurNetworkName = string.Empty;
    private string mCurCreativeID = string.Empty;
    private bool nowShow;
    private bool mPreloaderWasPause;
    private bool mPreloaderShowed;
    private Action<int, PlacementId, AdTypes>? mAdWatch;

    public AdsManager()
    {
        var now = GameTime.UtcNow;
        mLastInterstitialShowTime = now.AddSeconds(-START_SHOW_TIMES_AGO_SECS);
        mLastRewardedShowTime = now.AddSeconds(-START_SHOW_TIMES_AGO_SECS);
    }

    public event Action<int, PlacementId, AdTypes>? OnAdWatchEvent
    {
        add => mAdWatch += value;
        remove => mAdWatch -= value;
    }

    /// <summary>Raised when an ad show starts (the music falls silent).</summary>
    public static event Action? OnAdStartedEvent
    {
        add => S.AdStarted += value;
        remove => S.AdStarted -= value;
    }

    /// <summary>Raised after an ad show has ended and its callback has run.</summary>
    public static event Action? OnAdFinishedEvent
    {
        add => S.AdFinished += value;
        remove => S.AdFinished -= value;
    }

    /// <summary>True while the live manager shows an ad.</summary>
    public static bool NowShow => live() is { nowShow: true };

    /// <summary>The ads watched on this install, of any type but the banner; the setter stores and saves at once.</summary>
    public static int AdsViewsCount
    {
        get
        {
            var s = S;
            if (s.AdsViewsCount < 0)
            {
                s.AdsViewsCount = Saves.GetInt(SAVEDATA_ADS_VIEWS_COUNT, 0);
            }

            return s.AdsViewsCount;
        }
        set
        {
            S.AdsViewsCount = value;
            Saves.SetInt(SAVEDATA_ADS_VIEWS_COUNT, value);
            Saves.Save();
        }
    }

    /// <summary>The live manager's provider, for the debug panel and tests.</summary>
    public static IAdsProvider? CurrentProvider => live()?.currentAdsProvider;

    private static State S => GameContext.Current.Get<State>();

    private static IInternetStatus Internet => GameContext.Current.Get<IInternetStatus>(static () => new InternetCheckerStatus());

    /// <summary>The ad type that serves <paramref name="placement"/>.</summary>
    public static AdTypes GetAdType(PlacementId placement) => placementsDict.TryGetValue(placement, out var type) ? type : AdTypes.Rewarded;

    /// <summary>Whether an ad of the placement is allowed and loaded now; may report the check and warn the player.</summary>
    public static bool AdIsReady(PlacementId needPlacement, bool dontShowWarning)
    {
        var manager = live();
        if (manager == null)
        {
            return false;
        }

        var provider = manager.currentAdsProvider;
        if (manager.nowShow || provider == null || !manager.checkPlacement(needPlacement))
        {
            return false;
        }

        var type = GetAdType(needPlacement);
        var ready = provider.AdIsReady(needPlacement, type);
        if (!ready && type == AdTypes.Rewarded && !dontShowWarning)
        {
            Internet.ShowWarningPanel(LocalizationManager.GetLoca("key_no_internet_panel_no_ads", true));
        }

        if (!dontShowWarning)
        {
            manager.report(needPlacement, type, ready ? VideoAdsAvailableResultTypes.success : VideoAdsAvailableResultTypes.not_available);
        }

        return ready;
    }

    /// <summary>True when the placement is allowed now but the provider has no ad loaded.</summary>
    public static bool CheckIsNoFill(PlacementId needPlacement)
    {
        var manager = live();
        if (manager == null || manager.nowShow || !manager.checkPlacement(needPlacement) || manager.currentAdsProvider == null)
        {
            return false;
        }

        return !manager.currentAdsProvider.AdIsReady(needPlacement, GetAdType(needPlacement));
    }

    /// <summary>
    /// Shows an ad of the placement; the callback gets the result once. Without a manager nothing happens and
    /// the callback is never called; without a provider or while another ad shows it gets Canceled at once.
    /// </summary>
    public static void ShowAd(PlacementId needPlacement, Action<AdShowResTypes>? completeShowCallback)
    {
        var manager = live();
        if (manager == null)
        {
            return;
        }

        if (manager.currentAdsProvider == null || manager.nowShow)
        {
            invoke(completeShowCallback, AdShowResTypes.Canceled);
            return;
        }

        manager.mCurPlacement = needPlacement;
        manager.nowShow = true;
        manager.StartRoutine(manager.showAdRoutine(needPlacement, completeShowCallback));
    }

    public static void ShowBannerAd()
    {
        var provider = live()?.currentAdsProvider;
        if (provider == null || RemoveAdsPopupController.IsInTimerNow || !GlobalGameData.CanShowBanner)
        {
            return;
        }

        provider.ShowBanner();
        Log.Info("[AdsManager] Show Banner");
    }

    public static void HideBannerAd() => live()?.currentAdsProvider?.HideBanner();

    /// <summary>The room the banner takes at the bottom of the window, in canvas units; 0 without a banner.</summary>
    public static float BannerHeight => live()?.currentAdsProvider is IBannerSpace space ? space.BannerHeight : 0f;

    /// <summary>Opens the ad network's own debugging screen, where it has one.</summary>
    public static void ShowDebug() => live()?.currentAdsProvider?.ShowDebug();

    /// <summary>Counts a cross-promotion popup shown in place of an interstitial for pacing.</summary>
    public static void UpdateInterstitalLastShowDT()
    {
        if (live() is { } manager)
        {
            manager.mLastInterstitialShowTime = GameTime.UtcNow;
        }
    }

    /// <summary>The rewarded placement that unlocks a level of the given type.</summary>
    public static PlacementId GetPlacementForLevelType(LevelTypes levelType) => levelType switch
    {
        LevelTypes.Mistery => PlacementId.UnlockLevelMistery,
        LevelTypes.Fantasy => PlacementId.UnlockLevelFantasy,
        _ => PlacementId.UnlockLevelRare,
    };

    /// <summary>Creates and starts the provider; ends when it is ready or the token is cancelled.</summary>
    public Task InitService(CancellationToken token) => init(token);

    internal static void RaiseAdStarted() => S.AdStarted?.Invoke();

    internal static void RaiseAdFinished() => S.AdFinished?.Invoke();

    protected override void Awake()
    {
        if (live() is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        S.Instance = this;
        GameContext.Current.Set<IAdViewCount>(new ViewCount());
    }

    protected override void OnDestroy()
    {
        RemoveAdsPopupController.OnTimerStartedEvent -= onRemoveAdsPopupTimerStarted;
    }

    // Every full-screen ad takes the focus: park the watch event, so that a game killed during the ad still reports it.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || !nowShow)
        {
            return;
        }

        var type = GetAdType(mCurPlacement);
        SendEventLate__video_ads_watch(type, mCurPlacement, GlobalGameData.sSelectedLevel, GlobalGameData.SelectedSceneName ?? string.Empty,
            GlobalGameData.PlayedLevelsCount, (int)GlobalGameData.SelectedLevelSizeType, GlobalGameData.SelectedLevelType,
            AdShowResTypes.Canceled, mCurNetworkName, mCurCreativeID, Internet.InternetAvailable);
    }

    private static AdsManager? live() => S.Instance is { IsDestroyed: false } manager ? manager : null;

    private async Task init(CancellationToken token)
    {
        mAdsProviderFactory = GameContext.Current.Find<IAdsProviderFactory>() ?? new AdsProviderFactory();
        var kind = AdsSettings.Current.ProviderKind;
        Log.Info("[AdsManager] " + AdsSettings.Current);
        currentAdsProvider = mAdsProviderFactory.CreateAdsProvider(kind, Transform);
        var ready = false;
        currentAdsProvider?.Init(() => ready = true);
        while (!ready)
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested)
            {
                return;
            }
        }

        RemoveAdsPopupController.OnTimerStartedEvent -= onRemoveAdsPopupTimerStarted;
        RemoveAdsPopupController.OnTimerStartedEvent += onRemoveAdsPopupTimerStarted;
    }

    private void onRemoveAdsPopupTimerStarted() => HideBannerAd();

    private bool checkPlacement(PlacementId p)
    {
        var achieved = GlobalGameData.achievedLevel;
        var completed = GlobalGameData.CompletedLevelsCount;
        bool reached(int level) => achieved >= level || completed >= level - 1;
        var flag = p switch
        {
            PlacementId.start_level_start => reached(GlobalGameData.ADStartShowOnLevel_StartLevelStart),
            PlacementId.game_restart => reached(GlobalGameData.ADStartShowOnLevel_GameRestart),
            PlacementId.game_next_level_before or PlacementId.game_next_level =>
                achieved > GlobalGameData.ADStartShowOnLevel_GameNextLevel || completed >= GlobalGameData.ADStartShowOnLevel_GameNextLevel,
            PlacementId.pause_restart or PlacementId.pause_resume => reached(GlobalGameData.ADStartShowOnLevel_PauseResumeRestart),
            _ => true,
        };

        var now = GameTime.UtcNow;
        var sinceInterstitial = (now - mLastInterstitialShowTime).TotalSeconds;
        var sinceRewarded = (now - mLastRewardedShowTime).TotalSeconds;
        var type = GetAdType(p);
        if (!flag)
        {
            report(p, type, VideoAdsAvailableResultTypes.game_design);
            return false;
        }

        if (type != AdTypes.Interstitial)
        {
            return true;
        }

        if (GlobalGameData.RemoveAdsPopup_Active && RemoveAdsPopupController.IsInTimerNow)
        {
            return false;
        }

        var byRewarded = sinceRewarded <= GlobalGameData.AdShowIntervalInterstitialByRewarded;
        if (sinceInterstitial <= GlobalGameData.AdsShowInterval_Interstitial || byRewarded)
        {
            report(p, type, byRewarded ? VideoAdsAvailableResultTypes.min_interval_rewarded : VideoAdsAvailableResultTypes.min_interval_interstitital);
            return false;
        }

        return true;
    }

    private void report(PlacementId p, AdTypes type, VideoAdsAvailableResultTypes result)
    {
        var provider = currentAdsProvider;
        SendEvent__video_ads_available(type, p, result, provider?.GetNetworkName(type) ?? string.Empty, provider?.GetCreativeID(type) ?? string.Empty, Internet.InternetAvailable);
    }

    private IEnumerator showAdRoutine(PlacementId p, Action<AdShowResTypes>? completeShowCallback)
    {
        var type = GetAdType(p);
        UIManager.ScreenBlockerOnAdEnable(true);
        guarded("ad started", RaiseAdStarted);

        yield return showPreloader(p, type);

        var result = AdShowResTypes.Canceled;
        var answered = false;
        var provider = currentAdsProvider!;
        mCurNetworkName = provider.GetNetworkName(type) ?? string.Empty;
        mCurCreativeID = provider.GetCreativeID(type) ?? string.Empty;
        SendEvent__video_ads_started(type, p, VideoAdsStartedResult.start, mCurNetworkName, mCurCreativeID, Internet.InternetAvailable);

        try
        {
            provider.ShowAd(p, type, r =>
            {
                if (answered)
                {
                    Log.Warning("[AdsManager] the provider answered a show twice; the second answer " + r + " is ignored");
                    return;
                }

                result = r;
                answered = true;
            });
        }
        catch (Exception e)
        {
            // A provider that throws will not answer; without this the show would wait for ever.
            Log.Exception("[AdsManager] provider show:", e);
            if (!answered)
            {
                result = AdShowResTypes.NotReady;
                answered = true;
            }
        }

        while (!answered)
        {
            yield return null;
        }

        if (result is AdShowResTypes.ClickAndWatch or AdShowResTypes.Watched && type != AdTypes.Banner)
        {
            var count = AdsViewsCount + 1;
            AdsViewsCount = count;
            guarded("ad view report", () => reportViews(count));
            try
            {
                mAdWatch?.Invoke(count, p, type);
            }
            catch (Exception e)
            {
                Log.Exception("[AdsManager] ad watch listener:", e);
            }
        }

        if (result != AdShowResTypes.NotReady)
        {
            SendEvent__video_ads_watch(type, p, GlobalGameData.sSelectedLevel, GlobalGameData.SelectedSceneName ?? string.Empty, GlobalGameData.PlayedLevelsCount,
                (int)GlobalGameData.SelectedLevelSizeType, GlobalGameData.SelectedLevelType, result, mCurNetworkName, mCurCreativeID, Internet.InternetAvailable);
        }

        if (type == AdTypes.Interstitial)
        {
            mLastInterstitialShowTime = GameTime.UtcNow;
        }
        else if (type == AdTypes.Rewarded)
        {
            mLastRewardedShowTime = GameTime.UtcNow;
        }

        if (type == AdTypes.Interstitial)
        {
            hidePreloader();
        }

        nowShow = false;
        invoke(completeShowCallback, result);
        guarded("ad finished", RaiseAdFinished);
        UIManager.ScreenBlockerOnAdEnable(false);
    }

    private static void reportViews(int count)
    {
        AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEW(count);
        switch (count)
        {
            case 40:
                AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEWS_COUNT_40();
                break;
            case 20:
                AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEWS_COUNT_20();
                break;
            case 10:
                AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEWS_COUNT_10();
                break;
            case 5:
                AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEWS_COUNT_5();
                break;
        }
    }

    private IEnumerator showPreloader(PlacementId p, AdTypes type)
    {
        if (p != PlacementId.InGameInter || type != AdTypes.Interstitial || !GlobalGameData.ShowPreloaderBeforeInterstitial)
        {
            yield break;
        }

        mPreloaderWasPause = GlobalGameData.Pause;
        GlobalGameData.Pause = true;
        mPreloaderShowed = true;
        var screen = UIManager.GetPreloaderScreen();
        if (screen != null)
        {
            var shown = false;
            screen.ShowAd(() => shown = true);
            while (!shown && Component.IsAlive(screen))
            {
                yield return null;
            }
        }

        yield return new WaitForSeconds(GlobalGameData.ShowPreloaderBeforeInterstitial_DurationSecs);
    }

    private void hidePreloader()
    {
        if (!GlobalGameData.ShowPreloaderBeforeInterstitial || !mPreloaderShowed)
        {
            return;
        }

        UIManager.GetPreloaderScreen()?.HideImmediate();
        GlobalGameData.Pause = mPreloaderWasPause;
        mPreloaderShowed = false;
        mPreloaderWasPause = false;
    }

    private static void invoke(Action<AdShowResTypes>? callback, AdShowResTypes result)
    {
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception("[AdsManager] show callback:", e);
        }
    }

    // A failing listener must not leave the show half done: the blocker on and no further ad for ever.
    private static void guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception("[AdsManager] " + what + ":", e);
        }
    }

    /// <summary>The per-run state shared by the static operations.</summary>
    internal sealed class State
    {
        public AdsManager? Instance;
        public int AdsViewsCount = -1;
        public Action? AdStarted;
        public Action? AdFinished;
    }

    private sealed class ViewCount : IAdViewCount
    {
        public int AdsViewsCount => AdsManager.AdsViewsCount;
    }
}
