/*
 * Resolves the cohort-aware fields of the tuning record and lists which parameter groups can be
 * tested. The getters pass a field's group, base value and shadows to ByCohort, which reads two
 * pieces of shared state: selectedGroupForCohort and GlobalGameData.CurrentCohortType. Both have
 * to be set before a getter is called, or the result is that of whatever they held before.
 * GetAvailableParamGroups looks only at the record itself and does not depend on either.
 */
using System.Text.Json.Serialization;
using quillory;

public sealed partial class GameConfig
{
    /// <summary>
    /// This getter is a property where its neighbours are methods, so it needs the attribute to
    /// stay out of the JSON, which holds only the fields' keys.
    /// </summary>
    [JsonIgnore]
    public int GetAdShowIntervalInterstitialByRewarded =>
        ByCohort(ParamGroupTypes.AdShowIntervalInterstitialByRewarded_group, AdShowIntervalInterstitialByRewarded, AdShowIntervalInterstitialByRewarded_B, AdShowIntervalInterstitialByRewarded_C);

    public int GetRatePopupShowInFirstSession() =>
        ByCohort(ParamGroupTypes.RatePopupShowInFirstSession_group, RatePopupShowInFirstSession, RatePopupShowInFirstSession_B, RatePopupShowInFirstSession_C);

    public int GetRatePopupShowAfterWinCntForSession() =>
        ByCohort(ParamGroupTypes.RatePopupShowAfterWinCntForSession_group, RatePopupShowAfterWinCntForSession, RatePopupShowAfterWinCntForSession_B, RatePopupShowAfterWinCntForSession_C);

    public int GetAdShowIntervalInterstitial() =>
        ByCohort(ParamGroupTypes.AdShowIntervalInterstitial_group, AdShowIntervalInterstitial, AdShowIntervalInterstitial_B, AdShowIntervalInterstitial_C);

    public int GetBannerAdsShowAtLevel() =>
        ByCohort(ParamGroupTypes.BannerAdsShowAtLevel_group, BannerAdsShowAtLevel, BannerAdsShowAtLevel_B, BannerAdsShowAtLevel_C);

    /// <summary>
    /// Only 1 means on; 0, 2 or any other number reads as off. A shadow of 0 is a real override:
    /// with base 1 and _B = 0, cohort B of this group gets false.
    /// </summary>
    public bool GetTutorEnabled() =>
        ByCohort(ParamGroupTypes.TutorEnabled_group, TutorEnabled, TutorEnabled_B, TutorEnabled_C) == 1;

    /// <summary>
    /// The only getter here that passes a _D shadow, so cohort D can differ from the base value for
    /// this field.
    /// </summary>
    public bool GetLevelsConfig() =>
        ByCohort(ParamGroupTypes.LevelsConfig_group, LevelsConfig, LevelsConfig_B, LevelsConfig_C, LevelsConfig_D) == 1;

    public int GetTutorLevel1_StupidPlayerInterval() =>
        ByCohort(ParamGroupTypes.TutorLevel1_StupidPlayerInterval_group, TutorLevel1_StupidPlayerInterval, TutorLevel1_StupidPlayerInterval_B, TutorLevel1_StupidPlayerInterval_C);

    public bool GetSavesDisabled() =>
        ByCohort(ParamGroupTypes.SavesDisabled_group, SavesDisabled, SavesDisabled_B, SavesDisabled_C) == 1;

    public int GetHintForInAppOrAdsLogic() =>
        ByCohort(ParamGroupTypes.HintForInAppOrAdsLogic_group, HintForInAppOrAdsLogic, HintForInAppOrAdsLogic_B, HintForInAppOrAdsLogic_C);

    /// <summary>
    /// The value of a cohort-aware field: its cohort's shadow only when the install's parameter group is the
    /// field's group; a field without a <c>_D</c> shadow passes -1 for it and so gives cohort D the base value.
    /// </summary>
    internal static int ByCohort(ParamGroupTypes group, int baseValue, int valueB, int valueC, int valueD = -1)
    {
        // An install outside the field's group stops here whatever its cohort is. While the group
        // is still not_in_cohort_group, no getter matches and all of them give base values.
        if (selectedGroupForCohort != group)
        {
            return baseValue;
        }

        // Cohort A, and any number that is not a named cohort, falls to -1 and so to the base
        // value.
        var shadow = GlobalGameData.CurrentCohortType switch
        {
            CohortTypes.B => valueB,
            CohortTypes.C => valueC,
            CohortTypes.D => valueD,
            _ => -1,
        };
        // The comparison is with exactly -1, so 0 counts as a value. Base 90 with _C = 60 gives 60
        // to cohort C of the group; with _C = -1 it gives 90.
        return shadow == -1 ? baseValue : shadow;
    }

    /// <summary>The parameter groups this record offers for a test, in group order; a group is offered when its <c>_B</c> marker is set.</summary>
    public List<ParamGroupTypes> GetAvailableParamGroups()
    {
        var groups = new List<ParamGroupTypes>();
        void OfferWhen(bool offered, ParamGroupTypes group)
        {
            if (offered)
            {
                groups.Add(group);
            }
        }

        var ads = InterstitialsLevelStart;
        // hintCount_B is the marker for both boosters of this group; previewCount_B is not looked
        // at. Likewise, a _C or _D shadow alone offers no group.
        OfferWhen(ParamsOnStart.hintCount_B >= 0, ParamGroupTypes.ParamsOnStart_group);
        OfferWhen(
            ads.ADStartShowOnLevel_GameNextLevel_B >= 0 || ads.ADStartShowOnLevel_GameRestart_B >= 0 ||
            ads.ADStartShowOnLevel_PauseResumeRestart_B >= 0 || ads.ADStartShowOnLevel_StartLevelStart_B >= 0,
            ParamGroupTypes.ADStartShowOnLevelParams_group);
        OfferWhen(RatePopupShowLevel_B >= 0, ParamGroupTypes.RatePopupShowLevel_group);
        OfferWhen(RatePopupShowInFirstSession_B >= 0, ParamGroupTypes.RatePopupShowInFirstSession_group);
        OfferWhen(AdShowIntervalInterstitial_B >= 0, ParamGroupTypes.AdShowIntervalInterstitial_group);
        OfferWhen(BannerAdsShowAtLevel_B >= 0, ParamGroupTypes.BannerAdsShowAtLevel_group);
        OfferWhen(TutorEnabled_B >= 0, ParamGroupTypes.TutorEnabled_group);
        OfferWhen(LevelsConfig_B >= 0, ParamGroupTypes.LevelsConfig_group);
        OfferWhen(GDPRPopupShowOnFinishLevel1_B >= 0, ParamGroupTypes.GDPRPopupShowOnFinishLevel1_group);
        OfferWhen(AdShowIntervalInterstitialByRewarded_B >= 0, ParamGroupTypes.AdShowIntervalInterstitialByRewarded_group);
        OfferWhen(ATTContextScreenEnabled_B >= 0, ParamGroupTypes.ATTContextScreenEnabled_group);
        OfferWhen(TutorLevel1_StupidPlayerInterval_B >= 0, ParamGroupTypes.TutorLevel1_StupidPlayerInterval_group);
        OfferWhen(SavesDisabled_B >= 0, ParamGroupTypes.SavesDisabled_group);
        OfferWhen(RatePopupShowAfterWinCntForSession_B >= 0, ParamGroupTypes.RatePopupShowAfterWinCntForSession_group);
        OfferWhen(HintForInAppOrAdsLogic_B >= 0, ParamGroupTypes.HintForInAppOrAdsLogic_group);
        // The result thus has at least one entry, so a caller can pick from it without checking
        // for an empty list.
        if (groups.Count == 0)
        {
            groups.Add(ParamGroupTypes.not_in_cohort_group);
        }

        return groups;
    }
}
