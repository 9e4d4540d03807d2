using System.Globalization;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;

namespace quillory.modules.achieves;

/// <summary>
/// What the player last saw of one achievement when leaving the achievements screen: full stages, the value and
/// size of the current stage and its chest, stored as "stages_value_size_chest".
/// </summary>
public readonly record struct AchievesScreenSnapshot(int Stages, int Value, int Size, int ChestType)
{
    public const string SAVEDATA_KEY = "savedata_achievescreen_v3_{0}";

    public static string Key(AchieveTypes type) => string.Format(CultureInfo.InvariantCulture, SAVEDATA_KEY, type);

    /// <summary>The snapshot of <paramref name="data"/> as it stands: a full stage counts, claimed or not.</summary>
    public static AchievesScreenSnapshot Of(AchievementsData data) =>
        new(data.CurrentStageVal == data.CurrentStageValMax ? data.CurrentStage : data.CurrentStage - 1, data.CurrentStageVal, data.CurrentStageValMax, data.CurrentStageChestType);

    /// <summary>What a player who never left the screen saw: nothing of the first stage.</summary>
    public static AchievesScreenSnapshot Initial(AchievementsData data) => new(0, 0, data.Stage1Count, data.RewardChestTypeStage1);

    public string Format() => string.Join('_', Stages.ToString(CultureInfo.InvariantCulture), Value.ToString(CultureInfo.InvariantCulture), Size.ToString(CultureInfo.InvariantCulture), ChestType.ToString(CultureInfo.InvariantCulture));

    /// <summary>Reads a stored snapshot; a text that is not four numbers counts as no snapshot.</summary>
    public static bool TryParse(string? text, out AchievesScreenSnapshot snapshot)
    {
        snapshot = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var parts = text.Split('_');
        if (parts.Length != 4)
        {
            return false;
        }

        var n = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i]) || n[i] < 0)
            {
                return false;
            }
        }

        snapshot = new AchievesScreenSnapshot(n[0], n[1], n[2], n[3]);
        return true;
    }

    /// <summary>The stored snapshot of <paramref name="data"/>, or null when none (or an unreadable one) is stored.</summary>
    public static AchievesScreenSnapshot? Load(AchievementsData data)
    {
        var key = Key(data.AchieveType);
        if (!Saves.HasKey(key))
        {
            return null;
        }

        var text = Saves.GetString(key);
        if (TryParse(text, out var s))
        {
            return s;
        }

        Log.Warning("[AchievesScreen] unreadable snapshot of " + data.AchieveType + "; replayed from the start");
        return null;
    }

    /// <summary>Stores the snapshot of every achievement, then flushes once.</summary>
    public static void SaveAll(AchievementsModel model)
    {
        foreach (var data in model.Achieves)
        {
            Saves.SetString(Key(data.AchieveType), Of(data).Format());
        }

        Saves.Save();
    }
}
