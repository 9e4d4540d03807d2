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

    /// <summary>Further pending chests, behind the one under <see cref="SAVEDATA_UNRECEIVED_REWARD"/>.</summary>
    public const string SAVEDATA_UNRECEIVED_REWARD_WAITING = "savedata_rarelevel_unreceived_reward_waiting";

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

    /// <summary>
    /// Stores a chest as pending, in place of a pending one of the same level; a pending chest of another level stays
    /// and this one waits behind it, so two first wins in a row without a chest shown between keep both.
    /// </summary>
    public void SetUnreceivedReward(string sceneName, int levelNum, int hints, int previews, int rareKeys)
    {
        var pending = LoadPending();
        var record = new SaveData(sceneName, levelNum, hints, previews, rareKeys);
        var at = pending.FindIndex(p => p.SceneName == record.SceneName && p.LevelNum == levelNum);
        if (at >= 0)
        {
            pending[at] = record;
        }
        else
        {
            pending.Add(record);
        }

        StorePending(pending);
    }

    /// <summary>The pending reward shown next, if a readable one is stored.</summary>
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

    /// <summary>The pending reward of one level, wherever it waits.</summary>
    public bool TryGetUnreceivedReward(string sceneName, int levelNum, out SaveData data)
    {
        var found = LoadPending().Find(p => p.SceneName == (sceneName ?? string.Empty) && p.LevelNum == levelNum);
        data = found ?? new SaveData();
        return found != null;
    }

    public void ReceiveReward(string sceneName, int levelNum, int hints, int previews, int rareKeys)
    {
        var pending = LoadPending();
        var at = pending.FindIndex(p => p.SceneName == (sceneName ?? string.Empty) && p.LevelNum == levelNum);
        if (at >= 0)
        {
            pending.RemoveAt(at);
            StorePending(pending);
        }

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

    /// <summary>Grants, undoubled, the rewards left pending by an interrupted launch. An unreadable record is kept.</summary>
    public void ReceiveUnReceivedReward()
    {
        var text = Saves.GetString(SAVEDATA_UNRECEIVED_REWARD);
        if (!string.IsNullOrEmpty(text) && !TryGetUnreceivedReward(out _))
        {
            Log.Error("[RareLevelRewardReceiver::ReceiveUnReceivedReward] unreadable pending reward kept");
            return;
        }

        foreach (var data in LoadPending())
        {
            ReceiveReward(data.SceneName, data.LevelNum, data.Hints, data.Previews, data.RareKeys);
        }
    }

    /// <summary>Forgets the pending reward shown next; the one waiting behind it, if any, comes forward.</summary>
    public void ClearReward()
    {
        var pending = LoadPending();
        if (pending.Count > 0)
        {
            pending.RemoveAt(0);
        }

        StorePending(pending);
    }

    // The chest shown next keeps the key and format it always had; any further ones wait in a list beside it.
    private List<SaveData> LoadPending()
    {
        var pending = new List<SaveData>();
        if (TryGetUnreceivedReward(out var first))
        {
            pending.Add(first);
        }

        var text = Saves.GetString(SAVEDATA_UNRECEIVED_REWARD_WAITING);
        if (!string.IsNullOrEmpty(text) && Json.TryFromJson<List<SaveData>>(text, out var waiting) && waiting != null)
        {
            foreach (var data in waiting)
            {
                if (data != null)
                {
                    data.SceneName ??= string.Empty;
                    pending.Add(data);
                }
            }
        }

        return pending;
    }

    private static void StorePending(List<SaveData> pending)
    {
        if (pending.Count == 0)
        {
            Saves.DeleteKey(SAVEDATA_UNRECEIVED_REWARD);
        }
        else
        {
            Saves.SetString(SAVEDATA_UNRECEIVED_REWARD, Json.ToJson(pending[0]));
        }

        if (pending.Count > 1)
        {
            Saves.SetString(SAVEDATA_UNRECEIVED_REWARD_WAITING, Json.ToJson(pending.GetRange(1, pending.Count - 1)));
        }
        else
        {
            Saves.DeleteKey(SAVEDATA_UNRECEIVED_REWARD_WAITING);
        }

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
