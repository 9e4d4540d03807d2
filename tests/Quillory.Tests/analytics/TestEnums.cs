namespace Quillory.Tests.analytics;

// Fixture enums with the member names of the game's level types, game modes and achievement kinds; the
// builders only ever send the names.
internal enum LevelKind
{
    Regular = 0,
    Rare = 1,
    Vip = 2,
    Fantasy = 3,
    Mistery = 4,
    DailyQuests = 254,
    DailyChallenges = 255,
}

internal enum ModeKind
{
    Standard = 0,
    Rotate = 1,
    AllItems = 2,
}

internal enum AchieveKind
{
    Regular_Levels_Total = 0,
    Levels_Without_Hints = 3,
}
