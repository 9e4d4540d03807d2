using System.Globalization;
using quillory;
using Quillory.Engine.Diagnostics;

// Rules derived from several tuning values and from the level catalogue.
public static partial class GlobalGameData
{
    private static readonly DateTime sDefaultDailyChallengesStart = new(2022, 1, 1);

    // Keys compare by identity, so the same scene may stand in several entries; lookups walk them in order.
    private static List<KeyValuePair<SceneNameAndLevelTypeAssociation, int>> sSceneName_Level_Dict => S.sSceneName_Level_Dict;

    /// <summary>Banners show from the (cohort-aware) banner level on.</summary>
    public static bool CanShowBanner => AchievedLevel >= Cfg.GetBannerAdsShowAtLevel();

    /// <summary>Whether mid-level saves are off for levels of a type.</summary>
    public static bool SavesDisabled(LevelTypes levelType)
    {
        switch (levelType)
        {
            case LevelTypes.DailyQuests:
            case LevelTypes.DailyChallenges:
                return false;
            case LevelTypes.Regular:
                return Cfg.GetSavesDisabled();
            default:
                return !LevelLists.Current.GetLevelTypeSavesActive(levelType);
        }
    }

    /// <summary>
    /// How many pieces near the placed part the piece list may hold at once: the step with the greatest start
    /// level not above the selected level, else the base value.
    /// </summary>
    public static int NearItemsInGame
    {
        get
        {
            var starts = Cfg.NearItemsInGame_new_startsOnLevel;
            var values = Cfg.NearItemsInGame_new;

            // A step without a value of its own cannot be taken; the arrays are meant to be parallel.
            var steps = Math.Min(starts.Length, values.Length);
            var kept = -1;
            var keptDiff = int.MaxValue;
            for (var i = 0; i < steps; i++)
            {
                if (starts[i] > SelectedLevel)
                {
                    continue;
                }

                var diff = SelectedLevel - starts[i];
                if (diff < keptDiff)
                {
                    kept = i;
                    keptDiff = diff;
                }
            }

            return kept >= 0 ? values[kept] : Cfg.NearItemsInGame_Base;
        }
    }

    /// <summary>The number of in-level interstitials for a level of <paramref name="itemsCntOnStart"/> pieces: the first rung of the ladder whose piece limit holds it.</summary>
    public static int GetInGameInterstitialAdsCount(int itemsCntOnStart)
    {
        var cfg = Cfg;
        ReadOnlySpan<int> limits =
        [
            cfg.InGameInterstitial_Count_levelSprites_max_mode0,
            cfg.InGameInterstitial_Count_levelSprites_max_mode1,
            cfg.InGameInterstitial_Count_levelSprites_max_mode2,
            cfg.InGameInterstitial_Count_levelSprites_max_mode3,
        ];
        ReadOnlySpan<int> counts =
        [
            cfg.InGameInterstitial_Count_ads_cnt_mode0,
            cfg.InGameInterstitial_Count_ads_cnt_mode1,
            cfg.InGameInterstitial_Count_ads_cnt_mode2,
            cfg.InGameInterstitial_Count_ads_cnt_mode3,
        ];
        for (var mode = 0; mode < limits.Length; mode++)
        {
            if (limits[mode] >= itemsCntOnStart)
            {
                return counts[mode];
            }
        }

        return 0;
    }

    /// <summary>Day 1 of the first month of the daily challenges ("yyyy_mm" in the tuning record); 1 January 2022 when none is given.</summary>
    public static DateTime DailyChallenges_StartDate
    {
        get
        {
            var text = Cfg.DailyChallenges_StartDate;
            if (string.IsNullOrEmpty(text))
            {
                return sDefaultDailyChallengesStart;
            }

            var parts = text.Split('_');
            if (parts.Length == 2 &&
                int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var year) &&
                int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var month) &&
                year >= 1 && year <= 9999 && month >= 1 && month <= 12)
            {
                return new DateTime(year, month, 1);
            }

            Log.Error("[GlobalGameData::DailyChallenges_StartDate] not a year_month: " + text + "; 2022_1 is used");
            return sDefaultDailyChallengesStart;
        }
    }

    /// <summary>A new list with the rewards of each monthly chest, in chest order.</summary>
    public static List<GameConfig.DCChestRewardData[]> DC_ChestRewards =>
        Cfg.DC_ChestRewards.Select(chest => chest.rewards).ToList();

    public static void GetDailyChallengeConfig(int year, int month, Action<LevelSettingsDC?> complete) =>
        DailyChallengeDays.Current.GetConfig(year, month, complete);

    public static int CompletedRegularLevelsCount => LevelLists.Current.CompletedRegularLevelsCount;

    /// <summary>The record at a position of the regular sequence, or null outside it.</summary>
    public static LevelDiff? GetRegularLevelDiff(int indx)
    {
        var diffs = LevelLists.Current.RegularLevelDiffs;
        return indx >= 0 && indx < diffs.Count ? diffs[indx] : null;
    }

    /// <summary>The position of a regular level in the regular sequence; 0 when it is not there.</summary>
    public static int GetRegularLevelDiffIndex(int lvl)
    {
        var diffs = LevelLists.Current.RegularLevelDiffs;
        for (var i = 0; i < diffs.Count; i++)
        {
            if (diffs[i].GetLvlType() == LevelTypes.Regular && diffs[i].lvl == lvl)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>For Rare and Vip, the first level not yet completed; -1 for other types and when all are completed.</summary>
    public static int GetAdditionalLockedLevel(LevelTypes levelType)
    {
        if (levelType != LevelTypes.Vip && levelType != LevelTypes.Rare)
        {
            return -1;
        }

        var count = LevelLists.Current.GetLevelTypeMaxLevels(levelType);
        for (var n = 1; n <= count; n++)
        {
            var status = LevelLists.Current.GetStatusForLevel(levelType, n, 0);
            if (status == 1 || status == 2)
            {
                return n;
            }
        }

        return -1;
    }

    /// <summary>The scene name of a level of a type; empty (and logged) when there is none.</summary>
    public static string GetSceneNameByLevel(int lvl, LevelTypes levelType)
    {
        string? sceneName = levelType switch
        {
            LevelTypes.Regular or LevelTypes.Rare or LevelTypes.Vip or LevelTypes.Fantasy or LevelTypes.Mistery =>
                LevelLists.Current.GetSceneNameByLevel(levelType, lvl),
            _ => string.Empty,
        };

        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error("GlobalGameData::GetSceneNameByLevel not found for type: " + levelType);
        }

        return sceneName ?? string.Empty;
    }

    /// <summary>Adds every level of the five listed types to the scene-name map, in type order.</summary>
    public static void InitSceneName_Level_Dict()
    {
        foreach (var type in Enum.GetValues<LevelTypes>().OrderBy(t => (int)t))
        {
            if (type == LevelTypes.DailyQuests || type == LevelTypes.DailyChallenges)
            {
                continue;
            }

            var max = type == LevelTypes.Regular ? MaxLoopLevel : LevelLists.Current.GetLevelTypeMaxLevels(type);
            for (var lvl = 1; lvl <= max; lvl++)
            {
                var key = new SceneNameAndLevelTypeAssociation(GetSceneNameByLevel(lvl, type), type);
                sSceneName_Level_Dict.Add(KeyValuePair.Create(key, lvl));
            }
        }
    }

    /// <summary>The level of a type whose scene has that name (the first one mapped); 0 when none has.</summary>
    public static int GetLevelBySceneName(string sceneName, LevelTypes levelType)
    {
        foreach (var (key, level) in sSceneName_Level_Dict)
        {
            if (string.Equals(key.SceneName, sceneName, StringComparison.Ordinal) && key.LevelType == levelType)
            {
                return Math.Max(0, level);
            }
        }

        return 0;
    }
}
