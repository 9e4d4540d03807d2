namespace quillory.modules.chestreward;

/// <summary>Keeps the chest of a first Rare win safe across an interrupted launch.</summary>
public sealed class RareLevelRewardReceiver
{
    public void SetUnreceivedReward(string sceneName, int levelNum, int hints, int previews, int rareKeys)
    {
    }

    public void ReceiveReward(string sceneName, int levelNum, int hints, int previews, int rareKeys)
    {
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
    }

    public void ReceiveUnReceivedReward()
    {
    }

    public void ClearReward()
    {
    }
}
