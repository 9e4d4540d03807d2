public sealed partial class GameConfig
{
    /// <summary>The boosters a new install starts with (cohort-aware, parameter group 1).</summary>
    public sealed class StartParams
    {
        /// <summary>
        /// Without an initialiser the base counts are 0 when the resource lacks the key, while the
        /// shadows need their -1 so that they do not override it.
        /// </summary>
        public int hintCount;
        public int hintCount_B = -1;
        public int hintCount_C = -1;
        public int previewCount;
        public int previewCount_B = -1;
        public int previewCount_C = -1;

        /// <summary>
        /// Both getters use group 1, so hints and previews switch together.
        /// </summary>
        public int GethintCount() => ByCohort(ParamGroupTypes.ParamsOnStart_group, hintCount, hintCount_B, hintCount_C);

        public int GetPreviewCount() => ByCohort(ParamGroupTypes.ParamsOnStart_group, previewCount, previewCount_B, previewCount_C);
    }
}
