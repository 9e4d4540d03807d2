/// <summary>
/// The game's tuning record, read once from the packaged resource. Public fields are its JSON keys; a key the
/// resource lacks keeps the default given here. A field with <c>_B</c>/<c>_C</c>/<c>_D</c> shadows is read
/// through its getter, which applies the install's cohort (-1 in a shadow means "use the base value").
/// </summary>
public sealed partial class GameConfig
{
    /// <summary>
    /// _B has two roles: it is cohort B's value, and at 0 or more it also makes
    /// GetAvailableParamGroups offer the group. Setting it in the resource therefore opens the
    /// group for a test.
    /// </summary>
    public int RatePopupShowLevel = 2;
    public int RatePopupShowLevel_B = -1;
    public int RatePopupShowLevel_C = -1;

    public int RatePopupShowInFirstSession = 1;
    public int RatePopupShowInFirstSession_B = -1;
    public int RatePopupShowInFirstSession_C = -1;

    /// <summary>
    /// The base value has no initialiser and is 0 when the key is missing. The shadows must start
    /// at -1 all the same: a shadow of 0 would count as an override, and a _B of 0 would offer the
    /// group.
    /// </summary>
    public int RatePopupShowAfterWinCntForSession;
    public int RatePopupShowAfterWinCntForSession_B = -1;
    public int RatePopupShowAfterWinCntForSession_C = -1;

    /// <summary>
    /// Belongs to group 5. With _B = 60, cohort B of that group gets 60, and everyone else keeps
    /// 90.
    /// </summary>
    public int AdShowIntervalInterstitial = 90;
    public int AdShowIntervalInterstitial_B = -1;
    public int AdShowIntervalInterstitial_C = -1;

    /// <summary>
    /// Has its own group, 10, apart from the plain interval above. An install reads one group at
    /// most, so shadows of both fields never apply to it together: an install in group 5 gets the
    /// base value here.
    /// </summary>
    public int AdShowIntervalInterstitialByRewarded = 90;
    public int AdShowIntervalInterstitialByRewarded_B = -1;
    public int AdShowIntervalInterstitialByRewarded_C = -1;

    public int BannerAdsShowAtLevel;
    public int BannerAdsShowAtLevel_B = -1;
    public int BannerAdsShowAtLevel_C = -1;

    /// <summary>
    /// Read as a flag through GetTutorEnabled, where only 1 is true; a missing key gives 0 and so
    /// leaves it off.
    /// </summary>
    public int TutorEnabled;
    public int TutorEnabled_B = -1;
    public int TutorEnabled_C = -1;

    /// <summary>
    /// Has a _D shadow as well, which ByCohort needs to give cohort D a value of its own; a new
    /// field meant for cohort D needs one too, passed as the last argument.
    /// </summary>
    public int LevelsConfig;
    public int LevelsConfig_B = -1;
    public int LevelsConfig_C = -1;
    public int LevelsConfig_D = -1;

    // Markers of parameter groups 9 and 11 only: nothing in this build reads a value of theirs.
    public int GDPRPopupShowOnFinishLevel1_B = -1;
    /// <summary>
    /// Not consulted when groups are offered: only the _B marker decides.
    /// </summary>
    public int GDPRPopupShowOnFinishLevel1_C = -1;
    public int ATTContextScreenEnabled_B = -1;
    public int ATTContextScreenEnabled_C = -1;

    public int TutorLevel1_StupidPlayerInterval;
    public int TutorLevel1_StupidPlayerInterval_B = -1;
    public int TutorLevel1_StupidPlayerInterval_C = -1;

    /// <summary>
    /// The sense is inverted: 1 makes GetSavesDisabled true, and the default of 0 leaves it false.
    /// </summary>
    public int SavesDisabled;
    public int SavesDisabled_B = -1;
    public int SavesDisabled_C = -1;

    /// <summary>
    /// GetHintForInAppOrAdsLogic returns the number itself and does not compare it with 1, so
    /// values above 1 reach the caller unchanged.
    /// </summary>
    public int HintForInAppOrAdsLogic;
    public int HintForInAppOrAdsLogic_B = -1;
    public int HintForInAppOrAdsLogic_C = -1;

    /// <summary>
    /// From here on the fields have no shadows and are the same for every cohort. Those without an
    /// initialiser are 0 when the key is missing, so a reader cannot tell an absent key from an
    /// explicit 0.
    /// </summary>
    public int CohortAllTypes_UsersPercentage;
    public int CohortMainParamsCount;
    public int DefaultTheme;
    public int VibroSuccessMSec;
    public int ConfigVersion;
    public int MaxLoopLevel;
    public int SoundsAndMusicActive;
    public int CursorAddY;
    public float ItemsMatchMinDist;
    public int VibroActive;
    public int VibroMistakeMS;
    public int RateUsPopupLogic;
    public int CompletedLevelPlayOptionsActive;
    public int NoAdsInGameBtn_Active;
    public int NoAdsInGameBtn_StartOnLevel;

    public int InGameInterstitial_Enabled;
    public int InGameInterstitial_StartOnLevel;
    public int InGameInterstitial_SecsInterval;
    public int InGameInterstitial_Count_ads_cnt_mode0;
    public int InGameInterstitial_Count_ads_cnt_mode1;
    public int InGameInterstitial_Count_ads_cnt_mode2;
    public int InGameInterstitial_Count_ads_cnt_mode3;
    public int InGameInterstitial_Count_levelSprites_max_mode0;
    public int InGameInterstitial_Count_levelSprites_max_mode1;
    public int InGameInterstitial_Count_levelSprites_max_mode2;
    public int InGameInterstitial_Count_levelSprites_max_mode3;

    public int DLC_Active;
    public int DLC_ScenesBeginLoadAtLevel;
    public int DLC_PreviewsBeginLoadAtLevel;
    public int DLC_ScenesToCache;
    public int DLC_PreviewsToCache;

    public int RemoveAdsPopup_Active;
    public int RemoveAdspopup_StartAutoShowOnLevel;
    public int RemoveAdspopup_AutoShowLevelCountForSession;
    public int RemoveAdsPopup_RewardWatchCount;
    public int RemoveAdsPopup_RewardWatchTimerSecs;

    public int HintForInApp_Autoshow;
    public int HintForInApp_Autoshow_StartOnLevel;
    public int LimitedBoostersForAdsDaily_BoosterHint;

    public int GamePlayHintOffer_Active;
    public int GamePlayHintOffer_StartOnLevel;
    public int GamePlayHintOffer_StupidSecs;
    public int GamePlayHintOffer_ProgressSecs;

    public int DailyChallenges_Active;
    public string DailyChallenges_StartDate = string.Empty;
    /// <summary>
    /// The same default is repeated in FillMissingParts for an explicit null, so the two have to be
    /// changed together. An empty array in the resource is not null and stays empty.
    /// </summary>
    public int[] DC_ChestDaysCounts = [1, 2, 3, 4];
    /// <summary>
    /// After loading, null entries have been replaced by chests with no rewards instead of being
    /// removed, so the later chests keep their index.
    /// </summary>
    public List<DCChestRewards> DC_ChestRewards = new();

    public int CrossPromo_Active;
    public int CrossPromo_PauseScreenBtn_Active;
    public int CrossPromo_PauseScreenBtn_ShowOnLevel;
    public int CrossPromo_SettingsBanner_Active;
    public int CrossPromo_RewardMode_Active;
    public int CrossPromo_NextLevelLogic_Active;
    public int CrossPromo_NextLevelLogic_StartOnLevel;

    public int Ads_AdaptiveBannerActive;
    public int BannerRefreshIntervalSecs;
    public int ShowPreloaderBeforeInterstitial;
    public float ShowPreloaderBeforeInterstitial_DurationSecs;

    public int NextLevelScreenV2_Active;
    public int NextLevelScreenV2_IncludeAdditionalLevels;
    public int AchievementsActive;

    public int TutorType;
    public int TutorLevel1StepCnt;

    public int NearItemsOnStart;
    public int NearItems_OrderByMaxContacts;
    public int NearItems_OrderByMaxCells;
    public int NearItemsInGame_Base;
    public int[] NearItemsInGame_new_startsOnLevel = [];
    public int[] NearItemsInGame_new = [];

    public int BoosterPreview_Active;
    public int BoosterPreview_StepsCount;
    public float BoosterPreview_MaxAlpha;
    public float BoosterPreview_AlphaForStep;

    public int DailyQuestsActive;
    public int RareKeys_Active;
    public int RareKeysRewardForCompleteRegularLevel;

    public int Tutorial_GameMode_AllItems_Active;
    public int Tutorial_GameMode_Rotate_Active;

    public int ItemDynamicShift_Active;
    public float ItemDynamicShift_YMultiplier;
    public float ItemDynamicShift_XMultiplier;

    public int Interstitial_GameNextLevel_ShowBeforeNextBtn;
    public int SocialAdRevenueBufferCount;

    /// <summary>
    /// Created up front so that a missing key leaves usable defaults; FillMissingParts does the
    /// same for an explicit null. GetAvailableParamGroups reads the first two without a null check
    /// and relies on this.
    /// </summary>
    public StartParams ParamsOnStart = new();
    public ADStartShowOnLevelParams InterstitialsLevelStart = new();
    public LockGameIfNoInternetFeatureClass LockGameIfNoInternetFeature = new();

    /// <summary>The parameter group of this install; the player state sets it at every start.</summary>
    /// <summary>The cohort group this install was drawn into, kept per run in the game context.</summary>
    public static ParamGroupTypes selectedGroupForCohort
    {
        // Static, so one value serves every GameConfig record and the nested records too, but it
        // is stored in the current game context, and a new context starts again from the default.
        // SetParamsGroupForCohort writes it and ByCohort reads it on each call, so a change takes
        // effect at the next getter call.
        get => quillory.GameContext.Current.Get<CohortGroup>().Value;
        set => quillory.GameContext.Current.Get<CohortGroup>().Value = value;
    }

    /// <summary>
    /// A class, so that the setter can change Value on the very object that Get returns. Being
    /// private, it can be asked for only from inside GameConfig.
    /// </summary>
    private sealed class CohortGroup
    {
        /// <summary>
        /// No field belongs to this group, so until a group is set ByCohort returns the base value
        /// for all of them.
        /// </summary>
        public ParamGroupTypes Value = ParamGroupTypes.not_in_cohort_group;
    }
}
