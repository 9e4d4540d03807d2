using System.Text.Json;
using System.Text.RegularExpressions;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

public sealed partial class GameConfig
{
    public const string RESOURCE_PATH = "platforms/android/GameConfig";

    private static readonly Regex sLineFeeds = new("\n+", RegexOptions.CultureInvariant);

    /// <summary>A new record read from the packaged resource, or null when it is missing, empty or unreadable.</summary>
    public static GameConfig? LoadCnfg() => loadCnfg();

    private static GameConfig? loadCnfg()
    {
        var text = Resources.LoadText(RESOURCE_PATH) ?? string.Empty;
        text = sLineFeeds.Replace(text, string.Empty);
        Log.Info("got GameConfig.json:" + text);
        if (text.Length == 0)
        {
            return null;
        }

        return CreateFromJSON(text);
    }

    /// <summary>The record parsed from <paramref name="jsonString"/>, or null when the text is not a record.</summary>
    public static GameConfig? CreateFromJSON(string jsonString)
    {
        GameConfig? cfg;
        try
        {
            cfg = Json.FromJson<GameConfig>(jsonString);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            cfg = null;
        }

        if (cfg == null)
        {
            Log.Error("[LevelsData::CreateFromJSON] Wrong json format!!!");
            return null;
        }

        cfg.FillMissingParts();
        return cfg;
    }

    public static void SetParamsGroupForCohort(ParamGroupTypes newType) => selectedGroupForCohort = newType;

    /// <summary>
    /// An explicit JSON null would leave a nested record or list missing, and every reader of it would then
    /// fail; a null stands for "not given" here, like an absent key.
    /// </summary>
    private void FillMissingParts()
    {
        DailyChallenges_StartDate ??= string.Empty;
        DC_ChestDaysCounts ??= [1, 2, 3, 4];
        DC_ChestRewards ??= new List<DCChestRewards>();
        for (var i = 0; i < DC_ChestRewards.Count; i++)
        {
            DC_ChestRewards[i] ??= new DCChestRewards();
            DC_ChestRewards[i].rewards ??= [];
        }

        NearItemsInGame_new_startsOnLevel ??= [];
        NearItemsInGame_new ??= [];
        ParamsOnStart ??= new StartParams();
        InterstitialsLevelStart ??= new ADStartShowOnLevelParams();
        LockGameIfNoInternetFeature ??= new LockGameIfNoInternetFeatureClass();
    }
}
