/*
 * Names the integers stored in LevelDiff.game_mode, which GetGameMode casts without a range check.
 */
namespace quillory;

public enum GameModes
{
    Standard = 0,
    Rotate = 1,
    AllItems = 2,
}
