namespace quillory.ads;

/// <summary>
/// Where in the game an ad is asked for. The member names travel as the "placement" of the ad events, so
/// they are spelled exactly as analytics knows them (<see cref="UnlockLevelMistery"/>, <see cref="Add_Time"/>).
/// </summary>
public enum PlacementId
{
    banner = 0,
    start_level_start = 1,
    game_restart = 2,
    game_next_level_before = 3,
    game_next_level = 4,
    pause_restart = 5,
    pause_resume = 6,
    Add_Time = 7,
    Hint = 8,
    Preview = 9,
    InGameInter = 10,
    UnlockLevelRare = 11,
    UnlockLevelFantasy = 12,
    UnlockLevelMistery = 13,
    RemoveAdPopup = 14,
    HintForAd = 15,
    HintX3ForAd = 16,
    GameplayHint = 17,
    GameplayPreview = 18,
    AchievesChestDouble = 19,
    DCChestDouble = 20,
    DQChestDouble = 21,
    RareLevelChestDouble = 22,
    RareKeysFree = 23,
}
