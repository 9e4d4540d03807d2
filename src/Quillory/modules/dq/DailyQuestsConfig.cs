namespace quillory.modules.dq;

/// <summary>The quest table: for each day of the month, three quests and the secret level's chest.</summary>
public sealed class DailyQuestsConfig
{
    public sealed class DailyQuestData
    {
        public int DayNum;
        public int TriggerAchieveType0;
        public int TriggerCounter0;
        public int TriggerAchieveType1;
        public int TriggerCounter1;
        public int TriggerAchieveType2;
        public int TriggerCounter2;
        public int RewardHintsCount;
        public int RewardPreviewsCount;
        public int RewardRareKeysCount;
    }

    public List<DailyQuestData> Quests = new();
}
