namespace quillory.modules.achieves;

/// <summary>
/// The thirteen achievement counters, also the kinds of the daily quests. Stored keys use the member
/// names and the tables the values, so neither may change.
/// </summary>
public enum AchieveTypes
{
    Regular_Levels_Total = 0,
    Rare_Levels_Total = 1,
    Vip_Levels_Total = 2,
    Levels_Without_Hints = 3,
    Rare_Levels_Without_Hints = 4,
    Use_N_Hints_In_One_Level = 5,
    Levels_With_Hints = 6,
    Retention = 7,
    Any_Levels_Today = 8,
    Puzzle_Pieces = 9,
    DC_Levels_Total = 10,
    DC_Gold_Cups = 11,
    Any_Levels_Without_Mistakes = 12,
}
