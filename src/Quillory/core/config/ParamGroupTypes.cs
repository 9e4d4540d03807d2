public sealed partial class GameConfig
{
    /// <summary>The parameter groups of the A/B test; an install reads cohort values of one group at most.</summary>
    public enum ParamGroupTypes
    {
        not_in_cohort_group = 0,
        ParamsOnStart_group = 1,
        ADStartShowOnLevelParams_group = 2,
        RatePopupShowLevel_group = 3,
        RatePopupShowInFirstSession_group = 4,
        AdShowIntervalInterstitial_group = 5,
        BannerAdsShowAtLevel_group = 6,
        TutorEnabled_group = 7,
        LevelsConfig_group = 8,
        GDPRPopupShowOnFinishLevel1_group = 9,
        AdShowIntervalInterstitialByRewarded_group = 10,
        ATTContextScreenEnabled_group = 11,
        TutorLevel1_StupidPlayerInterval_group = 12,
        SavesDisabled_group = 13,
        RatePopupShowAfterWinCntForSession_group = 14,
        HintForInAppOrAdsLogic_group = 15,
    }
}
