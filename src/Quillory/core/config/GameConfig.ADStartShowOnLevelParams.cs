public sealed partial class GameConfig
{
    /// <summary>The first level on which each interstitial placement may show (cohort-aware, parameter group 2).</summary>
    public sealed class ADStartShowOnLevelParams
    {
        /// <summary>
        /// The base value applies unless the install is in group 2 and its cohort has a shadow
        /// other than -1. With a base of 3 and _B = 5, cohort B of group 2 gets 5, while cohort B
        /// of another group still gets 3.
        /// </summary>
        public int ADStartShowOnLevel_PauseResumeRestart = 3;
        public int ADStartShowOnLevel_PauseResumeRestart_B = -1;
        public int ADStartShowOnLevel_PauseResumeRestart_C = -1;
        /// <summary>
        /// One _B of 0 or more among the four placements is enough for GetAvailableParamGroups to
        /// offer the whole group; the placements left at -1 then keep their base value.
        /// </summary>
        public int ADStartShowOnLevel_GameNextLevel = 2;
        public int ADStartShowOnLevel_GameNextLevel_B = -1;
        public int ADStartShowOnLevel_GameNextLevel_C = -1;
        public int ADStartShowOnLevel_GameRestart = 2;
        public int ADStartShowOnLevel_GameRestart_B = -1;
        public int ADStartShowOnLevel_GameRestart_C = -1;
        public int ADStartShowOnLevel_StartLevelStart = 3;
        public int ADStartShowOnLevel_StartLevelStart_B = -1;
        public int ADStartShowOnLevel_StartLevelStart_C = -1;

        /// <summary>
        /// The four getters pass the same group, so one draw switches the placements together. No
        /// _D is passed, so cohort D reads the base value.
        /// </summary>
        public int GetADStartShowOnLevel_PauseResumeRestart() =>
            ByCohort(ParamGroupTypes.ADStartShowOnLevelParams_group, ADStartShowOnLevel_PauseResumeRestart, ADStartShowOnLevel_PauseResumeRestart_B, ADStartShowOnLevel_PauseResumeRestart_C);

        public int GetADStartShowOnLevel_GameNextLevel() =>
            ByCohort(ParamGroupTypes.ADStartShowOnLevelParams_group, ADStartShowOnLevel_GameNextLevel, ADStartShowOnLevel_GameNextLevel_B, ADStartShowOnLevel_GameNextLevel_C);

        public int GetADStartShowOnLevel_StartLevelStart() =>
            ByCohort(ParamGroupTypes.ADStartShowOnLevelParams_group, ADStartShowOnLevel_StartLevelStart, ADStartShowOnLevel_StartLevelStart_B, ADStartShowOnLevel_StartLevelStart_C);

        public int GetADStartShowOnLevel_GameRestart() =>
            ByCohort(ParamGroupTypes.ADStartShowOnLevelParams_group, ADStartShowOnLevel_GameRestart, ADStartShowOnLevel_GameRestart_B, ADStartShowOnLevel_GameRestart_C);
    }
}
