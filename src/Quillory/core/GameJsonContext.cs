using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using quillory.analytics.gameevents;
using quillory.game;
using quillory.localization;
using quillory.modules.achieves;
using quillory.modules.chestreward;
using quillory.modules.dc;
using quillory.modules.dq;
using quillory.modules.rarekeys;
using Quillory.Content;
using Quillory.Engine.Serialization;

namespace quillory;

/// <summary>
/// The JSON metadata of the game's records read and written through <see cref="Json"/> (packaged tables, month
/// tables, saved values). Metadata only: the records are read with <see cref="Json.Options"/>, which resolve
/// through a registry and not through this context, so those options (fields, lenient numbers, comments) decide
/// how a record reads and writes, and generated fast-path writers would not be used.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(LevelsTypesSet))]
[JsonSerializable(typeof(LevelListCache.ChunkRoot))]
[JsonSerializable(typeof(LevelPreset))]
[JsonSerializable(typeof(LevelSettingsDQ))]
[JsonSerializable(typeof(LevelSettingsDC))]
[JsonSerializable(typeof(LevelStatusManager.LevelsStatus))]
[JsonSerializable(typeof(GamePlaySaveManager))]
[JsonSerializable(typeof(LocalizationManager.LocaKeys))]
[JsonSerializable(typeof(LocaleIDsManager.LangIds))]
[JsonSerializable(typeof(AchievesConfig))]
[JsonSerializable(typeof(AchievesManager.SaveDataShowedCompletedAchieves))]
[JsonSerializable(typeof(DailyQuestsConfig))]
[JsonSerializable(typeof(DailyQuestsManager.UnReceivedRewardData))]
[JsonSerializable(typeof(DailyChallengesDataManager.MonthInfo))]
[JsonSerializable(typeof(DailyChallengesDataManager.RewardData))]
[JsonSerializable(typeof(RareKeysRewardsConfig))]
[JsonSerializable(typeof(quillory.modules.crosspromo.CrossPromoConfig))]
[JsonSerializable(typeof(RareLevelRewardReceiver.SaveData))]
[JsonSerializable(typeof(List<RareLevelRewardReceiver.SaveData>))]
[JsonSerializable(typeof(GameEventsAnalyticsManager.EventData.EventDataLate))]
[JsonSerializable(typeof(quillory.analytics.SocialAdRevenueLogger.AdRevenueBuffer))]
[JsonSerializable(typeof(PushNotifiesSet))]
[JsonSerializable(typeof(quillory.push.SavedNotifies))]
[JsonSerializable(typeof(quillory.modules.saves.SaveData), TypeInfoPropertyName = "CloudSaveData")]
// Nested types that share a name get names of their own here.
[JsonSerializable(typeof(AchievesConfig.Achieve), TypeInfoPropertyName = "AchievesConfigRow")]
[JsonSerializable(typeof(List<AchievesConfig.Achieve>), TypeInfoPropertyName = "AchievesConfigRows")]
[JsonSerializable(typeof(AchievesManager.SaveDataShowedCompletedAchieves.Achieve), TypeInfoPropertyName = "ShowedAchieve")]
[JsonSerializable(typeof(List<AchievesManager.SaveDataShowedCompletedAchieves.Achieve>), TypeInfoPropertyName = "ShowedAchieves")]
[JsonSerializable(typeof(LevelSettingsDQ.LevelSet), TypeInfoPropertyName = "DailyQuestsDay")]
[JsonSerializable(typeof(List<LevelSettingsDQ.LevelSet>), TypeInfoPropertyName = "DailyQuestsDays")]
[JsonSerializable(typeof(LevelSettingsDC.LevelSet), TypeInfoPropertyName = "DailyChallengesDay")]
[JsonSerializable(typeof(List<LevelSettingsDC.LevelSet>), TypeInfoPropertyName = "DailyChallengesDays")]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
#pragma warning disable CA2255 // the records must read the same whichever assembly (game, tests, benchmarks) reads first
    [ModuleInitializer]
    internal static void Register()
    {
        Json.AddResolver(Default);
        ContentJson.AddResolver(GameContentJsonContext.Default);
    }
#pragma warning restore CA2255
}

/// <summary>
/// The game's records read through <see cref="ContentJson"/> (the rare-keys shop table), with its options;
/// registered with the game's other context.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(RareKeysShopProductsConfig))]
internal sealed partial class GameContentJsonContext : JsonSerializerContext
{
}
