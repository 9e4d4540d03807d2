using quillory.ads;
using quillory.modules.rarekeys;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Serialization;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.chestreward;

/// <summary>
/// Keeps the chest of a first Rare win safe across an interrupted launch: stored as pending before the
/// chest opens, granted and deleted when the player takes it, or granted at the next start.
/// </summary>
public sealed class RareLevelRewardReceiver
{
    public const string SAVEDATA_UNRECEIVED_REWARD = "savedata_rarelevel_unreceived_reward";

    /// <summary>
    /// At the first win of a Rare level, while daily quests are on: draws the chest's reward and stores it as
    /// pending in the same save as the level's completion, so that quitting before the chest opens loses nothing.
    /// </summary>
    public SaveData? StoreFirstWinReward(string? sceneName, int levelNum)
    {
        if (!GlobalGameData.DailyQuestsActive)
        {
            return null;
        }

        var row = RareKeysRewardsConfig.GetRandomReward();
        var data = new SaveData(sceneName ?? string.Empty, levelNum, row.reward_hints_count, row.reward_previews_count, row.reward_rarekeys_count);
        SetUnreceivedReward(data.SceneName, data.LevelNum, data.Hints, data.Previews, data.RareKeys);
        return data;
    }

    /// <summary>
    /// Shows the pending chest of a first Rare win in the chest popup (Blue) and grants it, doubled when the
    /// player doubled it; <paramref name="complete"/> runs when the popup has gone, or at once with no pending chest.
    /// </summary>
    public void ShowPendingChest(Action? complete, Transform? parent = null)
    {
        if (!TryGetUnreceivedReward(out var data))
        {
            complete?.Invoke();
            return;
        }

        ChestRewardPopup.Open(ChestRewardPopup.RewardsOf(data.Hints, data.Previews, data.RareKeys), ChestTypes.Blue, PlacementId.RareLevelChestDouble, doubled =>
        {
            var mul = doubled ? 2 : 1;
            ReceiveReward(data.SceneName, data.LevelNum, data.Hints * mul, data.Previews * mul, data.RareKeys * mul);
        }, complete, parent);
    }

    public void SetUnreceivedReward(string sceneName, int levelNum, int hints, int previews, int rareKeys)
    {
        Saves.SetString(SAVEDATA_UNRECEIVED_REWARD, Json.ToJson(new SaveData(sceneName, levelNum, hints, previews, rareKeys)));
        Saves.Save();
    }

    /// <summary>The pending reward, if a readable one is stored.</summary>
    public bool TryGetUnreceivedReward(out SaveData data)
    {
        data = new SaveData();
        var text = Saves.GetString(SAVEDATA_UNRECEIVED_REWARD);
        if (string.IsNullOrEmpty(text) || !Json.TryFromJson<SaveData>(text, out var read) || read == null)
        {
            return false;
        }

        read.SceneName ??= string.Empty;
        data = read;
        return true;
    }

    public void ReceiveReward(string sceneName, int levelNum, int hints, int previews, int rareKeys)
    {
        ClearReward();
        if (hints > 0)
        {
            GlobalGameData.IncreaseBoosterHint(hints);
        }

        if (previews > 0)
        {
            GlobalGameData.IncreaseBoosterPreview(previews);
        }

        if (rareKeys > 0)
        {
            GlobalGameData.IncreaseRareKeys(rareKeys);
        }

        SendEvent__rarelevel_reward_receive(levelNum, sceneName ?? string.Empty, hints, previews, rareKeys);
    }

    /// <summary>Grants, undoubled, a reward left pending by an interrupted launch. An unreadable record is kept.</summary>
    public void ReceiveUnReceivedReward()
    {
        var text = Saves.GetString(SAVEDATA_UNRECEIVED_REWARD);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (!TryGetUnreceivedReward(out var data))
        {
            Log.Error("[RareLevelRewardReceiver::ReceiveUnReceivedReward] unreadable pending reward kept");
            return;
        }

        ReceiveReward(data.SceneName, data.LevelNum, data.Hints, data.Previews, data.RareKeys);
    }

    public void ClearReward()
    {
        Saves.DeleteKey(SAVEDATA_UNRECEIVED_REWARD);
        Saves.Save();
    }

    public sealed class SaveData
    {
        public string SceneName = string.Empty;
        public int LevelNum;
        public int Hints;
        public int Previews;
        public int RareKeys;

        public SaveData()
        {
        }

        public SaveData(string sceneName, int levelNum, int hints, int previews, int rareKeys)
        {
            SceneName = sceneName ?? string.Empty;
            LevelNum = levelNum;
            Hints = hints;
            Previews = previews;
            RareKeys = rareKeys;
        }
    }
}
