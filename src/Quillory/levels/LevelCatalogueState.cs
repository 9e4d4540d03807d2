namespace quillory;

/// <summary>Empties every process-wide cache of the level catalogue, as a new process would find them (tests).</summary>
internal static class LevelCatalogueState
{
    public static void ResetForTests()
    {
        LevelsTypesSet.Reset();
        LevelStatusManager.Reset();
        LevelSettings.sCache.Reset();
        LevelSettingsRare.sCache.Reset();
        LevelSettingsVip.sCache.Reset();
        LevelSettingsFantasy.sCache.Reset();
        LevelSettingsMistery.sCache.Reset();
        LevelsRegularModel.LevelDiffs.Clear();
    }
}
