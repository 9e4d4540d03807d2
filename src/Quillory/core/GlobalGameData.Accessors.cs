/*
 * Gives static, read-only access to the tuning record behind Cfg. Each property asks Cfg again on
 * every read and caches nothing here, so a caller that needs one steady value across several steps
 * must keep its own copy. Flags are turned into booleans, two integers are cast to enums, and the
 * rest pass through without clamping or validation. Init restores the cohort from the saves, so
 * cohort-aware values should be read after it has run.
 */
using quillory;

// The tuning values as the game reads them. A flag is on only when its stored integer is exactly 1; the
// cohort-aware values go through the record's getters, which apply the install's cohort.
public static partial class GlobalGameData
{
    public static int MaxLoopLevel => Cfg.MaxLoopLevel;

    /// <summary>
    /// The cast accepts any integer: a stored number with no named theme gives an unnamed
    /// ThemeTypes value rather than an exception.
    /// </summary>
    public static ThemeTypes DefaultTheme => (ThemeTypes)Cfg.DefaultTheme;

    /// <summary>
    /// For example, a stored 1 reads as true, while 0, 2 and -1 all read as false.
    /// </summary>
    public static bool VibroActive => Cfg.VibroActive == 1;

    public static int VibroMistakeMS => Cfg.VibroMistakeMS;

    public static int VibroSuccessMSec => Cfg.VibroSuccessMSec;

    public static bool SoundsAndMusicActive => Cfg.SoundsAndMusicActive == 1;

    public static int CursorAddY => Cfg.CursorAddY;

    public static bool CompletedLevelPlayOptionsActive => Cfg.CompletedLevelPlayOptionsActive == 1;

    /// <summary>
    /// An unchecked cast, so a switch over this value needs a default branch for numbers that name
    /// no member.
    /// </summary>
    public static RateGameScreenLogicTypes RateUsPopupLogicType => (RateGameScreenLogicTypes)Cfg.RateUsPopupLogic;

    public static int TutorType => Cfg.TutorType;

    public static int TutorLevel1StepCnt => Cfg.TutorLevel1StepCnt;

    /// <summary>
    /// The getter already answers with a bool, so there is no comparison with 1 here, and two
    /// installs on the same record may get different answers.
    /// </summary>
    public static bool TutorEnabled => Cfg.GetTutorEnabled();

    /// <summary>
    /// Comes from a cohort-aware getter, unlike the step count above, which is the same for every
    /// install using the record.
    /// </summary>
    public static int TutorLevel1_StupidPlayerInterval => Cfg.GetTutorLevel1_StupidPlayerInterval();

    /// <summary>
    /// TutorEnabled is not consulted, so this can be true while that is false; a caller that
    /// depends on both must test both.
    /// </summary>
    public static bool Tutorial_GameMode_AllItems_Active => Cfg.Tutorial_GameMode_AllItems_Active == 1;

    public static bool Tutorial_GameMode_Rotate_Active => Cfg.Tutorial_GameMode_Rotate_Active == 1;

    /// <summary>Level records use their cohort scene variants.</summary>
    public static bool LevelsConfigCohortEnabled => Cfg.GetLevelsConfig();

    public static bool DLC_Active => Cfg.DLC_Active == 1;

    /// <summary>
    /// This and the next three thresholds come from getters of the nested InterstitialsLevelStart
    /// record. Only the number is returned; comparing it with the player's level is left to the
    /// caller.
    /// </summary>
    public static int ADStartShowOnLevel_PauseResumeRestart => Cfg.InterstitialsLevelStart.GetADStartShowOnLevel_PauseResumeRestart();

    public static int ADStartShowOnLevel_GameNextLevel => Cfg.InterstitialsLevelStart.GetADStartShowOnLevel_GameNextLevel();

    public static int ADStartShowOnLevel_GameRestart => Cfg.InterstitialsLevelStart.GetADStartShowOnLevel_GameRestart();

    public static int ADStartShowOnLevel_StartLevelStart => Cfg.InterstitialsLevelStart.GetADStartShowOnLevel_StartLevelStart();

    /// <summary>Seconds at least between two interstitials.</summary>
    public static int AdsShowInterval_Interstitial => Cfg.GetAdShowIntervalInterstitial();

    /// <summary>Seconds at least between a rewarded ad and the next interstitial.</summary>
    public static int AdShowIntervalInterstitialByRewarded => Cfg.GetAdShowIntervalInterstitialByRewarded;

    public static bool Ads_AdaptiveBannerActive => Cfg.Ads_AdaptiveBannerActive == 1;

    public static int BannerRefreshIntervalSecs => Cfg.BannerRefreshIntervalSecs;

    public static bool ShowPreloaderBeforeInterstitial => Cfg.ShowPreloaderBeforeInterstitial == 1;

    /// <summary>
    /// A float, so fractions of a second survive. It keeps its stored value even when
    /// ShowPreloaderBeforeInterstitial is false.
    /// </summary>
    public static float ShowPreloaderBeforeInterstitial_DurationSecs => Cfg.ShowPreloaderBeforeInterstitial_DurationSecs;

    public static bool Interstitial_GameNextLevel_ShowBeforeNextBtn => Cfg.Interstitial_GameNextLevel_ShowBeforeNextBtn == 1;

    /// <summary>
    /// The start level and interval below do not take this flag into account: they return their
    /// stored numbers while it is off, so test it first.
    /// </summary>
    public static bool InGameInterstitial_Enabled => Cfg.InGameInterstitial_Enabled == 1;

    public static int InGameInterstitial_StartOnLevel => Cfg.InGameInterstitial_StartOnLevel;

    public static int InGameInterstitial_SecsInterval => Cfg.InGameInterstitial_SecsInterval;

    /// <summary>
    /// Each mode has its own property, with no lookup by index, so the caller maps its mode to the
    /// matching suffix. Supporting another mode means adding a property here and to the
    /// levelSprites group below.
    /// </summary>
    public static int InGameInterstitial_Count_ads_cnt_mode0 => Cfg.InGameInterstitial_Count_ads_cnt_mode0;

    public static int InGameInterstitial_Count_ads_cnt_mode1 => Cfg.InGameInterstitial_Count_ads_cnt_mode1;

    public static int InGameInterstitial_Count_ads_cnt_mode2 => Cfg.InGameInterstitial_Count_ads_cnt_mode2;

    public static int InGameInterstitial_Count_ads_cnt_mode3 => Cfg.InGameInterstitial_Count_ads_cnt_mode3;

    public static int InGameInterstitial_Count_levelSprites_max_mode0 => Cfg.InGameInterstitial_Count_levelSprites_max_mode0;

    public static int InGameInterstitial_Count_levelSprites_max_mode1 => Cfg.InGameInterstitial_Count_levelSprites_max_mode1;

    public static int InGameInterstitial_Count_levelSprites_max_mode2 => Cfg.InGameInterstitial_Count_levelSprites_max_mode2;

    public static int InGameInterstitial_Count_levelSprites_max_mode3 => Cfg.InGameInterstitial_Count_levelSprites_max_mode3;

    /// <summary>
    /// Covers only its own stored integer; the level, session and reward limits that follow are
    /// returned whatever it says.
    /// </summary>
    public static bool RemoveAdsPopup_Active => Cfg.RemoveAdsPopup_Active == 1;

    public static int RemoveAdspopup_StartAutoShowOnLevel => Cfg.RemoveAdspopup_StartAutoShowOnLevel;

    public static int RemoveAdspopup_AutoShowLevelCountForSession => Cfg.RemoveAdspopup_AutoShowLevelCountForSession;

    public static int RemoveAdsPopup_RewardWatchCount => Cfg.RemoveAdsPopup_RewardWatchCount;

    public static int RemoveAdsPopup_RewardWatchTimerSecs => Cfg.RemoveAdsPopup_RewardWatchTimerSecs;

    public static bool NoAdsInGameBtn_Active => Cfg.NoAdsInGameBtn_Active == 1;

    public static int NoAdsInGameBtn_StartOnLevel => Cfg.NoAdsInGameBtn_StartOnLevel;

    /// <summary>The variant of the hint offer, a HintForInAppOrAdsLogicTypes value as its integer.</summary>
    public static int HintForInAppOrAdsLogic => Cfg.GetHintForInAppOrAdsLogic();

    /// <summary>
    /// Independent of the offer variant above: changing HintForInAppOrAdsLogic does not switch this
    /// off.
    /// </summary>
    public static bool HintForInApp_Autoshow => Cfg.HintForInApp_Autoshow == 1;

    public static int HintForInApp_Autoshow_StartOnLevel => Cfg.HintForInApp_Autoshow_StartOnLevel;

    public static int LimitedBoostersForAdsDaily_BoosterHint => Cfg.LimitedBoostersForAdsDaily_BoosterHint;

    public static bool GamePlayHintOffer_Active => Cfg.GamePlayHintOffer_Active == 1;

    public static int GamePlayHintOffer_StartOnLevel => Cfg.GamePlayHintOffer_StartOnLevel;

    public static int GamePlayHintOffer_StupidSecs => Cfg.GamePlayHintOffer_StupidSecs;

    public static int GamePlayHintOffer_ProgressSecs => Cfg.GamePlayHintOffer_ProgressSecs;

    /// <summary>
    /// The narrower CrossPromo flags below do not include this one. With CrossPromo_Active stored
    /// as 0 and CrossPromo_PauseScreenBtn_Active as 1, the button's flag still reads true, so
    /// callers must combine them.
    /// </summary>
    public static bool CrossPromo_Active => Cfg.CrossPromo_Active == 1;

    public static bool CrossPromo_PauseScreenBtn_Active => Cfg.CrossPromo_PauseScreenBtn_Active == 1;

    public static int CrossPromo_PauseScreenBtn_ShowOnLevel => Cfg.CrossPromo_PauseScreenBtn_ShowOnLevel;

    public static bool CrossPromo_SettingsBanner_Active => Cfg.CrossPromo_SettingsBanner_Active == 1;

    public static bool CrossPromo_RewardMode_Active => Cfg.CrossPromo_RewardMode_Active == 1;

    public static bool CrossPromo_NextLevelLogic_Active => Cfg.CrossPromo_NextLevelLogic_Active == 1;

    public static int CrossPromo_NextLevelLogic_StartOnLevel => Cfg.CrossPromo_NextLevelLogic_StartOnLevel;

    public static int SocialAdRevenueBufferCount => Cfg.SocialAdRevenueBufferCount;

    /// <summary>Won levels in a session between two offers of the rate popup.</summary>
    public static int RatePopupShowAfterWinCntForSession => Cfg.GetRatePopupShowAfterWinCntForSession();

    /// <summary>The tuning integer (1 = the rate popup may show in the first session).</summary>
    public static int RatePopupShowInFirstSession => Cfg.GetRatePopupShowInFirstSession();

    public static bool NextLevelScreenV2_Active => Cfg.NextLevelScreenV2_Active == 1;

    /// <summary>
    /// Read separately from NextLevelScreenV2_Active, so it may be true while that screen is off.
    /// </summary>
    public static bool NextLevelScreenV2_IncludeAdditionalLevels => Cfg.NextLevelScreenV2_IncludeAdditionalLevels == 1;

    public static bool AchievementsActive => Cfg.AchievementsActive == 1;

    public static bool DailyQuestsActive => Cfg.DailyQuestsActive == 1;

    public static bool DailyChallenges_Active => Cfg.DailyChallenges_Active == 1;

    /// <summary>Completed days of a month needed for each monthly chest, one entry per chest.</summary>
    public static int[] DC_ChestDaysCounts => Cfg.DC_ChestDaysCounts;

    public static bool RareKeys_Active => Cfg.RareKeys_Active == 1;

    /// <summary>
    /// Does not fall to zero when RareKeys_Active is false; code granting keys has to check the
    /// flag itself.
    /// </summary>
    public static int RareKeysRewardForCompleteRegularLevel => Cfg.RareKeysRewardForCompleteRegularLevel;

    /// <summary>
    /// Hands out the nested settings object rather than a flag, so its fields arrive without the
    /// exactly-1 conversion used for booleans here.
    /// </summary>
    public static GameConfig.LockGameIfNoInternetFeatureClass LockGameIfNoInternetFeature => Cfg.LockGameIfNoInternetFeature;

    public static int NearItemsOnStart => Cfg.NearItemsOnStart;

    /// <summary>
    /// Nothing here makes this and NearItems_OrderByMaxCells exclusive: with both stored as 1 both
    /// read true, and the code doing the ordering must settle which one wins.
    /// </summary>
    public static bool NearItems_OrderByMaxContacts => Cfg.NearItems_OrderByMaxContacts == 1;

    public static bool NearItems_OrderByMaxCells => Cfg.NearItems_OrderByMaxCells == 1;

    public static bool ItemDynamicShift_Active => Cfg.ItemDynamicShift_Active == 1;

    /// <summary>
    /// Both multipliers keep their stored values while ItemDynamicShift_Active is false; they do
    /// not turn into a neutral 0 or 1.
    /// </summary>
    public static float ItemDynamicShift_XMultiplier => Cfg.ItemDynamicShift_XMultiplier;

    public static float ItemDynamicShift_YMultiplier => Cfg.ItemDynamicShift_YMultiplier;

    public static bool BoosterPreview_Active => Cfg.BoosterPreview_Active == 1;

    public static int BoosterPreview_StepsCount => Cfg.BoosterPreview_StepsCount;

    /// <summary>
    /// Passed on without clamping, as is the per-step alpha below, so a stored value outside 0 to 1
    /// reaches the caller. Nothing here checks that the step count, per-step alpha and maximum
    /// agree with each other.
    /// </summary>
    public static float BoosterPreview_MaxAlpha => Cfg.BoosterPreview_MaxAlpha;

    public static float BoosterPreview_AlphaForStep => Cfg.BoosterPreview_AlphaForStep;
}
