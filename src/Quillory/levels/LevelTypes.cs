/// <summary>The kinds of level; stored as their integer values in the level lists and the preferences.</summary>
public enum LevelTypes
{
    Regular = 0,
    Rare = 1,
    Vip = 2,
    Fantasy = 3,
    Mistery = 4,
    DailyQuests = 254,
    DailyChallenges = 255,
}
